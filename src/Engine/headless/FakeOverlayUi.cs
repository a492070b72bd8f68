using Engine.Overlay;

namespace Engine.Headless;

/// <summary>A second UI layer for tests: it owns the pointer and the touches its flags say.</summary>
public sealed class FakeOverlayUi : IOverlayUi
{
    public bool PointerOver { get; set; }

    /// <summary>Finger ids whose touch is on the layer.</summary>
    public HashSet<int> TouchesOnUi { get; } = [];

    public bool IsPointerOverUi() => PointerOver;

    public bool IsTouchOnUi(int fingerId) => TouchesOnUi.Contains(fingerId);
}
