/*
 * Checks the tile game's rules by tapping tiles by number and comparing tray, status and tap
 * results with worked values. Boards come from Flat, PlayLevels.Board or PlayLevels.RandomBoard,
 * and random choices use fixed seeds so that a run repeats. Kinds are given per tile number, so
 * the order of tiles in a board decides what each entry of a deal means. The undo, shuffle and
 * replay tests compare games through snapshots, kind lists or the move log, and the last test
 * checks star ratings at their limits.
 */
using TileConnect.Play;

namespace TileConnect.Tests.Play;

public class TileGameTests
{
    // 20 tiles in tier 0 (rows 0 and 1 full, four of row 2) and one tile of tier 1 over tiles 0, 1, 8 and 9.
    private static TileBoard Flat() => PlayLevels.Board(
        [.. Enumerable.Range(0, 20).Select(i => (0, i % 8, i / 8)), (1, 0, 0)]);

    /// <summary>
    /// A refused deal comes back as null, which the ! hides, so it would show up only as a null
    /// reference in the calling test.
    /// </summary>
    private static TileGame Game(TileBoard board, params int[] kinds) => TileGame.Create(board, kinds, 9, out _)!;

    private static int[] TrayKinds(TileGame g) => [.. g.Tray.Select(g.Kind)];

    [Fact]
    public void Tap_PutsATileAfterTheLastOfItsKind_AndClearsTriples()
    {
        var board = Flat();
        // Tiles 0, 2 and 5 are kind 0, tiles 1 and 4 kind 1, tile 3 kind 2, and the covering tile
        // 20 is kind 5. Create accepts kinds whose counts are not multiples of 3, as here.
        var g = Game(board, [0, 1, 0, 2, 1, 0, 3, 3, 3, .. Enumerable.Repeat(4, 11), 5]);
        Assert.Equal(TileTapResult.Blocked, g.Tap(0));
        Assert.Equal(TileTapResult.Taken, g.Tap(20));
        Assert.Equal(TileTapResult.Taken, g.Tap(0));
        Assert.Equal(TileTapResult.Taken, g.Tap(1));
        Assert.Equal(TileTapResult.Taken, g.Tap(2));
        // The kinds were tapped as 5, 0, 1, 0: the second 0 goes in behind the first and pushes
        // the 1 along.
        Assert.Equal([5, 0, 0, 1], TrayKinds(g));
        g.Tap(3);
        g.Tap(4);
        Assert.Equal([5, 0, 0, 1, 1, 2], TrayKinds(g));
        Assert.Equal(TileTapResult.Cleared, g.Tap(5));
        Assert.Equal([5, 1, 1, 2], TrayKinds(g));
        // Tile 5 has left the board, which gives Ignored; Blocked is the answer for a tile still
        // covered.
        Assert.Equal(TileTapResult.Ignored, g.Tap(5));
        Assert.Equal(TileGameStatus.Playing, g.Status);
    }

    [Fact]
    public void SeventhTileWithoutTriple_Loses_UndoLiftsTheLoss_AndAWinEndsTheGame()
    {
        var board = Flat();
        // Tiles 2 to 7 get kinds 2, 3, 4, 5, 6, 0, six different ones, and tile 15 gets 15 % 7 =
        // 1, the seventh.
        var g = Game(board, [.. Enumerable.Range(0, 20).Select(i => i % 7), 6]);
        for (var i = 2; i < 8; i++)
        {
            g.Tap(i);
        }

        Assert.Equal(TileGameStatus.Playing, g.Status);
        // Tile 9 still lies under tile 20, and the refused tap must not use up the last tray slot.
        Assert.Equal(TileTapResult.Blocked, g.Tap(9));
        g.Tap(15);
        Assert.Equal(TileGameStatus.Lost, g.Status);
        Assert.Equal(7, g.Tray.Count);
        // Tile 10 is uncovered, so only the lost state can make this tap Ignored.
        Assert.Equal(TileTapResult.Ignored, g.Tap(10));
        Assert.False(g.Shuffle());
        Assert.True(g.Undo());
        Assert.Equal(TileGameStatus.Playing, g.Status);

        // Tile 2 covers both others, so it has to go first; the third tile then clears the triple
        // and empties the board at once.
        var won = Game(PlayLevels.Board((0, 0, 0), (0, 1, 0), (1, 0, 0)), 2, 2, 2);
        Assert.Equal(TileTapResult.Blocked, won.Tap(0));
        won.Tap(2);
        won.Tap(0);
        Assert.Equal(TileTapResult.Cleared, won.Tap(1));
        Assert.Equal(TileGameStatus.Won, won.Status);
        Assert.Equal(TileTapResult.Ignored, won.Tap(1));
        Assert.False(won.Undo());
    }

