/*
 * Saves and restores a material list as one JSON array, handing each material to DataAssetCodec
 * with the reference writer or reader passed in.
 */
using System.Text.Json;
using Engine.Assets;
using Engine.Shaders;

namespace Velmor.Client.Res;

/// <summary>A set of materials as one data asset, so that bundles can carry material sets; its textures travel by path.</summary>
[Serializable]
public sealed class MaterialAsset : DataAsset
{
    public List<Material> Materials = [];

    protected override void WriteData(Utf8JsonWriter writer, IDataAssetWriter refs)
    {
        ArgumentNullException.ThrowIfNull(writer);
        writer.WriteStartArray(nameof(Materials));
        foreach (var m in Materials)
        {
            // Nulls are dropped, not written as placeholders, so positions shift: [A, null, B]
            // reads back as [A, B].
            if (m != null)
            {
                DataAssetCodec.WriteMaterial(writer, m, refs);
            }
        }

        writer.WriteEndArray();
    }

    protected override void ReadData(JsonElement data, IDataAssetReader refs)
    {
        // Starting from a new list discards earlier entries, and a missing or non-array property
        // leaves it empty.
        Materials = [];
        if (data.TryGetProperty(nameof(Materials), out var a) && a.ValueKind == JsonValueKind.Array)
        {
            foreach (var e in a.EnumerateArray())
            {
                if (e.ValueKind == JsonValueKind.Object)
                {
                    Materials.Add(DataAssetCodec.ReadMaterial(e, refs));
                }
            }
        }
    }
}
