using Engine.Core;
using Engine.Maths;

namespace Engine.UI.Events;

/// <summary>
/// Finds the graphics of one canvas under a screen point: active, enabled ray-cast targets whose rectangle holds
/// the point and whose filters (clip rectangles) let it through, transparent ones included. Hits come topmost
/// (last drawn) first. A nested canvas with a ray caster of its own is left to that one.
/// </summary>
public class UiRaycaster : Behaviour
{
    [NotCloned]
    private readonly List<UiRaycastHit> scratch = [];

    /// <summary>The canvas on the same object, or null.</summary>
    public Canvas? Canvas => IsAttached ? Owner.GetComponent<Canvas>() : null;

    /// <summary>The camera screen points are converted with; null for overlay canvases.</summary>
    public virtual IUiCamera? EventCamera => Canvas?.EventCamera;

    /// <summary>The canvas's sort order: hits of higher sort orders come first.</summary>
    public virtual int SortOrder => Canvas?.RootCanvas.SortOrder ?? 0;

    /// <summary>Appends the hits at <paramref name="eventData"/>'s position, topmost first.</summary>
    public virtual void Raycast(PointerEventData eventData, List<UiRaycastHit> results)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        ArgumentNullException.ThrowIfNull(results);
        var canvas = Canvas;
        if (canvas == null || !canvas.IsActiveAndEnabled)
        {
            return;
        }

        var root = canvas.RootCanvas;
        root.UpdatePlacement();
        scratch.Clear();

        // Depths count over the whole root canvas, so the hits of a nested canvas's own ray caster order
        // with its root's hits as they are drawn.
        var depth = 0;
        Visit(root.Owner, eventData.Position, EventCamera, SortOrder, ref depth, collect: ReferenceEquals(root.Owner, Owner));

        // Visited in drawing order; the last drawn is on top.
        for (var i = scratch.Count - 1; i >= 0; i--)
        {
            results.Add(scratch[i]);
        }
    }

    protected internal override void OnEnable() => UiSystem.Current?.Raycasters.Add(this);

    protected internal override void OnDisable() => UiSystem.Current?.Raycasters.Remove(this);

    private void Visit(SceneObject o, Vector2 point, IUiCamera? camera, int sortOrder, ref int depth, bool collect)
    {
        var components = o.ComponentList;
        if (ReferenceEquals(o, Owner))
        {
            collect = true;
        }
        else if (collect)
        {
            foreach (var c in components)
            {
                // A nested canvas with a ray caster of its own is left to that one.
                if (c is UiRaycaster r && r.IsActiveAndEnabled && o.GetComponent<Canvas>() is { Enabled: true })
                {
                    collect = false;
                    break;
                }
            }
        }

        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic g && g.Enabled && !g.IsDestroyed && o.RectPlacement is { } rp)
            {
                var d = depth++;
                if (collect && g.RaycastTarget && RectMath.ContainsScreenPoint(rp, point, camera) && g.Raycast(point, camera))
                {
                    scratch.Add(new UiRaycastHit(o, g, this, d, sortOrder, point));
                }
            }
        }

        var children = o.Transform.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].Owner;
            if (child.ActiveSelf && !child.IsDestroyed)
            {
                Visit(child, point, camera, sortOrder, ref depth, collect);
            }
        }
    }
}
