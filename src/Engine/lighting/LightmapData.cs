using Engine.Assets;

namespace Engine.Lighting;

/// <summary>One entry of the scene's lightmap table: a colour texture and, for directional modes, a direction texture.</summary>
public sealed class LightmapData
{
    public Texture2D? LightmapColor { get; set; }

    public Texture2D? LightmapDir { get; set; }
}
