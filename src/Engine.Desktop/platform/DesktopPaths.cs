/*
 * Works out the app's folders once, in the constructor, where a path passed by the caller replaces
 * the default. The streaming assets folder follows the data folder, overridden or not, and the
 * cache folder lies under the system's temporary folder.
 */
using Engine.App;

namespace Engine.Desktop;

/// <summary>
/// The app's folders on the desktop: the client folder under the user's data folder ($XDG_DATA_HOME or
/// ~/.local/share on Linux, %LOCALAPPDATA% on Windows), the data folder beside the executable.
/// </summary>
public sealed class DesktopPaths : IAppPaths
{
    public DesktopPaths(string appName, string? persistent = null, string? data = null)
    {
        PersistentDataPath = persistent ?? Path.Combine(UserDataFolder(), appName);
        DataPath = data ?? Path.Combine(AppContext.BaseDirectory, "Data");
        StreamingAssetsPath = Path.Combine(DataPath, "StreamingAssets");
        TemporaryCachePath = Path.Combine(Path.GetTempPath(), appName);
        // Only the folders the app writes to are created; the data folder is left as it is. A
        // failure is logged and construction goes on, so a reported path may not exist.
        foreach (var d in new[] { PersistentDataPath, TemporaryCachePath })
        {
            try
            {
                Directory.CreateDirectory(d);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                EngineConsole.LogError("Cannot create the folder " + d + ": " + e.Message);
            }
        }
    }

    public string PersistentDataPath { get; }

    public string DataPath { get; }

    public string StreamingAssetsPath { get; }

    public string TemporaryCachePath { get; }

    /// <summary>The user's data folder.</summary>
    public static string UserDataFolder()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        // A relative XDG_DATA_HOME is ignored, since it would depend on the current directory.
        if (!OperatingSystem.IsWindows() && !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg))
        {
            return xdg;
        }

        var local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
        if (!string.IsNullOrEmpty(local))
        {
            return local;
        }

        // GetFolderPath returns an empty string for a folder that does not exist, as in a fresh
        // home, so the path is built by hand.
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
    }
}
