using Engine.Core;
using Engine.Hosting;
using Engine.Input;

namespace Engine.UI.Events;

/// <summary>
/// Turns this frame's touches (or, without touches, the mouse) into pointer events on the canvases' graphics.
/// It updates early in the frame, so receivers run before ordinary behaviours. Only the current event system
/// (the first one enabled) works; its per-frame work is <see cref="Process"/>, which a subclass may skip or
/// replace. Delivery: the receiver of each kind is the first object from the hit graphic up its ancestors with
/// a receiver of that kind, and every receiver component on it is called. A press sends down; moving past the
/// drag threshold sends begin-drag, then drag on every move; a release sends up, then click (when released over
/// the pressed object), then end-drag. Enter and exit follow the hovered chain, buttons held or not. After the
/// pointers come the keys: Tab / Shift+Tab move the focus (<see cref="MoveFocus"/>), Enter / Space press the
/// focused widget (<see cref="Submit"/>), Escape is a back for the screens (<see cref="SendBack"/>).
/// </summary>
public partial class UiEventSystem : Behaviour
{
    public const int MouseLeftId = -1;
    public const int MouseRightId = -2;
    public const int MouseMiddleId = -3;

    /// <summary>Presses of the same object closer than this (unscaled seconds) count up the click count.</summary>
    public const double DoubleClickSeconds = 0.3;

    [NotCloned]
    private readonly Dictionary<int, PointerEventData> pointers = [];

    [NotCloned]
    private readonly List<UiRaycastHit> hits = [];

    [NotCloned]
    private readonly List<(UiRaycastHit Hit, long Canvas)> ordering = [];

    private float dragThreshold = -1f;

    [NotCloned]
    private SceneObject? selected;

    /// <summary>The event system that processes input: the first enabled one of the current host.</summary>
    public static UiEventSystem? Current
    {
        get
        {
            var list = UiSystem.Current?.EventSystems;
            return list == null || list.Count == 0 ? null : list[0];
        }
    }

    /// <summary>Early, so pointer callbacks come before ordinary updates.</summary>
    public override int ExecutionOrder => -1000;

    /// <summary>Pixels a press must move before it drags; the engine configuration's value unless set.</summary>
    public float DragThreshold
    {
        get => dragThreshold >= 0f ? dragThreshold : EngineHost.Current?.Config.DragThresholdPixels ?? 10f;
        set => dragThreshold = Math.Max(0f, value);
    }

    /// <summary>The selected object (a text input being edited, for one), or null.</summary>
    public SceneObject? SelectedObject => EngineObject.Alive(selected) ? selected : null;

    /// <summary>Whether the pointer with this id is over a UI graphic (as of this frame's processing).</summary>
    public bool IsPointerOverUiElement(int pointerId) =>
        pointers.TryGetValue(pointerId, out var p) && EngineObject.Alive(p.PointerEnter);

    /// <summary>Whether the pointer is over a UI graphic: any touch of this frame, or the mouse when there is none.</summary>
    public bool IsPointerOverUiElement()
    {
        if (Inputs.TouchCount == 0)
        {
            return IsPointerOverUiElement(MouseLeftId);
        }

        for (var i = 0; i < Inputs.TouchCount; i++)
        {
            if (IsPointerOverUiElement(Inputs.GetTouch(i).FingerId))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The tracked state of a pointer, or null.</summary>
    public PointerEventData? GetPointer(int pointerId) => pointers.TryGetValue(pointerId, out var p) ? p : null;

    /// <summary>Selects an object: deselect goes to the old one, then select to the new one.</summary>
    public void SetSelectedObject(SceneObject? target, BaseEventData? eventData = null)
    {
        var old = SelectedObject;
        if (ReferenceEquals(old, target))
        {
            return;
        }

        var data = eventData ?? new BaseEventData(this);
        selected = target;
        UiEvents.Execute<IDeselectReceiver, BaseEventData>(old, data, static (r, e) => r.OnDeselect(e));
        UiEvents.Execute<ISelectReceiver, BaseEventData>(target, data, static (r, e) => r.OnSelect(e));
    }

    /// <summary>Every ray caster's hits at the event's position, topmost first (sort order, then drawing order).</summary>
    public void RaycastAll(PointerEventData eventData, List<UiRaycastHit> results)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        var ui = UiSystem.Current;
        if (ui == null)
        {
            return;
        }

        ordering.Clear();
        var casters = ui.Raycasters;
        for (var i = 0; i < casters.Count; i++)
        {
            var r = casters[i];
            if (!r.IsActiveAndEnabled || IsShadowed(casters, i))
            {
                continue;
            }

            var start = results.Count;
            r.Raycast(eventData, results);
            var canvas = r.Canvas?.RootCanvas.Registration ?? 0;
            for (var k = start; k < results.Count; k++)
            {
                ordering.Add((results[k], canvas));
            }
        }

        ordering.Sort(static (a, b) =>
        {
            if (a.Hit.SortOrder != b.Hit.SortOrder)
            {
                return b.Hit.SortOrder.CompareTo(a.Hit.SortOrder);
            }

            // Of root canvases with one sort order the later one draws on top.
            return a.Canvas != b.Canvas ? b.Canvas.CompareTo(a.Canvas) : b.Hit.Depth.CompareTo(a.Hit.Depth);
        });
        results.Clear();
        foreach (var (hit, _) in ordering)
        {
            results.Add(hit);
        }
    }

    /// <summary>Whether the event system is over any UI graphic for the pointer; false without an event system.</summary>
    public static bool IsPointerOverUi() => Current?.IsPointerOverUiElement() ?? false;

    protected internal override void OnEnable()
    {
        var list = UiSystem.Current?.EventSystems;
        if (list != null && !list.Contains(this))
        {
            list.Add(this);
        }
    }

    protected internal override void OnDisable() => UiSystem.Current?.EventSystems.Remove(this);

    protected internal override void Update()
    {
        if (ReferenceEquals(Current, this))
        {
            Process();
            ProcessKeys();
        }
    }

    /// <summary>One frame of pointer processing: the touches of this frame, or the mouse when there are none.</summary>
    protected virtual void Process()
    {
        if (Inputs.TouchCount > 0)
        {
            ProcessTouches();
        }
        else
        {
            ProcessMouse();
        }
    }

    private static bool IsShadowed(List<UiRaycaster> casters, int index)
    {
        // Two ray casters on one canvas would report every hit twice; the first one counts.
        var owner = casters[index].Owner;
        for (var i = 0; i < index; i++)
        {
            if (ReferenceEquals(casters[i].Owner, owner) && casters[i].IsActiveAndEnabled)
            {
                return true;
            }
        }

        return false;
    }
}
