using Engine.Core;
using Engine.Maths;

namespace Engine.UI;

/// <summary>
/// Clips the graphics below its object to its rectangle: the canvas gives each of them this clip rectangle
/// (the renderer's scissor), culls the ones wholly outside it, and pointer ray casts outside it miss them.
/// Scroll views put one on their viewport.
/// </summary>
public sealed class RectClip : Behaviour, IRaycastFilter
{
    public bool IsRaycastLocationValid(Vector2 screenPoint, IUiCamera? camera) =>
        Owner.RectPlacement is not { } rp || RectMath.ContainsScreenPoint(rp, screenPoint, camera);

    protected internal override void OnEnable() => DirtyBelow(Owner);

    protected internal override void OnDisable() => DirtyBelow(Owner);

    private static void DirtyBelow(SceneObject o)
    {
        foreach (var g in o.GetComponentsInChildren<Graphic>())
        {
            g.SetVerticesDirty();
        }
    }
}
