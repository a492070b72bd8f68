/*
 * Turns pointer gestures from the input events into messages on stage nodes. WirePointer hooks the
 * handlers when the stage is constructed and unhooks them when it is destroyed. Down, up, click
 * and double click each hit-test afresh through FindUnderPoint, while drag moves and drag ends go
 * to the DragTarget chosen on down, even when the pointer is over the UI or off the node.
 * Positions pass from screen to world to stage units before a message carries them.
 */
using Engine.Maths;
using Engine.TwoD;
using Engine.UI.Events;
using Velmor.Client.Core;
using Velmor.Client.InputEvent;
using Velmor.Msg;

namespace Velmor.Client.D2;

public partial class GameStage
{
    /// <summary>A screen point in world units, through the main camera, or the stage's own when there is none.</summary>
    public Vector2 ScreenToWorld(Vector2 p)
    {
        var cam = Engine.TwoD.Camera.Main ?? Camera;
        if (cam == null)
        {
            return p;
        }

        var w = cam.ScreenToWorldPoint(new Vector3(p.x, p.y, 0f));
        return new Vector2(w.x, w.y);
    }

    /// <summary>A screen point in stage units; the point unchanged while the stage has no area.</summary>
    public Vector2 ScreenToStage(Vector2 p) => Area == null ? p : Area.SrcPos(ScreenToWorld(p));

    /// <summary>The node whose collider is under the screen point, or none (also while the pointer is over the UI).</summary>
    public GameNode? FindUnderPoint(Vector2 p)
    {
        if (Camera == null || UiEventSystem.IsPointerOverUi())
        {
            return null;
        }

        // The shared buffer holds the hits. The first attached collider whose owner resolves to a
        // node wins; one that resolves to none lets the next be tried.
        var count = Physics2D.OverlapPoint(ScreenToWorld(p), tempColliders);
        GameNode? found = null;
        for (var i = 0; i < count; i++)
        {
            var c = tempColliders[i];
            if (found == null && c != null && c.IsAttached)
            {
                found = Find(c.Owner.GetHashCode());
            }

            // The loop runs on after a match so that every used slot is emptied; otherwise the
            // static buffer would keep old colliders reachable.
            tempColliders[i] = null!;
        }

        return found;
    }

    private void WirePointer(bool on)
    {
        var iem = Game2DBus.IEM;
        if (VelmorEngine.Platform is Platform.Android or Platform.IOS)
        {
            var single = iem.GetOrNewEvent<SinglePointEvent>();
            var twice = iem.GetOrNewEvent<DoubleClickEvent>();
            // Both events must exist before either is touched, so wiring is never left half done.
            if (single == null || twice == null)
            {
                return;
            }

            Wire(ref single.OnPointDown, OnDown, on);
            Wire(ref single.OnPointUp, OnUp, on);
            Wire(ref single.OnClick, OnClick, on);
            Wire(ref single.OnDrag, OnDragMove, on);
            Wire(ref single.OnDragEnd, OnDragEnd, on);
            Wire(ref twice.OnDoubleClick, OnDoubleClick, on);
            return;
        }

        var left = iem.GetOrNewEvent<LeftButtonEvent>();
        if (left == null)
        {
            return;
        }

        Wire(ref left.OnPointDown, OnDown, on);
        Wire(ref left.OnPointUp, OnUp, on);
        Wire(ref left.OnClick, OnClick, on);
        Wire(ref left.OnDrag, OnDragMove, on);
        Wire(ref left.OnDragEnd, OnDragEnd, on);
        Wire(ref left.OnDoubleClick, OnDoubleClick, on);
    }

    /// <summary>
    /// Delegates are immutable, so the field is passed by ref; otherwise only a local copy would
    /// change. Removal matches by target and method, so a fresh delegate for the same handler still
    /// unhooks it.
    /// </summary>
    private static void Wire(ref Action<Vector2>? gesture, Action<Vector2> handler, bool on)
    {
        if (on)
        {
            gesture += handler;
        }
        else
        {
            gesture -= handler;
        }
    }

    private void OnDown(Vector2 p)
    {
        var node = FindUnderPoint(p);
        if (node == null)
        {
            return;
        }

        Notify(node, GameEvent.Down, p);
        // Tested after the Down message, because its handlers may destroy the node or change
        // CanDrag.
        if (node.CanDrag && !node.IsDestroy)
        {
            DragTarget = node;
            dragStartNodePos = node.StagePos;
            dragStartPointerPos = ScreenToStage(p);
            Notify(node, GameEvent.DragStart, p);
        }
    }

    private void OnUp(Vector2 p) => NotifyUnder(p, GameEvent.Up);

    private void OnClick(Vector2 p) => NotifyUnder(p, GameEvent.Click);

    private void OnDoubleClick(Vector2 p) => NotifyUnder(p, GameEvent.DoubleClick);

    private void OnDragMove(Vector2 p)
    {
        if (!KeepDragTarget())
        {
            return;
        }

        // Measured from the drag's start, so rounding does not build up over moves. A node at (10,
        // 5) pressed at stage point (2, 3) stands at (14, 6) once the pointer reaches (6, 4).
        DragTarget!.StagePos = dragStartNodePos + (ScreenToStage(p) - dragStartPointerPos);
        Notify(DragTarget, GameEvent.DragMove, p);
    }

    private void OnDragEnd(Vector2 p)
    {
        if (!KeepDragTarget())
        {
            return;
        }

        var target = DragTarget!;
        // Cleared before the message, so a DragEnd handler already sees no drag under way.
        DragTarget = null;
        Notify(target, GameEvent.DragEnd, p);
    }

    // A node destroyed during its own drag is let go without messages: a message would bubble to its former
    // parent with a dead "self".
    private bool KeepDragTarget()
    {
        if (DragTarget == null)
        {
            return false;
        }

        if (DragTarget.IsDestroy)
        {
            DragTarget = null;
            return false;
        }

        return true;
    }

    private void NotifyUnder(Vector2 p, string msgName)
    {
        var node = FindUnderPoint(p);
        if (node != null)
        {
            Notify(node, msgName, p);
        }
    }

    private void Notify(GameNode node, string msgName, Vector2 screen) =>
        node.SendMsg(new MsgData(msgName, "self", node, "pos", ScreenToStage(screen)));
}
