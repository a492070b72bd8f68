using Engine.Assets;
using Engine.Core;
using Engine.Lighting;
using Engine.TwoD;
using Velmor.Sys;

namespace Velmor.Client.Res;

/// <summary>
/// Keeps pre-lit content lit across scenes: captures a scene's lightmap textures and, per group of renderers,
/// their lightmap indices; at run time appends its textures to the current scene's table and re-points the
/// renderers of a fresh copy. Travels in bundles as a data entry naming its textures by path.
/// </summary>
[Serializable]
public sealed partial class LightmapAsset : DataAsset
{
    public int LightmapCount;
    public Texture2D?[] LightmapLight = [];
    public Texture2D?[] LightmapDir = [];
    public int LightmapsMode;
    public List<LightmapItemData> LightmapItems = [];
    public int startLightmapIndex;
    public Dictionary<string, LightmapItemData>? lightmapIndex;

    /// <summary>Captures the current scene's lightmap table and mode (logged and unchanged when the scene has none).</summary>
    public void AddCurrentSceneLightmap()
    {
        var table = LightmapSettings.Lightmaps;
        if (table.Length == 0)
        {
            Log.Error("Cannot find lightmap data");
            return;
        }

        LightmapCount = table.Length;
        LightmapLight = new Texture2D?[table.Length];
        LightmapDir = new Texture2D?[table.Length];
        for (var i = 0; i < table.Length; i++)
        {
            LightmapLight[i] = table[i]?.LightmapColor;
            LightmapDir[i] = table[i]?.LightmapDir;
        }

        LightmapsMode = (int)LightmapSettings.LightmapsMode;
    }

    /// <summary>Captures every lit renderer below root (inactive ones included) under the group name.</summary>
    public void AddLightmapData(string name, SceneObject? root)
    {
        var met = new List<string>();
        foreach (var r in RenderersOf(root))
        {
            if (r.LightmapIndex < 0 && r.RealtimeLightmapIndex < 0)
            {
                continue;
            }

            var rname = r.Owner.Name;
            if (met.Contains(rname))
            {
                Log.Error("Same name : " + name + "," + rname);
            }
            else
            {
                met.Add(rname);
            }

            LightmapItems.Add(new LightmapItemData
            {
                Name = name ?? string.Empty,
                SubName = rname,
                LightmapIndex = r.LightmapIndex,
                LightmapScaleOffset = r.LightmapScaleOffset,
                RealtimeLightmapIndex = r.RealtimeLightmapIndex,
                RealtimeLightmapScaleOffset = r.RealtimeLightmapScaleOffset,
            });
        }

        if (met.Count == 0)
        {
            Log.Error("Cannot find lightmap data : " + name);
            return;
        }

        Log.Debug("Add lightmap data : " + name + ", renderers : " + string.Join(",", met));
    }

    /// <summary>
    /// Appends the captured textures to the current scene's table and sets the mode. Applying again in the same
    /// scene, while the table still holds these textures at <see cref="startLightmapIndex"/>, changes nothing.
    /// </summary>
    public void ApplyToCurrentScene()
    {
        LightmapCount = LightmapLight.Length;
        var current = LightmapSettings.Lightmaps;
        if (!HoldsOwnTextures(current))
        {
            if (current.Length > 0)
            {
                startLightmapIndex = current.Length;
            }

            var table = new LightmapData[startLightmapIndex + LightmapCount];

            // A start kept from an earlier scene may lie past a shorter table: those places get empty entries.
            for (var i = 0; i < startLightmapIndex; i++)
            {
                table[i] = i < current.Length && current[i] != null ? current[i] : new LightmapData();
            }

            for (var i = 0; i < LightmapCount; i++)
            {
                table[startLightmapIndex + i] = new LightmapData
                {
                    LightmapColor = LightmapLight[i],
                    LightmapDir = i < LightmapDir.Length ? LightmapDir[i] : null,
                };
            }

            LightmapSettings.Lightmaps = table;
            LightmapSettings.LightmapsMode = (LightmapsMode)LightmapsMode;
        }

        if (lightmapIndex == null)
        {
            lightmapIndex = new Dictionary<string, LightmapItemData>(StringComparer.Ordinal);
            foreach (var item in LightmapItems)
            {
                lightmapIndex[item.Name + "," + item.SubName] = item;
            }
        }
    }

    /// <summary>Re-points the renderers below root with the items of the group name.</summary>
    public void RecoverLightmapData(string name, SceneObject? root)
    {
        var renderers = RenderersOf(root);
        if (renderers.Length == 0)
        {
            Log.Error("Cannot find Renderer : " + name + "," + (EngineObject.Alive(root) ? root!.Name : string.Empty));
            return;
        }

        var applied = false;
        if (lightmapIndex != null)
        {
            foreach (var r in renderers)
            {
                if (lightmapIndex.TryGetValue(name + "," + r.Owner.Name, out var item))
                {
                    item.ApplyTo(r, startLightmapIndex);
                    applied = true;
                }
            }
        }
        else
        {
            foreach (var item in LightmapItems)
            {
                if (!string.Equals(item.Name, name, StringComparison.Ordinal))
                {
                    continue;
                }

                foreach (var r in renderers)
                {
                    if (string.Equals(r.Owner.Name, item.SubName, StringComparison.Ordinal))
                    {
                        item.ApplyTo(r, startLightmapIndex);
                        applied = true;
                    }
                }
            }
        }

        if (!applied)
        {
            var items = LightmapItems.Where(i => string.Equals(i.Name, name, StringComparison.Ordinal)).Select(i => i.SubName);
            Log.Error("Cannot find lightmap data : " + name + ", Renderers : " + string.Join(",", renderers.Select(r => r.Owner.Name))
                + ", LightmapData : " + string.Join(",", items));
        }
    }

    private static Renderer[] RenderersOf(SceneObject? root) =>
        EngineObject.Alive(root) ? root!.GetComponentsInChildren<Renderer>(includeInactive: true) : [];

    private bool HoldsOwnTextures(LightmapData[] table)
    {
        if (lightmapIndex == null || LightmapCount == 0 || table.Length < startLightmapIndex + LightmapCount)
        {
            return false;
        }

        for (var i = 0; i < LightmapCount; i++)
        {
            var e = table[startLightmapIndex + i];
            if (e == null || !ReferenceEquals(e.LightmapColor, LightmapLight[i])
                || !ReferenceEquals(e.LightmapDir, i < LightmapDir.Length ? LightmapDir[i] : null))
            {
                return false;
            }
        }

        return true;
    }
}
