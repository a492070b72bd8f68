/*
 * Tests how tiers are stacked on a base layout under the two rules and how the finished level is
 * trimmed to a multiple of three tiles. FullSupport needs all four cells below a tile, while
 * BoundedSpread needs one of them and keeps within the bounding box of the tier below. Most tests
 * go through CreateOne or CreateTwo and read the stored level 1 back; one calls
 * TileConnectTiers.Build directly and checks it cell by cell. A level that fails shows up in
 * RunStats as abandoned or dropped.
 */
using TileConnect;

namespace TileConnect.Tests;

public class TileConnectRulesTests
{
    [Theory]
    [InlineData(TileConnectRule.FullSupport)]
    [InlineData(TileConnectRule.BoundedSpread)]
    public void FullLayoutWithTwoTiers_Gives63TilesAbove_AndIsTrimmedTo141(TileConnectRule rule)
    {
        using var fx = new TileConnectFixture();
        var level = Create(fx.Manager, rule, Layouts.Full, 2);

        Assert.NotNull(level);
        Assert.Equal(1, fx.Manager.num);
        var stored = fx.Read(1)!;
        // 80 + 63 = 143 tiles leave a remainder of 2, so two are removed. Both rules agree here
        // because each upper cell has four tiles below it and the box spans the whole base.
        Assert.Equal(141, stored.CountTiles());
        AssertStandardTiers(stored);
        Assert.Equal([0, 0, 0], stored.tileconnect.Skip(2).Select(t => t.CountTiles()));

        // Both cleared cells are the first and the last tile of the one tier drawn.
        var changed = stored.tileconnect.Take(2).Single(t => t.CountTiles() < t.maxx * t.maxy);
        Assert.False(changed.x_y_activate[0]);
        Assert.False(changed.x_y_activate[^1]);
        Assert.Equal(changed.maxx * changed.maxy - 2, changed.CountTiles());
        Assert.Empty(fx.Messages);
    }

    [Fact]
    public void TilesOnlyInColumn0_AbandonTheBoundedSpreadLevelForEveryTierCount()
    {
        using var fx = new TileConnectFixture();
        foreach (var tiernum in TileConnectRunStats.TierCounts)
        {
            // The box below ends at column 0, so already tier 1 cannot be built. That counts as
            // abandoned, whatever number of tiers was asked for.
            Assert.Null(fx.Manager.CreateTwo(Layouts.Tier(Layouts.Column0), tiernum));
            Assert.Equal(1, fx.Manager.RunStats.Abandoned(TileConnectRule.BoundedSpread, tiernum));
        }

        Assert.Equal(0, fx.Manager.num);
        // Init was not called, so a missing folder proves that nothing was written.
        Assert.False(Directory.Exists(fx.Dir));
    }

    [Fact]
    public void LayoutWithoutA2x2Block_GivesNoFullSupportLevel()
    {
        using var fx = new TileConnectFixture();
        foreach (var tiernum in TileConnectRunStats.TierCounts)
        {
            Assert.Null(fx.Manager.CreateOne(Layouts.Tier(Layouts.Checker), tiernum));
            // Tier 1 comes out empty and so does each tier above it. An empty top tier counts as
            // dropped, not abandoned.
            Assert.Equal(1, fx.Manager.RunStats.Dropped(TileConnectRule.FullSupport, tiernum));
        }

        Assert.Equal(0, fx.Manager.num);
    }

    // Sparse tiles at (2,3), (5,3), (2,6): box columns 2..5, rows 3..6. Cell (1,2) of tier 1 rests on the tile
    // at (2,3) but lies outside the box, so it stays empty. Shown: rows 3..5 of the top built tier.
    [Theory]
    [InlineData(2, 6, new[] { "..#.#..", ".......", "..#...." })]
    [InlineData(3, 9, new[] { "..##..", "..#...", "......" })]
    [InlineData(4, 9, new[] { "..#..", ".....", "....." })]
    [InlineData(5, 0, null)]
    public void BoundedSpread_StaysInsideTheBoundingBoxBelow(int tiernum, int tiles, string[]? topRows)
    {
        using var fx = new TileConnectFixture();
        var level = fx.Manager.CreateTwo(Layouts.Tier(Layouts.Sparse), tiernum);

        // Tier 3 holds a single tile at (2,3), so its box is one cell wide and no 2 x 2 group fits
        // inside. Tier 4 is therefore empty and the level is dropped.
        if (topRows == null)
        {
            Assert.Null(level);
            Assert.Equal(1, fx.Manager.RunStats.Dropped(TileConnectRule.BoundedSpread, tiernum));
            Assert.Equal(0, fx.Manager.num);
            return;
        }

        var stored = fx.Read(1)!;
        AssertStandardTiers(stored);
        // The tiers hold 3, 3, 3 and 1 tiles. Two or three tiers give 6 or 9 and need no trimming;
        // four give 10, and the tile removed cannot be the lone top one, so the rows below stay
        // exact.
        Assert.Equal(tiles, stored.CountTiles());
        var top = Layouts.Rows(stored.tileconnect[tiernum - 1]);
        Assert.Equal(topRows, top.Skip(3).Take(3));
    }

