namespace Engine.Lighting;

/// <summary>The lightmap table and mode of one world; a scene load empties it.</summary>
internal sealed class LightmapState
{
    public LightmapData[] Lightmaps { get; set; } = [];

    public LightmapsMode Mode { get; set; }

    public void SceneLoaded()
    {
        Lightmaps = [];
        Mode = LightmapsMode.NonDirectional;
    }
}
