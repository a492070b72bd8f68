using Engine.App;
using Engine.Assets;

namespace Velmor.Client.Res.Source;

/// <summary>
/// The stand-in source for runs inside the editor: it records the files it is given by bare name and yields no
/// assets. Outside the editor it refuses every file with an engine console error.
/// </summary>
public sealed class DevelopAssetSource : IAssetSource
{
    private readonly Dictionary<string, EditorAssetInfo> name2path = new(StringComparer.Ordinal);

    public DevelopAssetSource(string[]? paths)
    {
        foreach (var p in paths ?? [])
        {
            AddAssetPath(p);
        }
    }

    public int Count => name2path.Count;

    public void AddAssetPath(string path)
    {
        if (!AppInfo.IsEditor)
        {
            EngineConsole.LogError("Create EditorAssetSource must in editor mode");
            return;
        }

        if (string.IsNullOrEmpty(path))
        {
            return;
        }

        var name = Path.GetFileNameWithoutExtension(path.ToLowerInvariant());
        name2path[name] = new EditorAssetInfo(path, TypeOf(path));
    }

    public Asset? Load(string name, Type assetType) => null;

    public void AsyncLoad(string name, Type assetType, Action<Asset?>? callback) => BundleAsync.Call(callback, null);

    /// <summary>The type the engine's decoder makes of a file, by its extension.</summary>
    private static Type TypeOf(string path) => Path.GetExtension(path).ToLowerInvariant() switch
    {
        ".png" or ".jpg" or ".jpeg" => typeof(Texture2D),
        ".wav" or ".ogg" or ".mp3" => typeof(AudioClip),
        ".ttf" or ".otf" or ".ttc" => typeof(Font),
        _ => typeof(TextAsset),
    };
}
