using Engine.Maths;

namespace Engine.UI;

/// <summary>A component that can refuse pointer ray casts on its object's graphics and their descendants.</summary>
public interface IRaycastFilter
{
    bool IsRaycastLocationValid(Vector2 screenPoint, IUiCamera? camera);
}
