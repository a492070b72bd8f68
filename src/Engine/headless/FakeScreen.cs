using Engine.App;

namespace Engine.Headless;

/// <summary>A settable screen; defaults to a 1080 × 1920 phone at 420 dpi.</summary>
public sealed class FakeScreen : IScreenInfo
{
    public int Width { get; set; } = 1080;

    public int Height { get; set; } = 1920;

    public float Dpi { get; set; } = 420f;
}
