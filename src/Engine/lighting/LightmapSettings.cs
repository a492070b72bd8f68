using Engine.Core;

namespace Engine.Lighting;

/// <summary>
/// The current scene's lightmap table, which renderers' baked and realtime indices point into, and its mode.
/// Every scene load empties it; nothing here draws (the window renders no baked light).
/// </summary>
public static class LightmapSettings
{
    private static LightmapState State => EngineWorld.Current.Lightmaps;

    /// <summary>The table, never null; setting null installs an empty table. The array is the caller's: install a new one to change it.</summary>
    public static LightmapData[] Lightmaps
    {
        get => State.Lightmaps;
        set => State.Lightmaps = value ?? [];
    }

    public static LightmapsMode LightmapsMode
    {
        get => State.Mode;
        set => State.Mode = value;
    }
}
