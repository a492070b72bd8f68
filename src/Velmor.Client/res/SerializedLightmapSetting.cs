using Engine.App;
using Engine.Assets;
using Engine.Core;
using Engine.Lighting;

namespace Velmor.Client.Res;

/// <summary>Installs a fixed lightmap table when its scene starts (while playing), then removes itself.</summary>
public sealed class SerializedLightmapSetting : Behaviour
{
    /// <summary>Colour textures, one per entry.</summary>
    public Texture2D?[] lightmapFar = [];

    /// <summary>Direction textures, one per entry.</summary>
    public Texture2D?[] lightmapNear = [];

    public LightmapsMode mode;

    protected override void Start()
    {
        if (!AppInfo.IsPlaying)
        {
            return;
        }

        LightmapSettings.LightmapsMode = mode;
        var far = lightmapFar ?? [];
        var near = lightmapNear ?? [];
        var n = Math.Max(far.Length, near.Length);
        if (n > 0)
        {
            var table = new LightmapData[n];
            for (var i = 0; i < n; i++)
            {
                table[i] = new LightmapData
                {
                    LightmapColor = i < far.Length ? far[i] : null,
                    LightmapDir = i < near.Length ? near[i] : null,
                };
            }

            LightmapSettings.Lightmaps = table;
        }

        Destroy(this);
    }
}
