using Engine.Core;
using Engine.Maths;

namespace Engine.UI;

/// <summary>
/// Clips the graphics below its object to its rectangle: every canvas update gives each of them this clip
/// rectangle (the renderer's scissor) and culls the ones wholly outside it, and pointer ray casts outside it
/// miss them. Meshes are not cut, so moving a clipped list rebuilds nothing. Scroll views put one on their
/// viewport.
/// </summary>
public sealed class RectClip : Behaviour, IRaycastFilter
{
    public bool IsRaycastLocationValid(Vector2 screenPoint, IUiCamera? camera) =>
        Owner.RectPlacement is not { } rp || RectMath.ContainsScreenPoint(rp, screenPoint, camera);
}
