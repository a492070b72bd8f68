/*
 * Checks the code that keeps a level's tile count divisible by 3. SetThree takes one or two tiles
 * from a randomly drawn tier that has at least 3 tiles and lies below the given tier count.
 * DetectionLevel changes nothing in these tests' expectations but reports bad tier numbers, sizes
 * and counts, and FindAll does so for the levels of the index. LevelWith builds the five-tier
 * input, and the tests then compare tile counts, messages and RunStats.
 */
using TileConnect;

namespace TileConnect.Tests;

public class TileConnectTrimCheckTests
{
    // Tier 0 holds `below` tiles, tier 1 `tier1` tiles (from its first cell on), tier 2 `tier2`.
    [Theory]
    [InlineData(4, 0, 0, new[] { 3, 0, 0 })]          // 4 = 3·1 + 1: the first tile of tier 0 goes
    [InlineData(5, 0, 0, new[] { 3, 0, 0 })]          // 5 = 3·1 + 2: its first and last tiles go
    [InlineData(1, 3, 0, new[] { 1, 2, 0 })]          // 4 tiles, tier 0 too small: the only candidate is tier 1
    [InlineData(2, 3, 0, new[] { 2, 1, 0 })]          // 5 tiles, only tier 1 has 3
    [InlineData(3, 3, 0, new[] { 3, 3, 0 })]          // a multiple of 3: nothing
    public void SetThree_ClearsTilesOfATierThatHasEnough(int below, int tier1, int tier2, int[] expected)
    {
        using var fx = new TileConnectFixture();
        var level = LevelWith(below, tier1, tier2);

        fx.Manager.SetThree(level, 2, 1);

        Assert.Equal(expected, level.tileconnect.Take(3).Select(t => t.CountTiles()));
        Assert.Empty(fx.Messages);
    }

    [Fact]
    public void SetThree_ClearsTheFirstAndLastTile_AndLeavesTheTilesAboveInPlace()
    {
        using var fx = new TileConnectFixture();
        // 8 + 3 tiles; with tier count 1 only tier 0 may be drawn.
        var level = LevelWith(8, 3, 0);
        var tier0 = level.tileconnect[0].x_y_activate;
        tier0.Clear();
        // 8 scattered tiles plus the 3 above make 11 = 3·3 + 2, so two must go: the first, at 3,
        // and the last, at 79.
        tier0.AddRange(Enumerable.Range(0, 80).Select(p => p is 3 or 10 or 11 or 12 or 13 or 20 or 30 or 79));

        fx.Manager.SetThree(level, 1, 1);

        Assert.Equal([10, 11, 12, 13, 20, 30], Enumerable.Range(0, 80).Where(p => tier0[p]));
        Assert.Equal(3, level.tileconnect[1].CountTiles());
    }

    [Fact]
    public void SetThree_WithNoTierToTrim_KeepsTheLevelAndSaysSo()
    {
        using var fx = new TileConnectFixture();

        // 5 tiles but no tier with 3: the endless draw this replaces would never return here.
        var level = LevelWith(2, 2, 1);
        fx.Manager.SetThree(level, 3, 9);

        Assert.Equal([2, 2, 1], level.tileconnect.Take(3).Select(t => t.CountTiles()));
        Assert.Equal(["No tier has enough tiles to trim the count to a multiple of 3 : 9"], fx.Messages);
        Assert.Equal(1, fx.Manager.RunStats.Untrimmable);
    }

    [Fact]
    public void SetThree_DrawsOnlyTiersBelowTheTierCountThatQualify()
    {
        var picked = new HashSet<int>();
        // The tier is drawn at random, so 40 seeds are tried to see both permitted tiers turn up.
        for (var seed = 0; seed < 40; seed++)
        {
            using var fx = new TileConnectFixture(seed);

            // 1 + 30 + 30 + 30 tiles = 91 = 3·30 + 1. Tier 0 is too small and tier 3 lies above tiernum 3.
            var level = LevelWith(1, 30, 30);
            level.tileconnect[3].x_y_activate.Clear();
            // Tier 3 has 5 × 7 = 35 cells. Its 30 tiles would qualify it, if its position did not
            // rule it out.
            level.tileconnect[3].x_y_activate.AddRange(Enumerable.Range(0, 35).Select(p => p < 30));

            fx.Manager.SetThree(level, 3, 1);

            var counts = level.tileconnect.Select(t => t.CountTiles()).ToArray();
            Assert.Equal(90, counts.Sum());
            Assert.Equal((1, 30), (counts[0], counts[3]));
            // One tile goes per round, and tiers 0 and 3 were just shown unchanged, so 29 tiles in
            // tier 1 mean it was drawn; otherwise it was tier 2.
            picked.Add(counts[1] == 29 ? 1 : 2);
        }

        Assert.Equal([1, 2], picked.Order());
    }

