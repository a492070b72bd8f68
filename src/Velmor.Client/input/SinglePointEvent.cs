using Engine.Input;
using Engine.Maths;
using Velmor.Client.Core;

namespace Velmor.Client.InputEvent;

/// <summary>
/// One finger: down, drag, up, click. It reads the engine's touches, in which a lifted finger is reported once more
/// (phase Ended) in the frame it was lifted, so the release is seen one frame after the lift, as on phones. A press
/// with other fingers around ends without a click and waits until every finger is lifted.
/// </summary>
public class SinglePointEvent : IInputEvent
{
    public Action<Vector2>? OnPointDown;
    public Action<Vector2>? OnPointUp;
    public Action<Vector2>? OnDrag;
    public Action<Vector2>? OnDragEnd;
    public Action<Vector2>? OnClick;
    public PointState state;
    public int fingerId = -1;
    public double pressTime;
    public Vector2 firstPos;
    public Vector2 lastPos;

    public enum PointState
    {
        Free = 0,
        Down = 1,
        WaitFree = 2,
    }

    public void Beat()
    {
        var count = Inputs.TouchCount;
        switch (state)
        {
            case PointState.WaitFree:
                if (count == 0)
                {
                    state = PointState.Free;
                }

                break;
            case PointState.Free:
                if (count == 1)
                {
                    var t = Inputs.GetTouch(0);
                    state = PointState.Down;
                    pressTime = VelmorEngine.TotalTime;
                    fingerId = t.FingerId;
                    firstPos = lastPos = t.Position;
                    InputCallbacks.Fire(OnPointDown, t.Position, nameof(SinglePointEvent), nameof(OnPointDown));
                }

                break;
            default:
                BeatDown(count);
                break;
        }
    }

    private void BeatDown(int count)
    {
        if (count == 1 && Inputs.GetTouch(0) is var t && t.FingerId == fingerId)
        {
            // Within the drag delay lastPos keeps the press position, so a quick release still counts as a click.
            if (t.Position == lastPos || VelmorEngine.TotalTime - pressTime <= InputThresholds.DragDelay)
            {
                return;
            }

            lastPos = t.Position;
            InputCallbacks.Fire(OnDrag, t.Position, nameof(SinglePointEvent), nameof(OnDrag));
            return;
        }

        state = count == 0 ? PointState.Free : PointState.WaitFree;
        if (count > 0 && Inputs.GetTouch(0) is var first && first.FingerId == fingerId)
        {
            lastPos = first.Position;
        }

        fingerId = -1;
        InputCallbacks.Fire(OnPointUp, lastPos, nameof(SinglePointEvent), nameof(OnPointUp));
        InputCallbacks.Fire(OnDragEnd, lastPos, nameof(SinglePointEvent), nameof(OnDragEnd));
        if (state == PointState.Free && Vector2.Distance(lastPos, firstPos) <= InputThresholds.ClickTolerance)
        {
            InputCallbacks.Fire(OnClick, firstPos, nameof(SinglePointEvent), nameof(OnClick));
        }
    }
}