    [Theory]
    [InlineData(TileConnectRule.FullSupport)]
    [InlineData(TileConnectRule.BoundedSpread)]
    public void FiveByFiveBlock_ReachesTier4_AndLosesOneTileBelowIt(TileConnectRule rule)
    {
        using var fx = new TileConnectFixture();
        Assert.NotNull(Create(fx.Manager, rule, Layouts.Block5, 5));

        // 25 + 16 + 9 + 4 + 1 = 55 tiles: one goes from a tier with at least two, so never from the top.
        var stored = fx.Read(1)!;
        AssertStandardTiers(stored);
        var counts = stored.tileconnect.Select(t => t.CountTiles()).ToArray();
        Assert.Equal(54, counts.Sum());
        Assert.Equal(1, counts[4]);
        // Pairs the four lower tiers with their untrimmed sizes; Zip stops at the shorter list,
        // leaving out the top tier. Exactly one pair may differ by one.
        Assert.Equal(1, new[] { 25, 16, 9, 4 }.Zip(counts).Count(p => p.First - p.Second == 1));
    }

    // The bounded-spread rule against its definition, cell by cell, on seeded random layouts.
    [Fact]
    public void BoundedSpreadTier_MatchesTheRuleOnRandomLayouts()
    {
        var random = new Random(3);
        for (var n = 0; n < 200; n++)
        {
            var below = TileConnectItem.Create(0, false);
            var density = random.NextDouble();
            for (var p = 0; p < below.x_y_activate.Count; p++)
            {
                // Fill stays below 30 percent and is often far lower, so empty and narrow shapes
                // turn up along with wider ones.
                below.x_y_activate[p] = random.NextDouble() < density * 0.3;
            }

            // Flag p lies at column p % 8 and row p / 8, so p = 29 is (5, 3).
            var cells = Enumerable.Range(0, 80).Where(p => below.x_y_activate[p]).Select(p => (X: p % 8, Y: p / 8)).ToList();
            var built = TileConnectTiers.Build(below, 1, TileConnectRule.BoundedSpread);
            // No box can be used when there are no tiles or when the rightmost one is in column 0.
            // The empty case is tested first because Max throws on an empty list.
            if (cells.Count == 0 || cells.Max(c => c.X) == 0)
            {
                Assert.Null(built);
                continue;
            }

            Assert.NotNull(built);
            for (var y = 0; y < 9; y++)
            {
                for (var x = 0; x < 7; x++)
                {
                    (int X, int Y)[] supports = [(x, y), (x + 1, y), (x, y + 1), (x + 1, y + 1)];
                    // All four cells below must lie in the box, even though one tile among them is
                    // enough.
                    var inside = supports.All(s => s.X >= cells.Min(c => c.X) && s.X <= cells.Max(c => c.X)
                        && s.Y >= cells.Min(c => c.Y) && s.Y <= cells.Max(c => c.Y));
                    var expected = inside && supports.Any(s => cells.Contains(s));
                    Assert.Equal(expected, built.x_y_activate[x + (y * 7)]);
                }
            }
        }
    }

    [Fact]
    public void InvalidBaseTierOrTierCount_IsRefusedWithALogLine()
    {
        using var fx = new TileConnectFixture();
        // maxx and maxy are right but there are only two flags, so the check has to look at the
        // list length, which is the 2 in the message.
        Assert.Null(fx.Manager.CreateOne(new TileConnectItem { maxx = 8, maxy = 10, x_y_activate = [true, true] }, 2));
        Assert.Null(fx.Manager.CreateTwo(Layouts.Tier(Layouts.Full), 6));

        Assert.Equal(["Base tier is not 8 x 10 : 2", "Tier count out of range : 6"], fx.Messages);
        Assert.Equal(0, fx.Manager.num);
    }

    /// <summary>
    /// Checks shape only, not tiles: each tier is one column and one row smaller than the one
    /// below, from 8 x 10 down to 4 x 6, with one flag per cell. The import tests use it too.
    /// </summary>
    internal static void AssertStandardTiers(TileConnectMapData level)
    {
        Assert.Equal(5, level.tileconnect.Count);
        for (var t = 0; t < 5; t++)
        {
            var item = level.tileconnect[t];
            Assert.Equal((t, 8 - t, 10 - t, (8 - t) * (10 - t)), (item.tier, item.maxx, item.maxy, item.x_y_activate.Count));
        }
    }

    /// <summary>
    /// Draws a new base tier for each call, so no test sees flags changed by an earlier level.
    /// </summary>
    private static TileConnectMapData? Create(TileConnectManager m, TileConnectRule rule, string[] rows, int tiernum) =>
        rule == TileConnectRule.FullSupport ? m.CreateOne(Layouts.Tier(rows), tiernum) : m.CreateTwo(Layouts.Tier(rows), tiernum);
}
