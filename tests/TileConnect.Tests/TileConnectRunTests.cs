/*
 * Runs the level generator from base layouts to numbered level files and checks counts, numbering,
 * top-up copies and log lines. CreateLevel tries the usable layouts with four tier counts and two
 * rules, numbers the levels it keeps from 1 up, and fills the set towards 4000 by copying earlier
 * levels. Two tests set num or have_num by hand and call CopyLevel or CreateOne directly, to reach
 * one edge case without a full run. AssertLevels reads the files back and returns their texts,
 * which the copy test compares with the permitted sources.
 */
using TileConnect;

namespace TileConnect.Tests;

public class TileConnectRunTests
{
    [Fact]
    public void ThreeLayouts_Attempt24Levels_AndWriteOnlyThoseWithATopTier()
    {
        using var fx = new TileConnectFixture();
        fx.AddLayouts((5001, Layouts.Full), (5002, Layouts.Sparse), (5003, Layouts.Column0));
        var written = new List<int>();
        fx.Manager.LevelWritten = written.Add;

        fx.Manager.CreateLevel();

        var stats = fx.Manager.RunStats;
        // 3 layouts × 4 tier counts × 2 rules = 24 attempts. The counts below account for them: 7
        // + 4 written, 4 abandoned, 1 + 8 dropped.
        Assert.Equal(24, stats.TotalAttempted);
        int[] tiers = [2, 3, 4, 5];
        Assert.Equal([2, 2, 2, 1], tiers.Select(t => stats.Written(TileConnectRule.BoundedSpread, t)));
        Assert.Equal([1, 1, 1, 1], tiers.Select(t => stats.Abandoned(TileConnectRule.BoundedSpread, t)));
        Assert.Equal([0, 0, 0, 1], tiers.Select(t => stats.Dropped(TileConnectRule.BoundedSpread, t)));
        Assert.Equal([1, 1, 1, 1], tiers.Select(t => stats.Written(TileConnectRule.FullSupport, t)));
        Assert.Equal([2, 2, 2, 2], tiers.Select(t => stats.Dropped(TileConnectRule.FullSupport, t)));

        // Levels are numbered in run order: per tier count, per layout, bounded spread before full support.
        Assert.Equal(Enumerable.Range(1, 11), written);
        Assert.Equal(6, fx.Read(3)!.CountTiles());
        Assert.Equal(11, fx.Manager.have_num);
        Assert.Equal(11, fx.Manager.LevelNum);
        Assert.Contains("\"num\": 11,", File.ReadAllText(fx.IndexPath), StringComparison.Ordinal);
        AssertLevels(fx, 11);
        Assert.False(File.Exists(fx.LevelPath(12)));

        // Fewer than 501 levels: the final top-up has nothing to copy from and says so.
        Assert.Equal(["Top-up stopped, empty source range : 500..10"], fx.Messages);
        Assert.Equal(0, stats.TotalCopied);
        Assert.Empty(stats.CheckFailures);
    }

    [Fact]
    public void EnoughLayouts_FillTheSetTo4000_ByCopiesFromTheRightRanges()
    {
        using var fx = new TileConnectFixture();
        fx.AddLayouts(Enumerable.Range(5001, 26).Select(id => (id, Layouts.Full)).ToArray());

        fx.Manager.CreateLevel();

        // 26 full layouts give 2 levels per layout and tier count. The count first lands in 201..499 at 202,
        // in the last pass after the 23rd layout; copies take it to 501 and three more layouts to 507.
        var stats = fx.Manager.RunStats;
        // 208 = 26 × 4 × 2 are generated; 299 = 501 - 202 and 3493 = 4000 - 507 are copied.
        // have_num stays at 507, while LevelNum includes the final copies.
        Assert.Equal((208, 299, 507, 3493), (stats.TotalWritten, stats.CopiedTo501, fx.Manager.have_num, stats.CopiedTo4000));
        Assert.Equal(4000, fx.Manager.LevelNum);
        Assert.Null(stats.TopUpStopped);
        Assert.Empty(fx.Messages);
        var texts = AssertLevels(fx, 4000);
        Assert.False(File.Exists(fx.LevelPath(4001)));

        // Ranges exclude their end: the sources are levels 100 to 199, the copies 203 to 501. The
        // second pair is 500 to 506 and 508 to 4000, so level 507 is not a source.
        var firstSources = texts[100..200].ToHashSet();
        Assert.All(texts[203..502], t => Assert.Contains(t, firstSources));
        var lastSources = texts[500..507].ToHashSet();
        Assert.All(texts[508..], t => Assert.Contains(t, lastSources));
    }

