using Engine.Hosting;

namespace Engine.Overlay;

/// <summary>The current second UI layer, or null when there is none. It belongs to one engine run.</summary>
public static class OverlayUi
{
    static OverlayUi()
    {
        EngineHost.StaticsReset += static () => Current = null;
    }

    public static IOverlayUi? Current { get; set; }
}
