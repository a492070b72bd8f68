using TileConnect;

namespace K47.App.Tests.Verbs;

/// <summary>
/// A level folder for the check verb: the generated set (seed 47) from the checked-in base layouts, made once for
/// the test class, plus a broken and an unreadable level after the first 30.
/// </summary>
public sealed class CheckLevelsFixture : IDisposable
{
    public CheckLevelsFixture()
    {
        Root = Path.Combine(Path.GetTempPath(), "k47-check-" + Guid.NewGuid().ToString("N"));
        var m = new TileConnectManager(new TileConnectHost(Root, _ => { }), 47);
        m.Init();
        TileConnectLayoutImport.FromFolder(m, FindLayouts());
        m.CreateLevel();
        Levels = m.SavePath;

        // Level 31 keeps its tiers but gains a tile (no longer a multiple of 3); level 32 is not JSON at all.
        var text = File.ReadAllText(Levels + TileConnectManager.MapFileName(31));
        var at = text.IndexOf("false", StringComparison.Ordinal);
        File.WriteAllText(Levels + TileConnectManager.MapFileName(31), text[..at] + "true" + text[(at + 5)..]);
        File.WriteAllText(Levels + TileConnectManager.MapFileName(32), "{\"tileconnect\": [");
    }

    public string Root { get; }

    /// <summary>The level folder, with its trailing separator.</summary>
    public string Levels { get; }

    public string Temp(string name) => Path.Combine(Root, name);

    public void Dispose() => Directory.Delete(Root, true);

    private static string FindLayouts()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "data", "tileconnect");
            if (Directory.Exists(candidate))
            {
                return candidate;
            }
        }

        throw new DirectoryNotFoundException("data/tileconnect");
    }
}