    /// <summary>
    /// Takes each tap back and makes it again, so both the state and the result must repeat; a loss
    /// is then unwound to the start.
    /// </summary>
    [Theory]
    [InlineData(1, 3)]
    [InlineData(2, 5)]
    [InlineData(4, 4)]
    public void Undo_RevertsEveryTapExactly_ClearsAndLossesIncluded(int seed, int kinds)
    {
        var board = PlayLevels.RandomBoard(seed);
        var g = TileGame.Create(board, TileDeal.Deal(board, seed, kinds, 0)!, seed, out _)!;
        var rng = new Random(seed);
        var cleared = 0;
        while (g.Status == TileGameStatus.Playing)
        {
            var free = g.FreeTiles();
            var tile = free[rng.Next(free.Count)];
            var before = PlayLevels.Snapshot(g);
            var result = g.Tap(tile);
            // A win cannot be undone, so such a run ends here and never reaches the checks below
            // the loop.
            if (g.Status == TileGameStatus.Won)
            {
                Assert.False(g.Undo());
                return;
            }

            Assert.True(g.Undo());
            Assert.Equal(before, PlayLevels.Snapshot(g));
            Assert.Equal(result, g.Tap(tile));
            cleared += result == TileTapResult.Cleared ? 1 : 0;
        }

        Assert.True(cleared > 0);
        var end = PlayLevels.Snapshot(g);
        // Undo returns false once no tap is left to take back, which ends the loop at the starting
        // position.
        while (g.Undo())
        {
        }

        Assert.Equal(PlayLevels.Snapshot(TileGame.Create(board, TileDeal.Deal(board, seed, kinds, 0)!, seed, out _)!), PlayLevels.Snapshot(g));
        Assert.NotEqual(end, PlayLevels.Snapshot(g));
    }

    [Fact]
    public void Shuffle_PermutesBoardKindsOnly_KeepingTheFirstProvenCandidate()
    {
        var board = PlayLevels.RandomBoard(7);
        var deal = TileDeal.Deal(board, 7, 6, 0)!;
        var seen = new List<int[]>();
        var a = TileGame.Create(board, deal, 7, out _)!;
        // Game a rejects each candidate but records it, while b accepts its third. Both have the
        // same deal, seed and taps, so a's record also tells which candidate b must end up with.
        a.ProvesWinnable = x => { seen.Add(x.Kinds()); return false; };
        var b = TileGame.Create(board, deal, 7, out _)!;
        var calls = 0;
        b.ProvesWinnable = _ => ++calls == 3;
        foreach (var g in new[] { a, b })
        {
            // Two tiles cannot form a triple, so both stay in the tray and show whether a shuffle
            // leaves tray kinds alone.
            g.Tap(g.FreeTiles()[0]);
            g.Tap(g.FreeTiles()[^1]);
        }

        var trayBefore = TrayKinds(a);
        Assert.True(a.Shuffle());
        Assert.True(b.Shuffle());
        // With nothing proven, the shuffle gives up after 8 candidates and falls back to the
        // first.
        Assert.Equal(8, seen.Count);
        Assert.Equal(seen[0], a.Kinds());
        Assert.Equal(seen[2], b.Kinds());
        Assert.Equal(trayBefore, TrayKinds(a));
        Assert.Equal(deal.Order(), a.Kinds().Order());

        // Candidate r of shuffle u is the board tiles (ascending) permuted from seed (level << 32) | (0x10000 + 16u + r).
        var tiles = Enumerable.Range(0, board.Count).Where(a.OnBoard).ToArray();
        // The kinds are read from the deal because a has already been shuffled. For b's pick u = 0
        // and r = 2, hence the 0x10002 below.
        var l = tiles.Select(i => deal[i]).ToArray();
        var rng = new TileRandom(TileRandom.Seed(7, 0x10002));
        for (var i = l.Length - 1; i >= 1; i--)
        {
            var j = rng.Below(i + 1);
            (l[i], l[j]) = (l[j], l[i]);
        }

        Assert.Equal(l, tiles.Select(b.Kind));
        Assert.Equal(1, a.Shuffles);
        Assert.Equal(0x10000u + 16 + 5, TileGame.ShufflePurpose(1, 5));
    }

