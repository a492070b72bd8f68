using Engine.App;

namespace Engine.Assets;

/// <summary>
/// A named set of assets addressed by their paths. Our file format is a ZIP archive whose entry names are the
/// asset paths (decoded by extension, see <see cref="AssetDecoder"/>; entries ending in ".asset" are materials and
/// data assets, see <see cref="DataAssetCodec"/>, whose textures are entries of the same bundle); the archive is read through
/// <see cref="ArchiveReader"/>. Paths are listed lower-case; a load names the full path or the bare file name
/// with or without its extension, in any case. An entry is decoded on its first load and kept.
/// </summary>
public sealed class AssetBundle : Asset
{
    private readonly List<string> paths = [];
    private readonly Dictionary<string, Entry> entries = new(StringComparer.Ordinal);

    // Every name a load may use (the full path, the bare file name with and without extension) to its entries,
    // built as paths are added: a load is then one lookup instead of a scan of every path.
    private readonly Dictionary<string, Names> byName = new(StringComparer.Ordinal);
    private IBundleArchive? archive;

    private AssetBundle(string name)
        : base(name)
    {
    }

    /// <summary>Opens archives for <see cref="LoadFromMemory"/> and <see cref="LoadFromFile"/>.</summary>
    public static IBundleArchiveReader ArchiveReader { get; set; } = new SystemZipBundleReader();

    /// <summary>The bundle from ZIP bytes, or null (with an engine console error) when they are no archive.</summary>
    public static AssetBundle? LoadFromMemory(byte[]? archiveBytes, string name)
    {
        var a = archiveBytes == null ? null : ArchiveReader.Open(archiveBytes);
        if (a == null)
        {
            EngineConsole.LogError("AssetBundle: not a bundle archive: " + name);
            return null;
        }

        var b = new AssetBundle(name ?? string.Empty) { archive = a };
        foreach (var p in a.EntryNames)
        {
            b.AddPath(p, null);
        }

        return b;
    }

