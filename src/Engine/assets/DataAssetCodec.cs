using System.Text.Json;
using Engine.App;
using Engine.Shaders;

namespace Engine.Assets;

/// <summary>
/// The JSON form of data entries in bundles (files ending in <see cref="Extension"/>):
/// <c>{"kind": class name, "name": asset name, "data": {...}}</c>. A material is the built-in kind "Material";
/// other kinds are the data asset classes registered here or asked for by a typed load. A class is never made
/// from a name the entry alone supplies, so a bundle cannot pick arbitrary code to run.
/// </summary>
public static class DataAssetCodec
{
    public const string Extension = ".asset";

    private const string MaterialKind = "Material";

    private static readonly Dictionary<string, Func<DataAsset>> Kinds = new(StringComparer.Ordinal);

    /// <summary>Lets untyped loads read entries of <typeparamref name="T"/> (typed loads find it without this).</summary>
    public static void Register<T>()
        where T : DataAsset, new() => Kinds[typeof(T).Name] = static () => new T();

    public static bool IsDataEntry(string path) => path != null && path.EndsWith(Extension, StringComparison.OrdinalIgnoreCase);

    /// <summary>The entry bytes of a material or data asset; null for any other asset.</summary>
    public static byte[]? Encode(Asset asset, IDataAssetWriter refs)
    {
        ArgumentNullException.ThrowIfNull(refs);
        string kind;
        if (asset is Material)
        {
            kind = MaterialKind;
        }
        else if (asset is DataAsset d)
        {
            kind = d.Kind;
        }
        else
        {
            return null;
        }

        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteString("kind", kind);
            w.WriteString("name", asset.Name);
            w.WritePropertyName("data");
            if (asset is Material m)
            {
                WriteMaterial(w, m, refs);
            }
            else
            {
                w.WriteStartObject();
                ((DataAsset)asset).WriteData(w, refs);
                w.WriteEndObject();
            }

            w.WriteEndObject();
        }

        return stream.ToArray();
    }

    /// <summary>
    /// Reads an entry. False when its kind is none that <paramref name="requested"/> or the registry can make (the
    /// entry may still be read by a later typed load); true otherwise, with the asset or null (logged) for bad data.
    /// </summary>
    public static bool TryDecode(string path, byte[] bytes, Type? requested, IDataAssetReader refs, out Asset? asset)
    {
        ArgumentNullException.ThrowIfNull(refs);
        asset = null;
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(bytes);
        }
        catch (JsonException e)
        {
            EngineConsole.LogError("Data asset " + path + ": not JSON: " + e.Message);
            return true;
        }

        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || String(root, "kind") is not { } kind)
            {
                EngineConsole.LogError("Data asset " + path + ": no kind");
                return true;
            }

            var data = root.TryGetProperty("data", out var d) && d.ValueKind == JsonValueKind.Object ? d : default;
            if (kind == MaterialKind)
            {
                asset = data.ValueKind == JsonValueKind.Object ? ReadMaterial(data, refs) : new Material(Shader.DefaultUI);
            }
            else
            {
                var made = Make(kind, requested);
                if (made == null)
                {
                    return false;
                }

                if (data.ValueKind == JsonValueKind.Object)
                {
                    made.ReadData(data, refs);
                }

                asset = made;
            }

            asset.Name = String(root, "name") ?? Path.GetFileNameWithoutExtension(path);
            return true;
        }
    }

    /// <summary>A material as a JSON object: shader name, main texture path, int and float properties.</summary>
    public static void WriteMaterial(Utf8JsonWriter writer, Material material, IDataAssetWriter refs)
    {
        ArgumentNullException.ThrowIfNull(writer);
        ArgumentNullException.ThrowIfNull(material);
        ArgumentNullException.ThrowIfNull(refs);
        writer.WriteStartObject();
        writer.WriteString("name", material.Name);
        writer.WriteString("shader", material.Shader.Name);
        writer.WriteString("mainTexture", refs.TexturePath(material.MainTexture));
        writer.WriteStartObject("ints");
        foreach (var (k, v) in material.IntProperties)
        {
            writer.WriteNumber(k, v);
        }

        writer.WriteEndObject();
        writer.WriteStartObject("floats");
        foreach (var (k, v) in material.FloatProperties)
        {
            writer.WriteNumber(k, v);
        }

        writer.WriteEndObject();
        writer.WriteEndObject();
    }

    /// <summary>The material of a JSON object made by <see cref="WriteMaterial"/>; an unknown shader is logged and drawn as the default UI shader.</summary>
    public static Material ReadMaterial(JsonElement data, IDataAssetReader refs)
    {
        ArgumentNullException.ThrowIfNull(refs);
        var shaderName = String(data, "shader");
        var shader = Shader.Find(shaderName);
        if (shader == null)
        {
            EngineConsole.LogError("Material: unknown shader " + shaderName);
        }

        var m = new Material(shader ?? Shader.DefaultUI) { Name = String(data, "name") ?? string.Empty };
        m.MainTexture = refs.Texture(String(data, "mainTexture"));
        if (data.TryGetProperty("ints", out var ints) && ints.ValueKind == JsonValueKind.Object)
        {
            foreach (var p in ints.EnumerateObject())
            {
                if (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out var v))
                {
                    m.SetInt(p.Name, v);
                }
            }
        }

        if (data.TryGetProperty("floats", out var floats) && floats.ValueKind == JsonValueKind.Object)
        {
            foreach (var p in floats.EnumerateObject())
            {
                if (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetSingle(out var v))
                {
                    m.SetFloat(p.Name, v);
                }
            }
        }

        return m;
    }

    /// <summary>The string member, or null when absent or not a string.</summary>
    public static string? String(JsonElement o, string name) =>
        o.ValueKind == JsonValueKind.Object && o.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String
            ? v.GetString()
            : null;

    private static DataAsset? Make(string kind, Type? requested)
    {
        if (Kinds.TryGetValue(kind, out var factory))
        {
            return factory();
        }

        // A typed load names the class itself: only then is a class not registered made, and only that class.
        if (requested != null && requested.Name == kind && typeof(DataAsset).IsAssignableFrom(requested)
            && !requested.IsAbstract && requested.GetConstructor(Type.EmptyTypes) != null)
        {
            return (DataAsset)Activator.CreateInstance(requested)!;
        }

        return null;
    }
}
