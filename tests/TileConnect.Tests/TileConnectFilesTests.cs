/*
 * Checks what the manager writes to and reads from its folder: the index file, the level files and
 * the console messages that go with them. Each test gets its own temporary data path from the
 * fixture. Tests that skip Init create the folder themselves when they place a file by hand, while
 * saving through the manager needs no such step. Failures are expected to show as null or false
 * plus a message, not as an exception.
 */
using TileConnect;

namespace TileConnect.Tests;

public class TileConnectFilesTests
{
    [Fact]
    public void Init_WithoutIndex_WritesAnEmptyIndexIndentedInFieldOrder()
    {
        using var fx = new TileConnectFixture();
        fx.Manager.Init();

        // Compared as exact text, so a change of indentation, line ending or key order fails here
        // even if the file would still read back.
        Assert.Equal("{\n  \"num\": 0,\n  \"customs_id_list\": []\n}", File.ReadAllText(fx.IndexPath));
        Assert.Equal(fx.DataPath + "/Tools/TileConnect/Jsons/", fx.Manager.SavePath);
        Assert.Equal(fx.Manager.SavePath, fx.Manager.SavePathData);
        Assert.Empty(fx.Manager.CustomsIdList);
        Assert.Equal(0, fx.Manager.LevelNum);
    }

    [Fact]
    public void LevelFile_IsIndentedWithKeysInFieldOrder_AndReadsBack()
    {
        using var fx = new TileConnectFixture();
        var level = new TileConnectMapData();
        level.tileconnect.Add(new TileConnectItem { tier = 0, maxx = 1, maxy = 2, x_y_activate = [true, false] });

        // Init was not called, so SaveJson also has to create the folder.
        Assert.True(fx.Manager.SaveJson(TileConnectManager.MapFileName(5001), level));

        Assert.Equal(
            "{\n  \"tileconnect\": [\n    {\n      \"tier\": 0,\n      \"maxx\": 1,\n      \"maxy\": 2,\n" +
            "      \"x_y_activate\": [\n        true,\n        false\n      ]\n    }\n  ]\n}",
            File.ReadAllText(fx.LevelPath(5001)));
        var back = fx.Manager.ReadMapDataJson(5001);
        Assert.NotNull(back);
        Assert.Equal([true, false], back.tileconnect[0].x_y_activate);
        Assert.Empty(fx.Messages);
    }

    [Fact]
    public void ReadMissingLevel_LogsTheConsoleMessagesAndGivesNull()
    {
        using var fx = new TileConnectFixture();

        Assert.Null(fx.Manager.ReadMapDataJson(42));
        Assert.Null(fx.Manager.ReadMapDataJsons(43));
        Assert.Null(fx.Manager.LoadMap(44));

        // ReadMapDataJsons leaves the path out of its message, unlike the other two readers.
        Assert.Equal(
            ["id：42地图数据为空,Path:" + fx.LevelPath(42), "id：43地图数据为空", "id：44地图数据为空,Path:" + fx.LevelPath(44)],
            fx.Messages);
    }

    /// <summary>
    /// Only the first text is a syntax error. The other four are valid JSON with a null where the
    /// level, its tier list, a tier or the flags should be, so parsing alone is not enough to
    /// accept a file.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("null")]
    [InlineData("{\"tileconnect\": null}")]
    [InlineData("{\"tileconnect\": [null]}")]
    [InlineData("{\"tileconnect\": [{\"tier\": 0, \"x_y_activate\": null}]}")]
    public void ReadBrokenLevel_GivesNullWithAnUnreadableLine(string text)
    {
        using var fx = new TileConnectFixture();
        Directory.CreateDirectory(fx.Dir);
        File.WriteAllText(fx.LevelPath(5001), text);

        Assert.Null(fx.Manager.ReadMapDataJson(5001));
        Assert.Single(fx.Messages);
        Assert.StartsWith("Level file unreadable : " + fx.LevelPath(5001), fx.Messages[0], StringComparison.Ordinal);
    }