    [Theory]
    [InlineData(-1, -1, 141, new string[0])]
    [InlineData(3, -1, 141, new[] { "12tier3有问题" })]
    [InlineData(1, -1, 142, new[] { "12tier1有问题", "12地图数量不能整除142" })]
    [InlineData(-1, 4, 142, new[] { "12tier4有问题", "12地图数量不能整除142" })]
    [InlineData(-1, -1, 140, new[] { "12地图数量不能整除140" })]
    public void DetectionLevel_LogsTheFirstBadTierAndACountNotDivisibleBy3(int wrongSize, int wrongTier, int tiles, string[] expected)
    {
        using var fx = new TileConnectFixture();
        // Tier 0 is full with 80 and tier 1 takes the rest, such as 141 - 80 = 61 of its 63 cells.
        // 141 = 3·47, while 142 leaves 1 and 140 leaves 2.
        var level = LevelWith(80, tiles - 80, 0);
        if (wrongSize >= 0)
        {
            // Two neighbouring tiers get a wrong size, yet only the lower one may be reported.
            // wrongSize can be 3 at most, since the next tier is changed too; -1 skips the damage.
            level.tileconnect[wrongSize].maxx++;
            level.tileconnect[wrongSize + 1].maxy++;
        }

        if (wrongTier >= 0)
        {
            level.tileconnect[wrongTier].tier = 9;
        }

        Assert.Equal(expected.Length == 0, fx.Manager.DetectionLevel(level, 12));

        Assert.Equal(expected, fx.Messages);
        Assert.Equal(expected, fx.Manager.RunStats.CheckFailures);
    }

    [Fact]
    public void DetectionLevel_LooksAtTierNumbersAndSizesOnly_NotAtTheLengthOfTheFlags()
    {
        using var fx = new TileConnectFixture();
        var level = new TileConnectMapData();
        for (var t = 0; t < 5; t++)
        {
            // Tier 0 has 3 set flags and the other four tiers 2 each: 3 + 4·2 = 11. Tier 0 would
            // need 80 flags for its size, and that goes unreported.
            level.tileconnect.Add(new TileConnectItem { tier = t, maxx = 8 - t, maxy = 10 - t, x_y_activate = [true, true, t == 0] });
        }

        // 11 tiles in all, and short flag lists: only the count is reported.
        Assert.False(fx.Manager.DetectionLevel(level, 7));

        Assert.Equal(["7地图数量不能整除11"], fx.Messages);
    }

    [Fact]
    public void FindAll_ChecksEveryLevelOfTheIndex_AndCountsMissingOnes()
    {
        using var fx = new TileConnectFixture();
        // Init has to come first, since the next line changes the index data it provides.
        fx.Manager.Init();
        fx.Manager.tile_connect_map_mum_data!.num = 3;
        fx.Manager.SaveJson(TileConnectManager.MapFileName(1), LevelWith(3, 0, 0));
        fx.Manager.SaveJson(TileConnectManager.MapFileName(3), LevelWith(4, 0, 0));

        // Level 2 has no file and level 3 has 4 tiles, which makes two; level 1 passes with 3.
        Assert.Equal(2, fx.Manager.FindAll());

        Assert.Equal(["id：2地图数据为空", "3地图数量不能整除4", "检测完毕"], fx.Messages);
    }

    /// <summary>
    /// Sets the first cells of tiers 0 to 2 and leaves tiers 3 and 4 empty. The counts must fit
    /// their tiers, at most 80, 63 and 48, or setting a flag past the end of the list throws.
    /// </summary>
    private static TileConnectMapData LevelWith(int tier0, int tier1, int tier2)
    {
        var level = new TileConnectMapData();
        int[] counts = [tier0, tier1, tier2, 0, 0];
        for (var t = 0; t < 5; t++)
        {
            var item = TileConnectItem.Create(t, false);
            for (var p = 0; p < counts[t]; p++)
            {
                item.x_y_activate[p] = true;
            }

            level.tileconnect.Add(item);
        }

        return level;
    }
}
