using Engine.Core;
using Engine.Maths;
using Engine.TwoD;

namespace Velmor.Client.Res;

/// <summary>One captured renderer of a lightmap set: its group and object name and its baked and realtime lightmap indices and scale-offsets.</summary>
[Serializable]
public sealed class LightmapItemData
{
    public string Name = string.Empty;
    public string SubName = string.Empty;
    public int LightmapIndex = -1;
    public Vector4 LightmapScaleOffset = new(1f, 1f, 0f, 0f);
    public int RealtimeLightmapIndex = -1;
    public Vector4 RealtimeLightmapScaleOffset = new(1f, 1f, 0f, 0f);

    /// <summary>
    /// Points the renderer at this item's lightmaps, which start at <paramref name="startIndex"/> in the scene
    /// table. A negative index means "no lightmap" and stays as it is: offset, it would name another asset's.
    /// </summary>
    public void ApplyTo(Renderer? renderer, int startIndex)
    {
        if (!EngineObject.Alive(renderer))
        {
            return;
        }

        renderer!.LightmapIndex = Offset(LightmapIndex, startIndex);
        renderer.LightmapScaleOffset = LightmapScaleOffset;
        renderer.RealtimeLightmapIndex = Offset(RealtimeLightmapIndex, startIndex);
        renderer.RealtimeLightmapScaleOffset = RealtimeLightmapScaleOffset;
    }

    private static int Offset(int index, int start) => index >= 0 ? start + index : index;
}
