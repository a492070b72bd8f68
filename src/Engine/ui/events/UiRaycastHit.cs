using Engine.Core;
using Engine.Maths;

namespace Engine.UI.Events;

/// <summary>One graphic a pointer ray cast hit, with what orders it among the other hits.</summary>
public readonly record struct UiRaycastHit(
    SceneObject? Target,
    Graphic? Graphic,
    UiRaycaster? Raycaster,
    int Depth,
    int SortOrder,
    Vector2 ScreenPosition)
{
    public bool IsValid => Target != null && Raycaster != null;
}
