using Engine.Input;
using Engine.Maths;
using Velmor.Client.Core;

namespace Velmor.Client.InputEvent;

/// <summary>
/// One mouse button: down, drag, up, click and double click at the mouse position. The double-click window runs on
/// the host's monotonic clock, so a correction of the server time between two clicks cannot make them a double click.
/// </summary>
public class ButtonEvent : IInputEvent
{
    /// <summary>Milliseconds within which a second click makes a double click.</summary>
    public static long DoubleClickTime = 300;

    public Action<Vector2>? OnPointDown;
    public Action<Vector2>? OnPointUp;
    public Action<Vector2>? OnDrag;
    public Action<Vector2>? OnDragEnd;
    public Action<Vector2>? OnClick;
    public Action<Vector2>? OnDoubleClick;
    public int button;
    public PointState state;
    public Vector3 firstPos;
    public Vector3 lastPos;

    /// <summary>Monotonic milliseconds of the last click; 0 = none.</summary>
    public long lastClickTime;
    public Vector3 lastClickPos;
    public double pressTime;

    public ButtonEvent(int button) => this.button = button;

    public enum PointState
    {
        Free = 0,
        Down = 1,
    }

    public void Beat()
    {
        var pos = Inputs.MousePosition;
        var held = Inputs.GetMouseButton(button);
        var name = GetType().Name;
        if (state == PointState.Free)
        {
            if (held)
            {
                state = PointState.Down;
                firstPos = lastPos = pos;
                pressTime = VelmorEngine.TotalTime;
                InputCallbacks.Fire(OnPointDown, (Vector2)pos, name, nameof(OnPointDown));
            }

            return;
        }

        if (held)
        {
            if (pos == lastPos || VelmorEngine.TotalTime - pressTime <= InputThresholds.DragDelay)
            {
                return;
            }

            lastPos = pos;
            InputCallbacks.Fire(OnDrag, (Vector2)pos, name, nameof(OnDrag));
            return;
        }

        state = PointState.Free;
        InputCallbacks.Fire(OnPointUp, (Vector2)pos, name, nameof(OnPointUp));
        InputCallbacks.Fire(OnDragEnd, (Vector2)pos, name, nameof(OnDragEnd));
        if (Vector3.Distance(pos, firstPos) > InputThresholds.ClickTolerance)
        {
            return;
        }

        var now = InputThresholds.MonotonicMs;
        var since = now - lastClickTime;
        if (lastClickTime > 0 && since >= 0 && since <= DoubleClickTime
            && Vector3.Distance(pos, lastClickPos) <= InputThresholds.DoubleClickTolerance)
        {
            lastClickTime = 0;
            InputCallbacks.Fire(OnDoubleClick, (Vector2)firstPos, name, nameof(OnDoubleClick));
            return;
        }

        // 0 means "no click": a click at the clock's very first millisecond is stored as 1.
        lastClickTime = Math.Max(1, now);
        lastClickPos = pos;
        InputCallbacks.Fire(OnClick, (Vector2)firstPos, name, nameof(OnClick));
    }
}