    [Fact]
    public void Init_WithUnreadableIndex_KeepsTheFileAndStartsEmpty()
    {
        using var fx = new TileConnectFixture();
        Directory.CreateDirectory(fx.Dir);
        File.WriteAllText(fx.IndexPath, "{ broken");

        fx.Manager.Init();

        // The broken text must survive Init: writing an empty index over it would destroy whatever
        // ids could still be recovered by hand.
        Assert.Equal("{ broken", File.ReadAllText(fx.IndexPath));
        Assert.Empty(fx.Manager.CustomsIdList);
        Assert.StartsWith("Index file unreadable : " + fx.IndexPath, Assert.Single(fx.Messages), StringComparison.Ordinal);
    }

    [Fact]
    public void SaveWithoutLayout_IsRefused()
    {
        using var fx = new TileConnectFixture();
        fx.Manager.Init();
        // An id outside 1..4000, so the missing layout is the only reason left for the refusal.
        fx.Manager.cur_id = 5001;

        Assert.False(fx.Manager.SaveMapDataJson());

        Assert.Equal(["数据为空无法存储"], fx.Messages);
        Assert.False(File.Exists(fx.LevelPath(5001)));
    }

    /// <summary>
    /// Ids 1 and 4000 are the ends of the reserved range, with 0 and 4001 as their nearest allowed
    /// neighbours. A layout stored inside the range would share its file name with a generated
    /// level.
    /// </summary>
    [Theory]
    [InlineData(1, false)]
    [InlineData(2500, false)]
    [InlineData(4000, false)]
    [InlineData(0, true)]
    [InlineData(-3, true)]
    [InlineData(4001, true)]
    [InlineData(9000, true)]
    public void SaveLayout_RefusesIdsOfGeneratedLevels(int id, bool saved)
    {
        using var fx = new TileConnectFixture();
        fx.Manager.Init();
        fx.Manager.cur_id = id;
        fx.Manager.CreationNewMap();

        Assert.Equal(saved, fx.Manager.SaveMapDataJson());

        // A refusal must leave both places untouched: no level file, and no id in the list or in
        // the stored index.
        Assert.Equal(saved, File.Exists(fx.LevelPath(id)));
        Assert.Equal(saved, fx.Manager.CustomsIdList.Contains(id));
        Assert.Equal(saved, File.ReadAllText(fx.IndexPath).Contains(id.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal));
        if (saved)
        {
            Assert.Empty(fx.Messages);
        }
        else
        {
            Assert.Equal(["Base layout id is taken by generated levels 1..4000, not saved : " + id], fx.Messages);
        }
    }

    [Fact]
    public void SaveLayout_KeepsIdsSorted_AndAnIdAlreadyListedRewritesOnlyTheLevelFile()
    {
        using var fx = new TileConnectFixture();
        // Added in descending order, so the sorted list cannot come from insertion order.
        fx.AddLayouts((5003, Layouts.Full), (5001, Layouts.Full));
        Assert.Equal([5001, 5003], fx.Manager.CustomsIdList);

        // Mark the stored index so that a rewrite would show.
        var marked = File.ReadAllText(fx.IndexPath).Replace("\"num\": 0", "\"num\": 77", StringComparison.Ordinal);
        File.WriteAllText(fx.IndexPath, marked);
        fx.Manager.cur_id = 5003;
        // Sparse has 3 tiles against the 80 stored before, so the count read back tells whether
        // the level file was replaced.
        fx.Manager.cur_data = Layouts.Level(Layouts.Sparse);

        Assert.True(fx.Manager.SaveMapDataJson());

        Assert.Equal(marked, File.ReadAllText(fx.IndexPath));
        Assert.Equal(3, fx.Read(5003)!.CountTiles());
    }

    [Fact]
    public void FailedWrite_LeavesNoTemporaryFileAndReportsFalse()
    {
        using var fx = new TileConnectFixture();
        var name = TileConnectManager.MapFileName(5001);

        // A directory in the file's place makes the final move fail after the temporary file was written.
        Directory.CreateDirectory(fx.Dir + name);
        Assert.False(fx.Manager.SaveJson(name, Layouts.Level(Layouts.Full)));

        Assert.True(Directory.Exists(fx.Dir + name));
        // GetFiles does not list directories, so the blocking folder is not counted and only a
        // leftover temporary file could appear.
        Assert.Empty(Directory.GetFiles(fx.Dir));
        Assert.StartsWith("Write file error : " + fx.Dir + name, Assert.Single(fx.Messages), StringComparison.Ordinal);
    }
}