    [Fact]
    public void Replay_OfTheTextLog_RebuildsTheSameGame()
    {
        var board = PlayLevels.RandomBoard(11);
        var deal = TileDeal.Deal(board, 11, 5, 1)!;
        // The check depends on the position alone, so the replay picks the same shuffle candidates
        // as the first run; a check with state of its own could make them differ.
        Func<TileGame, bool> check = x => x.Kind(x.FreeTiles()[0]) % 2 == 0;
        var g = TileGame.Create(board, deal, 11, out _)!;
        g.ProvesWinnable = check;
        g.HintSource = x => x.FreeTiles()[^1];
        var rng = new Random(3);
        for (var step = 0; step < 40 && g.Status == TileGameStatus.Playing; step++)
        {
            var r = rng.Next(10);
            if (r == 0)
            {
                g.Undo();
            }
            else if (r == 1)
            {
                g.Shuffle();
            }
            else if (r == 2)
            {
                g.Tap(g.Hint());
            }
            else
            {
                g.Tap(g.FreeTiles()[rng.Next(g.FreeTiles().Count)]);
            }
        }

        var text = TileMove.Format(g.Log);
        // These three checks make sure the random run used each tool; without them the replay
        // could pass while leaving one untested.
        Assert.Contains("S", text, StringComparison.Ordinal);
        Assert.Contains("U", text, StringComparison.Ordinal);
        Assert.Contains("H", text, StringComparison.Ordinal);
        // No hint source is passed in: a logged hint carries its tile, so the replay needs none.
        var again = TileGame.Replay(board, deal, 11, TileMove.Parse(text)!, check, out var error);
        Assert.NotNull(again);
        Assert.Equal(PlayLevels.Snapshot(g), PlayLevels.Snapshot(again));
        Assert.Equal(g.ToolsUsed, again.ToolsUsed);
        Assert.Equal(g.Log, again.Log);

        Assert.Null(TileMove.Parse("1,X,3"));
        Assert.Null(TileMove.Parse("1,-2"));
        // The second tap names a tile the first has already taken, so the log cannot be played
        // through and the error has to name move 1.
        Assert.Null(TileGame.Replay(board, deal, 11, [TileMove.Tap(board.Count - 1), TileMove.Tap(board.Count - 1)], check, out error));
        Assert.Contains("move 1", error, StringComparison.Ordinal);
        Assert.Null(TileGame.Create(board, deal[1..], 11, out _));
    }

    [Fact]
    public void Hint_CountsOnlyWhenItNamesAFreeTile()
    {
        var board = Flat();
        var g = Game(board, [.. Enumerable.Range(0, 21).Select(i => i / 3)]);
        Assert.Equal(-1, g.Hint());
        // Tile 0 is covered by tile 20, so the hint is turned into -1 and neither counted nor
        // logged.
        g.HintSource = _ => 0;
        Assert.Equal(-1, g.Hint());
        g.HintSource = _ => -1;
        Assert.Equal(-1, g.Hint());
        Assert.Equal(0, g.ToolsUsed);
        g.HintSource = _ => 20;
        Assert.Equal(20, g.Hint());
        Assert.Equal(1, g.ToolsUsed);
        Assert.Equal([TileMove.Hint(20)], g.Log);
    }

    /// <summary>
    /// For 30 tiles the limits are 60 and 120 seconds, both inclusive: 60.0 still gives 3 stars and
    /// 60.5 gives 2. One tool caps the rating at 2 and two tools at 1, however fast the game.
    /// </summary>
    [Theory]
    [InlineData(30, 60.0, 0, 3)]
    [InlineData(30, 60.5, 0, 2)]
    [InlineData(30, 10.0, 1, 2)]
    [InlineData(30, 120.0, 1, 2)]
    [InlineData(30, 120.5, 0, 1)]
    [InlineData(30, 10.0, 2, 1)]
    public void Stars_FollowTimeAndTools(int tiles, double seconds, int tools, int stars) =>
        Assert.Equal(stars, TileStars.Rate(tiles, seconds, tools));
}
