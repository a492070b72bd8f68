using Engine.Core;
using Engine.Maths;

namespace Engine.TwoD;

/// <summary>Base of drawn components; carries the lightmap data that baked scenes assign to renderers.</summary>
public abstract class Renderer : Behaviour
{
    public int LightmapIndex { get; set; } = -1;

    public Vector4 LightmapScaleOffset { get; set; } = new(1f, 1f, 0f, 0f);

    public int RealtimeLightmapIndex { get; set; } = -1;

    public Vector4 RealtimeLightmapScaleOffset { get; set; } = new(1f, 1f, 0f, 0f);
}
