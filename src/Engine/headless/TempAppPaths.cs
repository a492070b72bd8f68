using Engine.App;

namespace Engine.Headless;

/// <summary>Fresh folders under the system's temporary folder, one set per backend; <see cref="Delete"/> removes them.</summary>
public sealed class TempAppPaths : IAppPaths
{
    public TempAppPaths()
    {
        Root = Path.Combine(Path.GetTempPath(), "k47-engine-" + Guid.NewGuid().ToString("N"));
        PersistentDataPath = Path.Combine(Root, "persistent");
        DataPath = Path.Combine(Root, "data");
        StreamingAssetsPath = Path.Combine(DataPath, "StreamingAssets");
        TemporaryCachePath = Path.Combine(Root, "cache");
        Directory.CreateDirectory(PersistentDataPath);
        Directory.CreateDirectory(StreamingAssetsPath);
        Directory.CreateDirectory(TemporaryCachePath);
    }

    public string Root { get; }

    public string PersistentDataPath { get; }

    public string DataPath { get; }

    public string StreamingAssetsPath { get; }

    public string TemporaryCachePath { get; }

    /// <summary>Removes the folders (best effort: a file still open elsewhere keeps its folder).</summary>
    public void Delete()
    {
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
