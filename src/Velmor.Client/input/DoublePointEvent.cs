/*
 * Runs a small state machine, advanced by one Beat per frame. Exactly two touches move it from
 * Free to Down, where BeatDown reports drags until the pair breaks. It then returns to Free, or
 * waits in WaitFree until at most one touch is left.
 */
using Engine.Input;
using Engine.Maths;

namespace Velmor.Client.InputEvent;

/// <summary>
/// Two fingers moving together, reported at their midpoint. Like every touch gesture it reads the engine's touches,
/// where a lifted finger still counts in the frame it was lifted, so the release is seen one frame later.
/// </summary>
public class DoublePointEvent : IInputEvent
{
    public Action<Vector2>? OnPointDown;
    public Action<Vector2>? OnPointUp;
    public Action<Vector2>? OnDrag;
    public Action<Vector2>? OnDragEnd;
    public PointState state;
    public int finger1 = -1;
    public int finger2 = -1;
    /// <summary>
    /// Last midpoint reported; the release sends it because the pair may already be gone.
    /// </summary>
    public Vector2 lastPostion;

    public enum PointState
    {
        Free = 0,
        Down = 1,
        /// <summary>
        /// Keeps a broken pair from restarting at once: touches going 2, 3, 2 start no second
        /// gesture.
        /// </summary>
        WaitFree = 2,
    }

    public void Beat()
    {
        var count = Inputs.TouchCount;
        switch (state)
        {
            case PointState.WaitFree:
                if (count <= 1)
                {
                    state = PointState.Free;
                }

                break;
            case PointState.Free:
                if (count == 2)
                {
                    state = PointState.Down;
                    finger1 = Inputs.GetTouch(0).FingerId;
                    finger2 = Inputs.GetTouch(1).FingerId;
                    lastPostion = Centre();
                    InputCallbacks.Fire(OnPointDown, lastPostion, nameof(DoublePointEvent), nameof(OnPointDown));
                }

                break;
            default:
                BeatDown(count);
                break;
        }
    }

    /// <summary>
    /// Needs at least two touches, so callers check the count first.
    /// </summary>
    private static Vector2 Centre() => (Inputs.GetTouch(0).Position + Inputs.GetTouch(1).Position) / 2f;

    private void BeatDown(int count)
    {
        // Order matters too: the same two fingers in swapped slots end the gesture.
        if (count == 2 && Inputs.GetTouch(0).FingerId == finger1 && Inputs.GetTouch(1).FingerId == finger2)
        {
            var c = Centre();
            // Fingers moving equally far in opposite directions leave the midpoint unchanged and
            // fire no drag.
            if (c != lastPostion)
            {
                lastPostion = c;
                InputCallbacks.Fire(OnDrag, c, nameof(DoublePointEvent), nameof(OnDrag));
            }

            return;
        }

        // State and fingers are reset before the callbacks, so subscribers already see the gesture
        // as ended.
        state = count < 2 ? PointState.Free : PointState.WaitFree;
        finger1 = finger2 = -1;
        InputCallbacks.Fire(OnPointUp, lastPostion, nameof(DoublePointEvent), nameof(OnPointUp));
        InputCallbacks.Fire(OnDragEnd, lastPostion, nameof(DoublePointEvent), nameof(OnDragEnd));
    }
}
