namespace Engine.Overlay;

/// <summary>
/// A second UI layer drawn over the engine's canvas UI (a native ad view, a web panel) that may own touches.
/// The engine only asks it questions; it draws nothing through the engine.
/// </summary>
public interface IOverlayUi
{
    /// <summary>Whether the pointer (mouse or any touch) is over the layer's UI.</summary>
    bool IsPointerOverUi();

    /// <summary>Whether the touch with this finger id is on the layer's UI.</summary>
    bool IsTouchOnUi(int fingerId);
}
