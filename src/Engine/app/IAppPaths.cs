namespace Engine.App;

/// <summary>The app's folders.</summary>
public interface IAppPaths
{
    /// <summary>Writable folder that survives runs (the client directory).</summary>
    string PersistentDataPath { get; }

    /// <summary>The application's data folder, base of the packaged streaming paths.</summary>
    string DataPath { get; }

    /// <summary>The packaged streaming-assets folder.</summary>
    string StreamingAssetsPath { get; }

    /// <summary>A folder for temporary files.</summary>
    string TemporaryCachePath { get; }
}
