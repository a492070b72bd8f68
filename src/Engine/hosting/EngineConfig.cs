using Engine.App;

namespace Engine.Hosting;

/// <summary>Project settings of an engine run.</summary>
public sealed class EngineConfig
{
    /// <summary>Seconds of game time per fixed step.</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>Layer numbers and their names; numbers 0 to 31.</summary>
    public IReadOnlyDictionary<int, string> Layers { get; set; } = new Dictionary<int, string>
    {
        [0] = "Default",
        [1] = "TransparentFX",
        [2] = "Ignore Raycast",
        [4] = "Water",
        [5] = "UI",
    };

    /// <summary>Sorting layers in drawing order.</summary>
    public IReadOnlyList<string> SortingLayers { get; set; } = ["Default"];

    /// <summary>Pixels a press must move before it becomes a drag.</summary>
    public float DragThresholdPixels { get; set; } = 10f;

    /// <summary>What the app reports it runs as.</summary>
    public RuntimeKind Runtime { get; set; } = RuntimeKind.Desktop;

    /// <summary>Frame rate asked for (the window honours it; headless only records it). -1 = platform default.</summary>
    public int TargetFrameRate { get; set; } = -1;
}
