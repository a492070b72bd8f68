using Engine.Core;
using Engine.Maths;

namespace Engine.UI.Events;

/// <summary>
/// One pointer's state as the event system tracks it from frame to frame: positions in screen pixels (origin
/// bottom-left), what it hovers, presses and drags, and the ray cast hits of now and of the press.
/// Mouse buttons use the pointer ids -1 (left), -2 (right), -3 (middle); touches use their finger id.
/// </summary>
public sealed class PointerEventData : BaseEventData
{
    public PointerEventData(UiEventSystem? eventSystem)
        : base(eventSystem)
    {
    }

    public int PointerId { get; set; }

    public PointerButton Button { get; set; }

    public Vector2 Position { get; set; }

    /// <summary>Movement since the previous frame.</summary>
    public Vector2 Delta { get; set; }

    public Vector2 PressPosition { get; set; }

    /// <summary>Wheel movement of this frame (y up).</summary>
    public Vector2 ScrollDelta { get; set; }

    /// <summary>Clicks in a row, each within 0.3 s of the previous press.</summary>
    public int ClickCount { get; set; }

    /// <summary>Unscaled time of the last press, seconds.</summary>
    public double ClickTime { get; set; }

    /// <summary>Whether a release now would still be a click (a drag away from the pressed object ends it).</summary>
    public bool EligibleForClick { get; set; }

    public bool Dragging { get; set; }

    /// <summary>Whether a drag waits for the drag threshold (a receiver of the potential drag may turn it off).</summary>
    public bool UseDragThreshold { get; set; } = true;

    /// <summary>The object under the pointer that receives enter and exit.</summary>
    public SceneObject? PointerEnter { get; set; }

    /// <summary>The object that received the press (down or, failing that, the click receiver).</summary>
    public SceneObject? PointerPress { get; set; }

    /// <summary>The object that was hit by the press, whether or not it handles presses.</summary>
    public SceneObject? RawPointerPress { get; set; }

    /// <summary>The object receiving the drag of this press.</summary>
    public SceneObject? PointerDrag { get; set; }

    /// <summary>The first object up from the press's hit with a begin-drag receiver (the drag's start goes there).</summary>
    internal SceneObject? BeginDragTarget { get; set; }

    /// <summary>The first object up from the press's hit with an end-drag receiver (the drag's end goes there).</summary>
    internal SceneObject? EndDragTarget { get; set; }

    /// <summary>The object the previous press went to.</summary>
    public SceneObject? LastPress { get; set; }

    public UiRaycastHit PointerCurrentRaycast { get; set; }

    public UiRaycastHit PointerPressRaycast { get; set; }

    /// <summary>Objects the pointer is inside of, innermost first (the enter chain).</summary>
    public List<SceneObject> Hovered { get; } = [];

    /// <summary>The camera of the canvas under the pointer (null for overlay canvases).</summary>
    public IUiCamera? EnterEventCamera => PointerCurrentRaycast.Raycaster?.EventCamera;

    /// <summary>The camera of the canvas that was pressed (null for overlay canvases).</summary>
    public IUiCamera? PressEventCamera => PointerPressRaycast.Raycaster?.EventCamera;

    public bool IsPointerMoving => Delta.SqrMagnitude > 0f;

    public bool IsScrolling => ScrollDelta.SqrMagnitude > 0f;

    public override string ToString() =>
        "Pointer " + PointerId + " at " + Position + " press " + PressPosition + (Dragging ? " dragging" : string.Empty);
}
