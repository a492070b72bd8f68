using Velmor.Sys;

namespace TileConnect;

/// <summary>
/// The two things the level tools need from the platform: the application data path under which their files
/// live, and the console their messages go to. The editor hands in the engine's; the generate verb and tests
/// hand in their own folder and a collector.
/// </summary>
public sealed class TileConnectHost
{
    /// <param name="dataPath">Application data path; the files go below it in "/Tools/TileConnect/Jsons/".</param>
    /// <param name="console">Receives every console message; null sends them to <see cref="Log.Info"/>.</param>
    public TileConnectHost(string dataPath, Action<string>? console = null)
    {
        ArgumentNullException.ThrowIfNull(dataPath);
        DataPath = dataPath;
        Console = console ?? (msg => Log.Info(msg));
    }

    public string DataPath { get; }

    public Action<string> Console { get; }

    /// <summary>
    /// The per-user data folder of the desktop client ("K47" under the local application data folder), used until
    /// a host with the engine's own path is set.
    /// </summary>
    public static string DefaultDataPath =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "K47");
}
