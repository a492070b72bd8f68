using System.IO.Compression;
using Engine.App;

namespace Engine.Assets;

/// <summary>
/// Writes a bundle file that <see cref="AssetBundle.LoadFromFile"/> reads back: textures as PNG entries, text
/// assets as their bytes, materials and data assets as JSON entries (<see cref="DataAssetCodec"/>). A texture a
/// data asset names without being listed is stored beside it under "textures/". The file is replaced whole or
/// not at all.
/// </summary>
public static class AssetBundleWriter
{
    /// <summary>Writes the assets under their paths; false (with an engine console error) when the file cannot be written.</summary>
    public static bool Write(string file, IEnumerable<KeyValuePair<string, Asset>> assetsByPath)
    {
        ArgumentNullException.ThrowIfNull(file);
        ArgumentNullException.ThrowIfNull(assetsByPath);
        var refs = new Refs();
        var listed = new List<KeyValuePair<string, Asset>>();
        foreach (var (path, asset) in assetsByPath)
        {
            if (string.IsNullOrEmpty(path) || asset == null)
            {
                continue;
            }

            listed.Add(new(path, asset));
            if (asset is Texture2D t)
            {
                refs.Paths.TryAdd(t, path);
            }
        }

        using var stream = new MemoryStream();
        using (var zip = new ZipArchive(stream, ZipArchiveMode.Create, leaveOpen: true))
        {
            var written = new HashSet<string>(StringComparer.Ordinal);
            foreach (var (path, asset) in listed)
            {
                var bytes = asset switch
                {
                    Texture2D t => t.EncodeToPNG(),
                    TextAsset text => text.Bytes,
                    _ => DataAssetCodec.Encode(asset, refs),
                };
                if (bytes == null)
                {
                    EngineConsole.LogError("AssetBundleWriter: cannot store " + asset + " as " + path);
                    continue;
                }

                Add(zip, written, path, bytes);
            }

            foreach (var (texture, path) in refs.Added)
            {
                Add(zip, written, path, texture.EncodeToPNG());
            }
        }

        try
        {
            AtomicFile.WriteAllBytes(file, stream.ToArray());
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            EngineConsole.LogError("AssetBundleWriter: cannot write " + file + ": " + e.Message);
            return false;
        }
    }

    private static void Add(ZipArchive zip, HashSet<string> written, string path, byte[] bytes)
    {
        if (!written.Add(path))
        {
            return;
        }

        using var s = zip.CreateEntry(path, CompressionLevel.Optimal).Open();
        s.Write(bytes);
    }

    /// <summary>Paths of the listed textures, and of the ones data assets name without their being listed.</summary>
    private sealed class Refs : IDataAssetWriter
    {
        public Dictionary<Texture2D, string> Paths { get; } = new(ReferenceEqualityComparer.Instance);

        public List<KeyValuePair<Texture2D, string>> Added { get; } = [];

        public string? TexturePath(Texture2D? texture)
        {
            if (texture == null)
            {
                return null;
            }

            if (!Paths.TryGetValue(texture, out var path))
            {
                // The instance id keeps two textures of one name apart.
                path = "textures/" + (texture.Name.Length > 0 ? SafeName(texture.Name) + "_" : string.Empty)
                    + texture.InstanceId.ToString(System.Globalization.CultureInfo.InvariantCulture) + ".png";
                Paths[texture] = path;
                Added.Add(new(texture, path));
            }

            return path;
        }

        // A texture's name becomes part of an entry path: nothing in it may add a folder or leave one.
        private static string SafeName(string name) =>
            string.Create(name.Length, name, static (span, n) =>
            {
                for (var i = 0; i < n.Length; i++)
                {
                    var c = n[i];
                    span[i] = char.IsAsciiLetterOrDigit(c) || c == '_' || c == '-' ? c : '_';
                }
            });
    }
}
