using Engine.Hosting;

namespace K47.App.Play;

/// <summary>The engine configuration of the game: the default layers plus layer 8 "2D", which the 2D stage needs, and a front sorting layer for tiles in flight and in the tray.</summary>
internal static class PlayConfig
{
    public static EngineConfig Create() => new()
    {
        Layers = new Dictionary<int, string>
        {
            [0] = "Default",
            [1] = "TransparentFX",
            [2] = "Ignore Raycast",
            [4] = "Water",
            [5] = "UI",
            [8] = "2D",
        },
        SortingLayers = ["Default", "Front"],
    };
}
