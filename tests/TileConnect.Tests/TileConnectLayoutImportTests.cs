/*
 * Covers copying base layouts from a folder into a manager's store with
 * TileConnectLayoutImport.FromFolder. Most tests use two fixtures, one as the source folder and
 * one as the target, and compare the result's counters with the target's files, id list and
 * messages. The last test imports the repository's own layouts and runs the whole generation on
 * them.
 */
using TileConnect;

namespace TileConnect.Tests;

public class TileConnectLayoutImportTests
{
    [Fact]
    public void Import_TakesNewLayouts_KeepsStoredOnes_AndRefusesGeneratedIds()
    {
        using var fx = new TileConnectFixture();
        using var source = new TileConnectFixture();
        fx.AddLayouts((5002, Layouts.Sparse));
        var stored = File.ReadAllText(fx.LevelPath(5002));
        source.AddLayouts((5001, Layouts.Full), (5002, Layouts.Full));
        // SaveJson writes without the id check of SaveMapDataJson, which would refuse 12.
        source.Manager.SaveJson(TileConnectManager.MapFileName(12), Layouts.Level(Layouts.Full));
        // A bare tier in place of a level: the file has a valid name but no tier list, and it is
        // the one counted as failed.
        source.Manager.SaveJson(TileConnectManager.MapFileName(5003), Layouts.Tier(Layouts.Full));
        File.WriteAllText(source.Dir + "tileconnect_levels_abc.json", "{}");
        File.WriteAllText(source.Dir + "tileconnect_levels_05004.json", "{}");

        var import = TileConnectLayoutImport.FromFolder(fx.Manager, source.Dir);

        Assert.NotNull(import);
        // Found covers 12, 5001, 5002 and 5003; the names ending in abc and 05004 are not counted.
        // Of the four, 5001 is imported, 5002 kept, 12 refused and 5003 failed.
        Assert.Equal((4, 1, 1, 1, 1), (import.Found, import.Imported, import.Kept, import.Refused, import.Failed));
        Assert.Equal([5001, 5002], fx.Manager.CustomsIdList);
        Assert.Equal(File.ReadAllText(source.LevelPath(5001)), File.ReadAllText(fx.LevelPath(5001)));
        Assert.Equal(stored, File.ReadAllText(fx.LevelPath(5002)));
        Assert.False(File.Exists(fx.LevelPath(12)));
        Assert.Null(fx.Manager.cur_data);
    }

    [Fact]
    public void Import_ThatCannotStoreALayout_CountsItFailed_AndLogsInFileOrder()
    {
        using var fx = new TileConnectFixture();
        using var source = new TileConnectFixture();
        fx.Manager.Init();
        source.AddLayouts((5001, Layouts.Full), (5003, Layouts.Sparse));
        // Cut off in the middle, so this layout fails on reading, while 5001 fails on writing.
        // 5003 comes after both and must still be imported.
        File.WriteAllText(source.LevelPath(5002), "{\"tileconnect\": [");

        // A folder standing where layout 5001 is to be stored.
        Directory.CreateDirectory(fx.LevelPath(5001));
        fx.Messages.Clear();

        var import = TileConnectLayoutImport.FromFolder(fx.Manager, source.Dir);

        Assert.Equal((3, 1, 2), (import!.Found, import.Imported, import.Failed));
        Assert.Equal([5003], fx.Manager.CustomsIdList);
        // The index on disk is checked besides the list in memory, because failures earlier in the
        // run must not keep it from being saved.
        Assert.Contains("5003", File.ReadAllText(fx.IndexPath), StringComparison.Ordinal);
        Assert.Equal(2, fx.Messages.Count);
        Assert.StartsWith("Write file error : " + fx.LevelPath(5001) + " (", fx.Messages[0], StringComparison.Ordinal);
        Assert.StartsWith("Level file unreadable : " + source.LevelPath(5002), fx.Messages[1], StringComparison.Ordinal);
    }

    [Fact]
    public void Import_FromAMissingFolder_GivesNull()
    {
        using var fx = new TileConnectFixture();

        // Null tells a missing folder apart from an existing one without layouts.
        Assert.Null(TileConnectLayoutImport.FromFolder(fx.Manager, fx.DataPath + "/none"));
        Assert.Equal(["Base layout folder missing : " + fx.DataPath + "/none"], fx.Messages);
    }

    // The layouts checked in with the sources must on their own give a full, clean level set.
    [Fact]
    public void CheckedInLayouts_GenerateLevels1To4000WithoutCheckFailures()
    {
        using var fx = new TileConnectFixture();
        fx.Manager.Init();
        var folder = Path.Combine(RepositoryRoot(), "data", "tileconnect");

        var import = TileConnectLayoutImport.FromFolder(fx.Manager, folder);

        Assert.NotNull(import);
        Assert.True(import.Found >= 4);
        Assert.Equal(import.Found, import.Imported);
        foreach (var id in fx.Manager.CustomsIdList)
        {
            // Ids up to LevelsTarget belong to generated levels, so a base layout there would
            // share a file with one of them.
            Assert.True(id > TileConnectManager.LevelsTarget);
            TileConnectRulesTests.AssertStandardTiers(fx.Read(id)!);
        }

        fx.Manager.CreateLevel();

        Assert.Equal(4000, fx.Manager.LevelNum);
        Assert.Null(fx.Manager.RunStats.TopUpStopped);
        Assert.Empty(fx.Manager.RunStats.CheckFailures);
        Assert.True(File.Exists(fx.LevelPath(4000)));
        Assert.Empty(fx.Messages);
    }

    /// <summary>
    /// Walks up from the test binaries to the folder that holds K47.slnx, so the test does not
    /// depend on the working directory or build output depth. Parent is null at the root of the
    /// drive, which ends the loop and leads to the exception.
    /// </summary>
    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "K47.slnx")))
            {
                return dir.FullName;
            }
        }

        throw new DirectoryNotFoundException("repository root not found above " + AppContext.BaseDirectory);
    }
}
