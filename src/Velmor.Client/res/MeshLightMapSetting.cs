using Engine.Core;
using Engine.Maths;
using Engine.TwoD;

namespace Velmor.Client.Res;

/// <summary>
/// Keeps its renderer's baked lightmap index and scale-offset on the object itself, so a copy made from a
/// template comes up lit: <see cref="SaveSettings"/> stores them, and they are written back when it starts.
/// </summary>
public sealed class MeshLightMapSetting : Behaviour
{
    public int lightmapIndex = -1;
    public Vector4 lightmapScaleOffset = new(1f, 1f, 0f, 0f);

    /// <summary>Copies the renderer's baked index and scale-offset into the fields (nothing without a renderer).</summary>
    public void SaveSettings()
    {
        var r = Owner.GetComponent<Renderer>();
        if (r == null)
        {
            return;
        }

        lightmapIndex = r.LightmapIndex;
        lightmapScaleOffset = r.LightmapScaleOffset;
    }

    /// <summary>Writes the fields back to the renderer (nothing without a renderer).</summary>
    public void LoadSettings()
    {
        var r = Owner.GetComponent<Renderer>();
        if (r == null)
        {
            return;
        }

        r.LightmapIndex = lightmapIndex;
        r.LightmapScaleOffset = lightmapScaleOffset;
    }

    protected override void Start() => LoadSettings();
}