    /// <summary>The bundle from a ZIP file, named after the file; null (logged) when it cannot be read.</summary>
    public static AssetBundle? LoadFromFile(string path)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            EngineConsole.LogError("AssetBundle: cannot read " + path + ": " + e.Message);
            return null;
        }

        return LoadFromMemory(bytes, Path.GetFileName(path));
    }

    /// <summary>A bundle of assets made in memory (tests, built-in content).</summary>
    public static AssetBundle FromAssets(string name, IEnumerable<KeyValuePair<string, Asset>> assetsByPath)
    {
        ArgumentNullException.ThrowIfNull(assetsByPath);
        var b = new AssetBundle(name ?? string.Empty);
        foreach (var (p, a) in assetsByPath)
        {
            b.AddPath(p, a);
        }

        return b;
    }

    /// <summary>Every asset path, lower-case, in archive order.</summary>
    public string[] GetAllAssetNames() => [.. paths];

    public bool Contains(string name) => byName.ContainsKey(Normal(name));

    public Asset? LoadAsset(string name) => LoadAsset<Asset>(name);

    /// <summary>The asset as <paramref name="type"/> (a texture asked as a sprite gives a whole-texture sprite); null when absent or of another type.</summary>
    public Asset? LoadAsset(string name, Type type) => LoadTyped(name, type);

    /// <summary>The first asset under <paramref name="name"/> that is a <paramref name="type"/>: a bare name may stand for several files.</summary>
    private Asset? LoadTyped(string name, Type type)
    {
        if (!byName.TryGetValue(Normal(name), out var names))
        {
            return null;
        }

        // A full path stands for its own file only; a bare name for every file of that name, in archive order.
        if (names.Path != null)
        {
            return Get(names.Path, type);
        }

        foreach (var e in names.Files)
        {
            var a = Get(e, type);
            if (a != null)
            {
                return a;
            }
        }

        return null;
    }

    public T? LoadAsset<T>(string name)
        where T : Asset => LoadTyped(name, typeof(T)) as T;

    public AssetLoadRequest LoadAssetAsync(string name) => LoadAssetAsync(name, typeof(Asset));

    public AssetLoadRequest LoadAssetAsync(string name, Type type) =>
        new(() => [LoadAsset(name, type)], AssetLoadRequest.FrameDelay);

    /// <summary>Every asset of the bundle that is (or, for sprites, can be given as) a <paramref name="type"/>.</summary>
    public AssetLoadRequest LoadAllAssetsAsync(Type type) => new(() => LoadAllAssets(type), AssetLoadRequest.FrameDelay);

    public Asset?[] LoadAllAssets(Type type)
    {
        var result = new List<Asset?>();
        foreach (var p in paths)
        {
            var a = Get(entries[p], type);
            if (a != null)
            {
                result.Add(a);
            }
        }

        return [.. result];
    }

    /// <summary>Drops the archive; with <paramref name="unloadAllLoadedObjects"/> the loaded assets are destroyed too.</summary>
    public void Unload(bool unloadAllLoadedObjects)
    {
        if (unloadAllLoadedObjects)
        {
            foreach (var e in entries.Values)
            {
                DestroyImmediate(e.Asset);
                DestroyImmediate(e.Sprite);
            }
        }

        archive?.Release();
        archive = null;
        entries.Clear();
        byName.Clear();
        paths.Clear();
        DestroyImmediate(this);
    }

    private void AddPath(string path, Asset? asset)
    {
        var key = (path ?? string.Empty).Replace('\\', '/').ToLowerInvariant();
        if (key.Length == 0 || entries.ContainsKey(key))
        {
            return;
        }

        paths.Add(key);
        var entry = new Entry(key, path!) { Asset = asset };
        entries[key] = entry;
        NamesOf(key).Path = entry;
        var file = key[(key.LastIndexOf('/') + 1)..];
        NamesOf(file).Files.Add(entry);
        var bare = Path.GetFileNameWithoutExtension(file);
        if (bare != file)
        {
            NamesOf(bare).Files.Add(entry);
        }
    }

    private Names NamesOf(string name)
    {
        if (!byName.TryGetValue(name, out var names))
        {
            byName[name] = names = new Names();
        }

        return names;
    }

    // Replace and ToLowerInvariant hand back the same string when nothing changes, so a lower-case name costs
    // no allocation.
    private static string Normal(string? name) =>
        string.IsNullOrEmpty(name) ? string.Empty : name.Replace('\\', '/').ToLowerInvariant();

    private Asset? Get(Entry e, Type type)
    {
        var key = e.Key;
        if (e.Asset == null && !e.Failed)
        {
            var bytes = archive?.Read(e.StoredPath);
            if (bytes != null && DataAssetCodec.IsDataEntry(e.StoredPath))
            {
                // A data entry of a kind this load cannot make stays undecoded, so a typed load may read it later.
                if (!DataAssetCodec.TryDecode(e.StoredPath, bytes, type, new BundleRefs(this), out var data))
                {
                    return null;
                }

                e.Asset = data;
            }
            else
            {
                e.Asset = bytes == null ? null : AssetDecoder.Decode(e.StoredPath, bytes);
            }

            e.Failed = e.Asset == null;
            if (e.Failed)
            {
                EngineConsole.LogError("AssetBundle " + Name + ": cannot decode " + key);
            }
        }

        return e.Asset == null || type.IsInstanceOfType(e.Asset) ? e.Asset : Convert(e, type);
    }

    // Apart from Get so the lambda's capture is made only when an asset is converted, not on every load.
    private static Asset? Convert(Entry e, Type type) => AssetDecoder.As(e.Asset, type, t => e.Sprite ??= Sprite.Whole(t));

    /// <summary>Textures named by a data entry, looked up by their path in the same bundle.</summary>
    private sealed class BundleRefs(AssetBundle bundle) : IDataAssetReader
    {
        public Texture2D? Texture(string? path)
        {
            if (string.IsNullOrEmpty(path))
            {
                return null;
            }

            var t = bundle.entries.TryGetValue(Normal(path), out var e) ? bundle.Get(e, typeof(Texture2D)) as Texture2D : null;
            if (t == null)
            {
                EngineConsole.LogError("AssetBundle " + bundle.Name + ": missing texture " + path);
            }

            return t;
        }
    }

    private sealed class Entry(string key, string storedPath)
    {
        public string Key { get; } = key;

        public string StoredPath { get; } = storedPath;

        public Asset? Asset { get; set; }

        public Sprite? Sprite { get; set; }

        public bool Failed { get; set; }
    }

    /// <summary>What one name stands for: the file whose full path it is, and the files whose bare name it is.</summary>
    private sealed class Names
    {
        public Entry? Path { get; set; }

        public List<Entry> Files { get; } = new(1);
    }
}
