/*
 * Turns mouse and touch input into press, click, drag, scroll and hover events on the objects
 * under each pointer. ProcessMouse and ProcessTouches keep one PointerEventData per pointer id in
 * the shared pointers map, so a press, a drag and the hovered chain carry over between frames. For
 * each pointer the path runs Track, then a ray cast, ProcessPress, HandleEnterExit and
 * ProcessDrag; later steps read what earlier ones stored, so the order matters. ForgetPress closes
 * a press, whether by a release or through ReleaseOpenPresses.
 */
using Engine.Core;
using Engine.Input;
using Engine.Maths;
using Engine.Timing;

namespace Engine.UI.Events;

public partial class UiEventSystem
{
    /// <summary>
    /// Ends every open press as a release would, but without a click: its up, and its end of drag when it was
    /// dragging. For a subclass that skips frames while another layer owns the touch, so that a press begun here
    /// is never left open (a scroll view would stay dragging for good).
    /// </summary>
    protected void ReleaseOpenPresses()
    {
        foreach (var data in pointers.Values)
        {
            // Both are tested because a drag that took over from a different pressed object has
            // PointerPress null while Dragging is still true; it still needs its end of drag.
            if (data.PointerPress == null && !data.Dragging)
            {
                continue;
            }

            UiEvents.Execute<IPointerUpReceiver, PointerEventData>(data.PointerPress, data, static (r, e) => r.OnPointerUp(e));
            if (data.Dragging)
            {
                UiEvents.Execute<IEndDragReceiver, PointerEventData>(data.EndDragTarget, data, static (r, e) => r.OnEndDrag(e));
            }

            // Clears only the press: the pointer stays in the map with its position and hovered
            // chain, and a release arriving later finds nothing pressed to click.
            ForgetPress(data);
        }
    }