    [Fact]
    public void SameSeed_RepeatsARunFileForFile()
    {
        string[] Run()
        {
            using var fx = new TileConnectFixture(seed: 42);
            fx.AddLayouts((5001, Layouts.Full), (5002, Layouts.Block5), (5003, Layouts.Sparse));
            fx.Manager.CreateLevel();
            // ToArray reads the texts while the fixture still exists; a lazy query would open the
            // files only after its disposal.
            return Enumerable.Range(1, fx.Manager.LevelNum).Select(id => File.ReadAllText(fx.LevelPath(id))).ToArray();
        }

        var first = Run();
        // The fixed count keeps two empty runs from passing as equal.
        Assert.Equal(19, first.Length);
        Assert.Equal(first, Run());
    }

    [Fact]
    public void LayoutsThatARunMustNotOrCannotUse_AreSkippedWithALogLine()
    {
        using var fx = new TileConnectFixture();
        fx.AddLayouts((5001, Layouts.Full));
        // Layout 7 is complete, so its id inside 1..4000 is the only ground for skipping it. 5002
        // gets no file, and 5003 a file without tiers.
        fx.Manager.SaveJson(TileConnectManager.MapFileName(7), Layouts.Level(Layouts.Full));
        fx.Manager.SaveJson(TileConnectManager.MapFileName(5003), new TileConnectMapData());
        fx.Manager.CustomsIdList.AddRange([7, 5002, 5003]);

        fx.Manager.CreateLevel();

        Assert.Equal([5001], fx.Manager.RunStats.UsedLayouts);
        // One usable layout gives 1 × 4 × 2 = 8 levels, hence the empty range 500..7 in the last
        // message.
        Assert.Equal(8, fx.Manager.LevelNum);
        Assert.Equal(
            [
                "Base layout skipped, its id is a generated level number : 7",
                "id：5002地图数据为空,Path:" + fx.LevelPath(5002),
                "Base layout skipped, file missing or unreadable : 5002",
                "Base layout skipped, tier 0 is not 8 x 10 : 5003",
                "Top-up stopped, empty source range : 500..7",
            ],
            fx.Messages);
    }

    [Fact]
    public void TopUp_StopsAtAMissingSourceLevel()
    {
        using var fx = new TileConnectFixture();
        fx.Manager.num = 600;
        // The source range ends at have_num - 1, so 501 leaves level 500 as the only possible
        // draw, and that level has no file.
        fx.Manager.have_num = 501;

        fx.Manager.CopyLevel(1000);

        Assert.Equal(600, fx.Manager.num);
        Assert.Equal(["id：500地图数据为空,Path:" + fx.LevelPath(500), "Top-up stopped, source level missing : 500"], fx.Messages);
    }

    [Fact]
    public void GeneratedNumberThatIsABaseLayoutId_IsNotWritten()
    {
        using var fx = new TileConnectFixture();
        fx.AddLayouts((4005, Layouts.Sparse));
        // The next number is 4005, the id of the stored layout. num still moves on to it, but the
        // file keeps the layout's 3 tiles.
        fx.Manager.num = 4004;

        fx.Manager.CreateOne(Layouts.Tier(Layouts.Full), 2);

        Assert.Equal(4005, fx.Manager.num);
        Assert.Equal(3, fx.Read(4005)!.CountTiles());
        Assert.Equal(["Level not written, its number is a base layout id : 4005"], fx.Messages);
    }

    // Every level 1 .. count: five tiers of the standard sizes and a tile count divisible by 3. Gives the
    // texts indexed by level number (index 0 unused).
    private static string[] AssertLevels(TileConnectFixture fx, int count)
    {
        var texts = new string[count + 1];
        texts[0] = string.Empty;
        for (var id = 1; id <= count; id++)
        {
            // Throws if a level file is missing, so a gap in the numbering fails the test here.
            texts[id] = File.ReadAllText(fx.LevelPath(id));
            var level = fx.Read(id)!;
            TileConnectRulesTests.AssertStandardTiers(level);
            Assert.Equal(0, level.CountTiles() % 3);
        }

        return texts;
    }
}
