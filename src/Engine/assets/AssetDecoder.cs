namespace Engine.Assets;

/// <summary>
/// Turns a file's bytes into an asset by its extension: images to textures, sounds to clips, font files to fonts,
/// everything else to a raw text/bytes asset. The asset is named after the file without its extension.
/// </summary>
public static class AssetDecoder
{
    public static Asset? Decode(string path, byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(path);
        var name = Path.GetFileNameWithoutExtension(path);
        var ext = Path.GetExtension(path).TrimStart('.').ToLowerInvariant();
        switch (ext)
        {
            case "png":
            case "jpg":
            case "jpeg":
                return Texture2D.Decode(bytes, name);
            case "wav":
            case "ogg":
            case "mp3":
                return new AudioClip(name, bytes, ext);
            case "ttf":
            case "otf":
            case "ttc":
                return new Font(name, bytes);
            default:
                return new TextAsset(name, bytes);
        }
    }

    /// <summary>The asset as <paramref name="type"/>: itself when it is one, a whole-texture sprite for a texture asked as a sprite, else null.</summary>
    public static Asset? As(Asset? asset, Type? type, Func<Texture2D, Sprite?> spriteOf)
    {
        ArgumentNullException.ThrowIfNull(spriteOf);
        if (asset == null || type == null || type.IsInstanceOfType(asset))
        {
            return asset;
        }

        if (type == typeof(Sprite) && asset is Texture2D t)
        {
            return spriteOf(t);
        }

        return null;
    }
}