    /// <summary>Whether any pointer holds a press or a drag that no release has ended yet.</summary>
    protected bool HasOpenPresses()
    {
        foreach (var data in pointers.Values)
        {
            if (data.PointerPress != null || data.Dragging)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// The three buttons share one position, so one ray cast made for the left pointer serves them
    /// all. The left pointer alone carries the hover and the wheel.
    /// </summary>
    private void ProcessMouse()
    {
        var position = (Vector2)Inputs.MousePosition;
        // Position changes are measured even in the frame of a press; ProcessPress zeroes Delta
        // itself when the button goes down.
        var left = Track(MouseLeftId, PointerButton.Left, position, pressed: false);
        left.ScrollDelta = Inputs.MouseScrollDelta;
        Raycast(left);
        var right = Track(MouseRightId, PointerButton.Right, position, pressed: false);
        var middle = Track(MouseMiddleId, PointerButton.Middle, position, pressed: false);
        right.PointerCurrentRaycast = left.PointerCurrentRaycast;
        middle.PointerCurrentRaycast = left.PointerCurrentRaycast;

        ProcessPress(left, Inputs.GetMouseButtonDown(0), Inputs.GetMouseButtonUp(0), touch: false);
        HandleEnterExit(left, left.PointerCurrentRaycast.Target);
        ProcessDrag(left);
        ProcessPress(right, Inputs.GetMouseButtonDown(1), Inputs.GetMouseButtonUp(1), touch: false);
        ProcessDrag(right);
        ProcessPress(middle, Inputs.GetMouseButtonDown(2), Inputs.GetMouseButtonUp(2), touch: false);
        ProcessDrag(middle);

        if (left.IsScrolling)
        {
            UiEvents.ExecuteHierarchy<IScrollReceiver, PointerEventData>(left.PointerCurrentRaycast.Target, left, static (r, e) => r.OnScroll(e));
        }
    }

    private void ProcessTouches()
    {
        for (var i = 0; i < Inputs.TouchCount; i++)
        {
            var touch = Inputs.GetTouch(i);
            var pressed = touch.Phase == TouchPhase.Began;
            var released = touch.Phase is TouchPhase.Ended or TouchPhase.Canceled;
            var data = Track(touch.FingerId, PointerButton.Left, touch.Position, pressed);
            data.ScrollDelta = Vector2.Zero;
            Raycast(data);
            ProcessPress(data, pressed, released, touch: true);
            if (released)
            {
                // The finger's state ends with its release, so a later touch with the same id
                // starts from fresh data. ProcessPress has already sent the exits by then.
                pointers.Remove(touch.FingerId);
            }
            else
            {
                HandleEnterExit(data, data.PointerCurrentRaycast.Target);
                ProcessDrag(data);
            }
        }
    }

    /// <summary>
    /// Finds or creates the pointer's data and moves it to the new position. Delta must be taken
    /// before Position is overwritten: from (100, 50) to (103, 54) it is (3, 4). A new pointer
    /// starts at the given position, so its first Delta is zero.
    /// </summary>
    private PointerEventData Track(int id, PointerButton button, Vector2 position, bool pressed)
    {
        if (!pointers.TryGetValue(id, out var data))
        {
            data = new PointerEventData(this) { PointerId = id, Button = button, Position = position };
            pointers[id] = data;
        }

        // The same data object serves many events, so a Used mark left from the previous frame is
        // cleared here.
        data.Reset();
        data.Delta = pressed ? Vector2.Zero : position - data.Position;
        data.Position = position;
        return data;
    }

    /// <summary>
    /// Keeps the first hit, in the order RaycastAll gives, that still has a target; with none the
    /// current hit is default and its Target null. The hits buffer is shared between pointers,
    /// hence emptied after each use.
    /// </summary>
    private void Raycast(PointerEventData data)
    {
        RaycastAll(data, hits);
        data.PointerCurrentRaycast = default;
        foreach (var h in hits)
        {
            if (h.Target != null)
            {
                data.PointerCurrentRaycast = h;
                break;
            }
        }

        hits.Clear();
    }

    /// <summary>
    /// Handles the press first and the release second, so a button that goes down and up within one
    /// frame still gives a complete press.
    /// </summary>
    private void ProcessPress(PointerEventData data, bool pressed, bool released, bool touch)
    {
        var current = data.PointerCurrentRaycast.Target;
        if (pressed)
        {
            data.EligibleForClick = true;
            // With no movement, the ProcessDrag that follows in this frame returns at once, so a
            // press cannot begin a drag in its own frame.
            data.Delta = Vector2.Zero;
            data.Dragging = false;
            data.UseDragThreshold = true;
            data.PressPosition = data.Position;
            data.PointerPressRaycast = data.PointerCurrentRaycast;
            if (touch)
            {
                // A finger has no hover before it lands, so enter is sent here, ahead of the down
                // event.
                HandleEnterExit(data, current);
            }

            var selectable = UiEvents.GetEventHandler<ISelectReceiver>(current);
            if (selectable?.GetComponent<Selectable>() is { IsInteractable: false })
            {
                // A switched-off widget takes no focus: the press only takes it from what had it.
                selectable = null;
            }

            // Focus moves before the down event goes out, and pressing something that cannot be
            // selected clears it.
            if (!ReferenceEquals(selectable, SelectedObject))
            {
                SetSelectedObject(selectable, data);
            }

            var pressedObject = UiEvents.ExecuteHierarchy<IPointerDownReceiver, PointerEventData>(current, data, static (r, e) => r.OnPointerDown(e));
            pressedObject ??= UiEvents.GetEventHandler<IPointerClickReceiver>(current);

            var now = GameTime.UnscaledTime;
            // Compares with the previous press, so it must run before ClickTime is replaced. With
            // the 0.3 s window, presses on one object at 10.0, 10.2 and 10.4 count 1, 2, 3;
            // another at 10.8 starts again at 1.
            data.ClickCount = pressedObject != null && ReferenceEquals(pressedObject, data.LastPress) && now - data.ClickTime < DoubleClickSeconds
                ? data.ClickCount + 1
                : 1;
            data.ClickTime = now;
            data.PointerPress = pressedObject;
            data.RawPointerPress = current;
            data.PointerDrag = UiEvents.GetEventHandler<IDragReceiver>(current);
            data.BeginDragTarget = UiEvents.GetEventHandler<IBeginDragReceiver>(current);
            data.EndDragTarget = UiEvents.GetEventHandler<IEndDragReceiver>(current);
            if (data.PointerDrag != null)
            {
                // Comes after UseDragThreshold was set back to true, so a receiver that turns it
                // off here has its choice kept for this press.
                UiEvents.Execute<IInitializePotentialDragReceiver, PointerEventData>(data.PointerDrag, data, static (r, e) => r.OnInitializePotentialDrag(e));
            }
        }

        if (!released)
        {
            return;
        }

        UiEvents.Execute<IPointerUpReceiver, PointerEventData>(data.PointerPress, data, static (r, e) => r.OnPointerUp(e));
        var clickReceiver = UiEvents.GetEventHandler<IPointerClickReceiver>(current);
        // A click needs the nearest click receiver under the release to be the very object that
        // took the press. If a child took the down event and only its parent receives clicks, no
        // click is sent.
        if (data.PointerPress != null && ReferenceEquals(data.PointerPress, clickReceiver) && data.EligibleForClick)
        {
            UiEvents.Execute<IPointerClickReceiver, PointerEventData>(data.PointerPress, data, static (r, e) => r.OnPointerClick(e));
        }

        if (data.Dragging)
        {
            UiEvents.Execute<IEndDragReceiver, PointerEventData>(data.EndDragTarget, data, static (r, e) => r.OnEndDrag(e));
        }

        // Runs after the up, click and end-drag events because their receivers are found in, and
        // may read, the fields it clears.
        ForgetPress(data);

        if (touch)
        {
            // A lifted finger hovers nothing any more.
            HandleEnterExit(data, null);
        }
        else if (!ReferenceEquals(current, data.PointerEnter))
        {
            // Leaving everything first makes the whole old chain exit and the new one enter,
            // shared ancestors included.
            HandleEnterExit(data, null);
            HandleEnterExit(data, current);
        }
    }

    /// <summary>
    /// Drags of a press. Each kind goes to its own nearest receiver up from the press's hit, so a begin-drag or
    /// end-drag receiver hears the drag even where no drag receiver is live (a list whose scroll view is
    /// switched off while it snaps).
    /// </summary>
    private void ProcessDrag(PointerEventData data)
    {
        var dragObject = data.PointerDrag ?? data.BeginDragTarget ?? data.EndDragTarget;
        if (!data.IsPointerMoving || dragObject == null)
        {
            return;
        }

        // Squared lengths avoid a root: with a threshold of 5, a move of (3, 4) gives 25 against
        // 25 and starts the drag.
        if (!data.Dragging && (!data.UseDragThreshold || (data.PressPosition - data.Position).SqrMagnitude >= DragThreshold * DragThreshold))
        {
            UiEvents.Execute<IBeginDragReceiver, PointerEventData>(data.BeginDragTarget, data, static (r, e) => r.OnBeginDrag(e));
            // Set after the begin event, so its receivers still see Dragging false; the first drag
            // event follows in the same call.
            data.Dragging = true;
        }

        if (!data.Dragging)
        {
            return;
        }

        // Dragging something else than what was pressed ends the press: it gets its release now and no click.
        if (data.PointerPress != null && !ReferenceEquals(data.PointerPress, dragObject))
        {
            UiEvents.Execute<IPointerUpReceiver, PointerEventData>(data.PointerPress, data, static (r, e) => r.OnPointerUp(e));
            data.EligibleForClick = false;
            data.LastPress = data.PointerPress;
            data.PointerPress = null;
            data.RawPointerPress = null;
        }

        UiEvents.Execute<IDragReceiver, PointerEventData>(data.PointerDrag, data, static (r, e) => r.OnDrag(e));
    }

    /// <summary>
    /// Moves the hover from PointerEnter to target, telling only the objects whose state changes.
    /// From C to D, both children of B, C exits and D enters while B and its ancestors hear
    /// nothing.
    /// </summary>
    private static void HandleEnterExit(PointerEventData data, SceneObject? target)
    {
        if (data.PointerEnter != null && data.PointerEnter.IsDestroyed)
        {
            data.PointerEnter = null;
        }

        // With no target, or no known hovered object (a destroyed one counts as none), there is no
        // path to compare, so everything in Hovered exits. The loop runs over a copy, so a
        // receiver may change the list.
        if (target == null || data.PointerEnter == null)
        {
            foreach (var o in data.Hovered.ToArray())
            {
                UiEvents.Execute<IPointerExitReceiver, PointerEventData>(o, data, static (r, e) => r.OnPointerExit(e));
            }

            data.Hovered.Clear();
            if (target == null)
            {
                data.PointerEnter = null;
                return;
            }
        }

        if (ReferenceEquals(data.PointerEnter, target))
        {
            return;
        }

        var common = CommonRoot(data.PointerEnter, target);
        for (var t = data.PointerEnter?.Transform; t != null; t = t.Parent)
        {
            if (common != null && ReferenceEquals(common.Transform, t))
            {
                break;
            }

            UiEvents.Execute<IPointerExitReceiver, PointerEventData>(t.Owner, data, static (r, e) => r.OnPointerExit(e));
            data.Hovered.Remove(t.Owner);
        }

        data.PointerEnter = target;
        for (var t = target.Transform; t != null && !ReferenceEquals(t.Owner, common); t = t.Parent)
        {
            UiEvents.Execute<IPointerEnterReceiver, PointerEventData>(t.Owner, data, static (r, e) => r.OnPointerEnter(e));
            data.Hovered.Add(t.Owner);
        }
    }

    /// <summary>
    /// Nearest object that is an ancestor of both, where each object counts as its own ancestor:
    /// for a parent and its child it is the parent, so moving onto a child sends the parent no
    /// exit. Null when either is null or they share no root.
    /// </summary>
    private static SceneObject? CommonRoot(SceneObject? a, SceneObject? b)
    {
        if (a == null || b == null)
        {
            return null;
        }

        for (var ta = a.Transform; ta != null; ta = ta.Parent)
        {
            for (var tb = b.Transform; tb != null; tb = tb.Parent)
            {
                if (ReferenceEquals(ta, tb))
                {
                    return ta.Owner;
                }
            }
        }

        return null;
    }

    // What a press leaves once it ended: the pressed object is remembered as the last press, nothing else.
    private static void ForgetPress(PointerEventData data)
    {
        data.EligibleForClick = false;
        // After a drag that took over from another object PointerPress is already null, so
        // LastPress becomes null too and the next press counts as a first click.
        data.LastPress = data.PointerPress;
        data.PointerPress = null;
        data.RawPointerPress = null;
        data.Dragging = false;
        data.PointerDrag = null;
        data.BeginDragTarget = null;
        data.EndDragTarget = null;
    }
}
