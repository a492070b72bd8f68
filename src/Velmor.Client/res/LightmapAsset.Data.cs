/*
 * Stores the captured lightmap data as JSON and restores it, with textures written as paths that
 * the reader turns back into textures. WriteData and ReadData must stay in step: both take their
 * keys from member names, so renaming a member also changes the stored key. Numbers, vectors and
 * texture arrays that are missing or of the wrong kind fall back to defaults. The start index and
 * the lookup dictionary are not stored, since ApplyToCurrentScene works them out at run time.
 */
using System.Text.Json;
using Engine.Assets;
using Engine.Maths;

namespace Velmor.Client.Res;

public sealed partial class LightmapAsset
{
    protected override void WriteData(Utf8JsonWriter writer, IDataAssetWriter refs)
    {
        ArgumentNullException.ThrowIfNull(writer);
        ArgumentNullException.ThrowIfNull(refs);
        writer.WriteNumber(nameof(LightmapCount), LightmapCount);
        WriteTextures(writer, nameof(LightmapLight), LightmapLight, refs);
        WriteTextures(writer, nameof(LightmapDir), LightmapDir, refs);
        writer.WriteNumber(nameof(LightmapsMode), LightmapsMode);
        writer.WriteStartArray(nameof(LightmapItems));
        foreach (var item in LightmapItems)
        {
            writer.WriteStartObject();
            writer.WriteString(nameof(item.Name), item.Name);
            writer.WriteString(nameof(item.SubName), item.SubName);
            writer.WriteNumber(nameof(item.LightmapIndex), item.LightmapIndex);
            WriteVector(writer, nameof(item.LightmapScaleOffset), item.LightmapScaleOffset);
            writer.WriteNumber(nameof(item.RealtimeLightmapIndex), item.RealtimeLightmapIndex);
            WriteVector(writer, nameof(item.RealtimeLightmapScaleOffset), item.RealtimeLightmapScaleOffset);
            writer.WriteEndObject();
        }

        writer.WriteEndArray();
    }

    protected override void ReadData(JsonElement data, IDataAssetReader refs)
    {
        ArgumentNullException.ThrowIfNull(refs);
        // ApplyToCurrentScene overwrites this count with the length of LightmapLight, so the array
        // decides how many entries are appended.
        LightmapCount = Int(data, nameof(LightmapCount), 0);
        LightmapLight = ReadTextures(data, nameof(LightmapLight), refs);
        LightmapDir = ReadTextures(data, nameof(LightmapDir), refs);
        LightmapsMode = Int(data, nameof(LightmapsMode), 0);
        LightmapItems = [];
        if (data.TryGetProperty(nameof(LightmapItems), out var items) && items.ValueKind == JsonValueKind.Array)
        {
            foreach (var e in items.EnumerateArray())
            {
                // A missing index becomes -1, which AddLightmapData counts as unlit; 0 would name
                // a real table entry.
                LightmapItems.Add(new LightmapItemData
                {
                    Name = DataAssetCodec.String(e, nameof(LightmapItemData.Name)) ?? string.Empty,
                    SubName = DataAssetCodec.String(e, nameof(LightmapItemData.SubName)) ?? string.Empty,
                    LightmapIndex = Int(e, nameof(LightmapItemData.LightmapIndex), -1),
                    LightmapScaleOffset = ReadVector(e, nameof(LightmapItemData.LightmapScaleOffset)),
                    RealtimeLightmapIndex = Int(e, nameof(LightmapItemData.RealtimeLightmapIndex), -1),
                    RealtimeLightmapScaleOffset = ReadVector(e, nameof(LightmapItemData.RealtimeLightmapScaleOffset)),
                });
            }
        }
    }

    private static void WriteTextures(Utf8JsonWriter w, string name, Texture2D?[] textures, IDataAssetWriter refs)
    {
        w.WriteStartArray(name);
        foreach (var t in textures)
        {
            // Empty slots are written too, because items refer to textures by position and the
            // light and direction arrays pair up by index.
            w.WriteStringValue(refs.TexturePath(t));
        }

        w.WriteEndArray();
    }

    // A path the bundle lacks leaves its place empty (the reader logs it): the other entries keep their indices.
    private static Texture2D?[] ReadTextures(JsonElement data, string name, IDataAssetReader refs)
    {
        // An absent list gives an empty array, not null, as ApplyToCurrentScene reads the lengths
        // unchecked.
        if (!data.TryGetProperty(name, out var a) || a.ValueKind != JsonValueKind.Array)
        {
            return [];
        }

        var result = new Texture2D?[a.GetArrayLength()];
        var i = 0;
        foreach (var e in a.EnumerateArray())
        {
            // The index advances for a non-string element as well: ["a", 5, "b"] leaves slot 1
            // null and keeps "b" at 2.
            result[i++] = e.ValueKind == JsonValueKind.String ? refs.Texture(e.GetString()) : null;
        }

        return result;
    }

    private static void WriteVector(Utf8JsonWriter w, string name, Vector4 v)
    {
        w.WriteStartArray(name);
        // ReadVector relies on this x, y, z, w order. The JSON writer throws on NaN or infinity.
        w.WriteNumberValue(v.x);
        w.WriteNumberValue(v.y);
        w.WriteNumberValue(v.z);
        w.WriteNumberValue(v.w);
        w.WriteEndArray();
    }

    private static Vector4 ReadVector(JsonElement o, string name)
    {
        // Starts from scale 1 and offset 0, so [0.5, 0.5] alone reads as (0.5, 0.5, 0, 0).
        Span<float> f = [1f, 1f, 0f, 0f];
        if (o.TryGetProperty(name, out var a) && a.ValueKind == JsonValueKind.Array)
        {
            var i = 0;
            foreach (var e in a.EnumerateArray())
            {
                if (i < 4 && e.ValueKind == JsonValueKind.Number && e.TryGetSingle(out var v))
                {
                    f[i] = v;
                }

                // Counts unusable elements too, so later ones keep their component; those past the
                // fourth are ignored.
                i++;
            }
        }

        return new Vector4(f[0], f[1], f[2], f[3]);
    }

    /// <summary>
    /// The kind is tested first because TryGetInt32 throws on a non-number; 2.5 or 3000000000 gives
    /// the fallback.
    /// </summary>
    private static int Int(JsonElement o, string name, int fallback) =>
        o.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i) ? i : fallback;
}
