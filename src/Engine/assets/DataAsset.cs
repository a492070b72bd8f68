using System.Text.Json;

namespace Engine.Assets;

/// <summary>
/// Base of assets that are plain data (material sets, lightmap sets): they live outside scenes like every asset
/// and travel in bundles as JSON entries (see <see cref="DataAssetCodec"/>), naming the textures they use by
/// their path in the bundle. Subclasses write and read their own fields.
/// </summary>
public abstract class DataAsset : Asset
{
    protected DataAsset()
        : base(string.Empty)
    {
    }

    /// <summary>The kind written into the entry, which picks the class when it is read back: the class name.</summary>
    public string Kind => GetType().Name;

    /// <summary>Writes the fields as the members of the entry's "data" object (the object is open).</summary>
    protected internal abstract void WriteData(Utf8JsonWriter writer, IDataAssetWriter refs);

    /// <summary>Reads the fields from the entry's "data" object; what is missing or of another type keeps its default.</summary>
    protected internal abstract void ReadData(JsonElement data, IDataAssetReader refs);
}
