using Engine.App;
using Engine.Core;
using Engine.Input;
using Engine.Maths;

namespace Engine.UI.Events;

// The keyboard's part: focus moves with Tab, Enter and Space press the focused widget, Escape is a "back".
public partial class UiEventSystem
{
    [NotCloned]
    private readonly List<UiRaycastHit> keyHits = [];

    /// <summary>
    /// Moves the keyboard focus to the next (or, <paramref name="backwards"/>, the previous) widget in reading
    /// order, top row first, left to right, wrapping round. Only navigable, interactable selectables that a
    /// click at their centre would reach count, so the buttons under a dialog are skipped. False when none.
    /// </summary>
    public bool MoveFocus(bool backwards)
    {
        var order = FocusOrder();
        if (order.Count == 0)
        {
            return false;
        }

        var at = SelectedObject is { } s ? order.FindIndex(x => ReferenceEquals(x.Owner, s)) : -1;
        var next = at < 0
            ? (backwards ? order.Count - 1 : 0)
            : (at + (backwards ? order.Count - 1 : 1)) % order.Count;
        SetSelectedObject(order[next].Owner);
        return true;
    }

    /// <summary>Presses the focused widget as Enter does; false when nothing reachable has the focus.</summary>
    public bool Submit()
    {
        if (SelectedObject is not { } target || target.GetComponent<Selectable>() is not { } s)
        {
            return false;
        }

        if (!s.IsInteractable || !Reachable(s, out _))
        {
            // Covered or switched off since it got the focus: a key must not press what a click cannot.
            SetSelectedObject(null);
            return false;
        }

        return UiEvents.Execute<ISubmitReceiver, BaseEventData>(target, new BaseEventData(this), static (r, e) => r.OnSubmit(e));
    }

    /// <summary>
    /// Offers a "back" to the active <see cref="IBackReceiver"/> behaviours, the one on top first: those on a
    /// canvas by the canvases' drawing order and then the hierarchy's (what draws later is on top), then those
    /// on no canvas, the newest first. Delivery stops at the first receiver that uses the event; true when one did.
    /// </summary>
    public bool SendBack()
    {
        var data = new BaseEventData(this);
        foreach (var receiver in BackOrder())
        {
            try
            {
                ((IBackReceiver)receiver).OnBack(data);
            }
            catch (Exception e)
            {
                EngineConsole.LogError("Error in " + receiver.GetType().Name + " receiving IBackReceiver on " + receiver.Owner.Name + ": " + e);
            }

            if (data.Used)
            {
                return true;
            }
        }

        return false;
    }

    private void ProcessKeys()
    {
        var alt = Inputs.GetKey(Key.LeftAlt) || Inputs.GetKey(Key.RightAlt);

        // A text being edited owns Enter, Space and Escape (Escape ends its edit, it is not a back).
        var editing = SelectedObject?.GetComponent<TextInput>() is { IsFocused: true };
        if (Inputs.GetKeyDown(Key.Tab) && !alt)
        {
            MoveFocus(Inputs.GetKey(Key.LeftShift) || Inputs.GetKey(Key.RightShift));
        }
        else if (!editing && !alt && (Inputs.GetKeyDown(Key.Enter) || Inputs.GetKeyDown(Key.Space)))
        {
            Submit();
        }

        if (!editing && Inputs.GetKeyDown(Key.Escape))
        {
            SendBack();
        }
    }

    private List<Selectable> FocusOrder()
    {
        var found = new List<(Selectable S, Vector2 At)>();
        foreach (var b in EngineWorld.Current.BehavioursSnapshot())
        {
            if (b is Selectable { Navigable: true, IsInteractable: true } s && Reachable(s, out var at))
            {
                found.Add((s, at));
            }
        }

        // Top row first (screen y grows upwards); centres within a few pixels of a row's height share it.
        found.Sort(static (a, b) => b.At.y.CompareTo(a.At.y));
        var order = new List<Selectable>(found.Count);
        var row = new List<(Selectable S, Vector2 At)>();
        foreach (var item in found)
        {
            if (row.Count > 0 && row[0].At.y - item.At.y > RowTolerance(row[0].S))
            {
                FlushRow(row, order);
            }

            row.Add(item);
        }

        FlushRow(row, order);
        return order;
    }

    private static float RowTolerance(Selectable s) =>
        s.TargetGraphic?.RectPlacement is { } rp ? MathF.Max(4f, RectMath.WorldRect(rp).height / 2f) : 4f;

    private static void FlushRow(List<(Selectable S, Vector2 At)> row, List<Selectable> order)
    {
        row.Sort(static (a, b) => a.At.x.CompareTo(b.At.x));
        foreach (var item in row)
        {
            order.Add(item.S);
        }

        row.Clear();
    }

    /// <summary>Whether a click at the widget's centre would reach it (or a child of it); gives that centre.</summary>
    private bool Reachable(Selectable s, out Vector2 screen)
    {
        screen = default;
        if (s.TargetGraphic is not { IsActiveAndEnabled: true } g || g.Canvas is not { } canvas)
        {
            return false;
        }

        var rp = g.RectPlacement;
        var centre = rp.TransformPoint(new Vector3(rp.Rect.center.x, rp.Rect.center.y, 0f));
        screen = RectMath.WorldToScreenPoint(canvas.RootCanvas.EventCamera, centre);
        RaycastAll(new PointerEventData(this) { Position = screen }, keyHits);
        if (keyHits.Count == 0)
        {
            return false;
        }

        for (var t = keyHits[0].Target?.Transform; t != null; t = t.Parent)
        {
            if (ReferenceEquals(t.Owner, s.Owner))
            {
                return true;
            }
        }

        return false;
    }

    private static List<Behaviour> BackOrder()
    {
        var canvases = Canvas.RootCanvases();
        var onCanvas = new List<(Behaviour B, int Canvas, List<int> Path)>();
        var loose = new List<Behaviour>();
        foreach (var b in EngineWorld.Current.BehavioursSnapshot())
        {
            if (b is not IBackReceiver || !b.IsActiveAndEnabled)
            {
                continue;
            }

            var root = Canvas.NearestFrom(b.Transform)?.RootCanvas;
            var index = root == null ? -1 : IndexOf(canvases, root);
            if (index < 0)
            {
                loose.Add(b);
            }
            else
            {
                onCanvas.Add((b, index, HierarchyPath(b.Transform)));
            }
        }

        onCanvas.Sort(static (a, b) => a.Canvas != b.Canvas ? b.Canvas.CompareTo(a.Canvas) : -ComparePaths(a.Path, b.Path));
        loose.Reverse();
        var result = new List<Behaviour>(onCanvas.Count + loose.Count);
        foreach (var item in onCanvas)
        {
            result.Add(item.B);
        }

        result.AddRange(loose);
        return result;
    }

    private static int IndexOf(IReadOnlyList<Canvas> list, Canvas c)
    {
        for (var i = 0; i < list.Count; i++)
        {
            if (ReferenceEquals(list[i], c))
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>Sibling indices from the root down: comparing two paths gives the drawing order (a parent before its children).</summary>
    private static List<int> HierarchyPath(Transform t)
    {
        var path = new List<int>();
        for (var p = t; p != null; p = p.Parent)
        {
            path.Add(p.GetSiblingIndex());
        }

        path.Reverse();
        return path;
    }

    private static int ComparePaths(List<int> a, List<int> b)
    {
        for (var i = 0; i < Math.Min(a.Count, b.Count); i++)
        {
            if (a[i] != b[i])
            {
                return a[i].CompareTo(b[i]);
            }
        }

        return a.Count.CompareTo(b.Count);
    }
}
