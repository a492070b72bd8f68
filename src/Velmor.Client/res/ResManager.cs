using System.Text;
using Engine.Assets;
using Engine.Core;
using Engine.Hosting;
using Velmor.Client.Zip;
using Velmor.Sys;

namespace Velmor.Client.Res;

/// <summary>
/// Loads assets by short resource name from an exchangeable source and builds texts, zipped texts and textures
/// from them; built textures are shared weakly while alive. Made by the script; the pool lasts one engine run.
/// </summary>
public sealed partial class ResManager
{
    // Callers ask for the same few hundred names over and over; their reduced forms are kept so a load costs a
    // lookup, not two new strings. The bound keeps a caller that makes up names from growing it for ever.
    private const int NameCacheMax = 4096;

    private static readonly Dictionary<string, WeakReference<Texture2D>> resPool = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> reducedNames = new(StringComparer.Ordinal);

    static ResManager()
    {
        EngineHost.StaticsReset += resPool.Clear;
    }

    public ResManager(IAssetSource? source)
    {
        Source = source;
    }

    public IAssetSource? Source { get; set; }

    /// <summary>
    /// The asset of <paramref name="name"/> from the source: the name lower-cased and, when it holds a ".",
    /// reduced to its file name without folder and extension. None for an empty name or without a source.
    /// </summary>
    public Asset? Load(string name, Type type)
    {
        var source = Source;
        if (string.IsNullOrEmpty(name) || source == null)
        {
            return null;
        }

        return source.Load(Reduce(name), type ?? typeof(Asset));
    }

    public string? LoadText(string name) => (Load(name, typeof(TextAsset)) as TextAsset)?.Text;

    /// <summary>
    /// The UTF-8 text of <paramref name="filename"/> inside the ZIP archive stored as the text asset
    /// <paramref name="name"/>; none when either is missing. Bytes that are no archive raise the reader's
    /// argument error.
    /// </summary>
    public string? LoadZipText(string name, string filename)
    {
        if (Load(name, typeof(TextAsset)) is not TextAsset asset)
        {
            return null;
        }

        using var zip = new ZipReader(asset.Bytes, name);
        if (filename == null || !zip.hasFile(filename))
        {
            return null;
        }

        var bytes = zip.decompressFile(filename);

        // A leading byte-order mark survives Trim(), so it would spoil the first line or cell of the text.
        var start = bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF ? 3 : 0;
        return Encoding.UTF8.GetString(bytes, start, bytes.Length - start);
    }

    private string Reduce(string name)
    {
        if (reducedNames.TryGetValue(name, out var reduced))
        {
            return reduced;
        }

        reduced = name.ToLowerInvariant();
        if (reduced.Contains('.', StringComparison.Ordinal))
        {
            reduced = Path.GetFileNameWithoutExtension(reduced.Replace('\\', '/'));
        }

        if (reducedNames.Count >= NameCacheMax)
        {
            reducedNames.Clear();
        }

        reducedNames[name] = reduced;
        return reduced;
    }

    private static Texture2D? Pooled(string key) =>
        resPool.TryGetValue(key, out var w) && w.TryGetTarget(out var t) && EngineObject.Alive(t) ? t : null;
}
