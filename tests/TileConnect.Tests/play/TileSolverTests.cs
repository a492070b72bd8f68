/*
 * Checks the solver against a plain exhaustive search played through the game itself. Small makes
 * boards small enough for that search, Winnable does the searching, and the first test compares
 * both answers and replays the solver's winning lines. The other tests pin down how the node
 * budget decides between a verdict and Unknown, and how a game that is already won is answered.
 * Seeds are fixed, so a failing case can be run again.
 */
using TileConnect.Play;

namespace TileConnect.Tests.Play;

public class TileSolverTests
{
    /// <summary>A small pyramid in the corner of the board: up to 30 tiles over five tiers.</summary>
    internal static TileBoard Small(int seed)
    {
        var rng = new Random(seed);
        var tiles = new List<(int T, int X, int Y)>();
        for (var t = 0; t < 5; t++)
        {
            for (var y = 0; y < 5 - t; y++)
            {
                for (var x = 0; x < 5 - t; x++)
                {
                    if (rng.NextDouble() < 0.95)
                    {
                        tiles.Add((t, x, y));
                    }
                }
            }
        }

        // A full pyramid has 25 + 16 + 9 + 4 + 1 = 55 cells, so a draw normally starts above 30
        // and stops at exactly 30. The loop always ends, since 0 also divides by 3.
        while (tiles.Count % 3 != 0 || tiles.Count > 30)
        {
            // Drop tiles anywhere, so the upper tiers stay (a tile without support stays where it is).
            tiles.RemoveAt(rng.Next(tiles.Count));
        }

        return PlayLevels.Board([.. tiles]);
    }

    // The plain rules, searched exhaustively through the game itself, with the tiles left as the memo key.
    private static bool Winnable(TileGame g, Dictionary<string, bool> memo)
    {
        if (g.Status != TileGameStatus.Playing)
        {
            return g.Status == TileGameStatus.Won;
        }

        var key = string.Concat(Enumerable.Range(0, g.Board.Count).Select(i => g.OnBoard(i) ? '1' : '0'));
        if (memo.TryGetValue(key, out var known))
        {
            return known;
        }

        var win = false;
        foreach (var t in g.FreeTiles())
        {
            // Each branch taps a copy, so the next free tile is tried from the same position.
            var next = g.Copy();
            next.Tap(t);
            if (Winnable(next, memo))
            {
                win = true;
                break;
            }
        }

        memo[key] = win;
        return win;
    }

    [Fact]
    public void Verdicts_AgreeWithAnExhaustiveSearch_AndLinesReplayToWins()
    {
        // One solver serves all the seeds, so anything left over from an earlier solve would show
        // as a wrong verdict.
        var solver = new TileSolver();
        var counts = new Dictionary<TileVerdict, int>();
        for (var seed = 0; seed < 300; seed++)
        {
            var board = Small(seed);
            if (board.Count < 6)
            {
                continue;
            }

            // Even seeds use as many kinds as the board has triples; odd ones vary it: with 30
            // tiles, seed 7 gives 1 + 7 % 10 = 8 kinds.
            var kinds = TileDeal.Deal(board, seed, seed % 2 == 0 ? board.Count / 3 : 1 + (seed % (board.Count / 3)), seed % 3)!;
            var game = TileGame.Create(board, kinds, seed, out _)!;

            // Most cases start mid-game, with a tray of up to 5 tiles of distinct kinds: many of those are lost.
            for (var m = 0; m < seed % 6 && game.Status == TileGameStatus.Playing; m++)
            {
                var fresh = game.FreeTiles().Where(t => !game.Tray.Any(s => game.Kind(s) == game.Kind(t))).ToList();
                // A kind not yet in the tray fills a slot without clearing. If there is none, the
                // first free tile keeps the game moving.
                game.Tap(fresh.Count > 0 ? fresh[seed % fresh.Count] : game.FreeTiles()[0]);
            }

            if (game.Status != TileGameStatus.Playing)
            {
                continue;
            }

            var result = solver.Solve(game, 1_000_000);
            counts[result.Verdict] = counts.GetValueOrDefault(result.Verdict) + 1;
            Assert.NotEqual(TileVerdict.Unknown, result.Verdict);
            Assert.Equal(Winnable(game.Copy(), []), result.Verdict == TileVerdict.Solvable);
            if (result.Verdict == TileVerdict.Solvable)
            {
                var replay = game.Copy();
                foreach (var t in result.Line)
                {
                    Assert.NotEqual(TileTapResult.Blocked, replay.Tap(t));
                }

                Assert.Equal(TileGameStatus.Won, replay.Status);
            }
        }

        // Without enough cases of both verdicts, a solver that always gave the same answer could
        // pass.
        Assert.True(counts.GetValueOrDefault(TileVerdict.Solvable) > 20);
        Assert.True(counts.GetValueOrDefault(TileVerdict.Unsolvable) > 20);
    }

    [Fact]
    public void Unknown_OnlyWhenTheBudgetIsSpent_AndTheAnswerDependsOnInputAndBudgetAlone()
    {
        var board = PlayLevels.RandomBoard(21, 0.95);
        var kinds = TileDeal.Deal(board, 21, board.Count / 6, 0)!;
        var full = new TileSolver().Solve(board, kinds, TileSolver.TableBudget);
        Assert.NotEqual(TileVerdict.Unknown, full.Verdict);
        // More than 10 nodes keeps the budgets below apart and short of the full search: 11 nodes
        // would give 1, 2, 5 and 10.
        Assert.True(full.Nodes > 10);
        foreach (var budget in new[] { 1, 2, (int)full.Nodes / 2, (int)full.Nodes - 1 })
        {
            var cut = new TileSolver().Solve(board, kinds, budget);
            Assert.Equal(TileVerdict.Unknown, cut.Verdict);
            Assert.Equal(budget, cut.Nodes);
            Assert.Empty(cut.Line);
        }

        var solver = new TileSolver();
        // A budget of exactly the nodes needed must suffice, where one less gave Unknown above.
        var again = solver.Solve(board, kinds, (int)full.Nodes);
        Assert.Equal(full.Verdict, again.Verdict);
        Assert.Equal(full.Line, again.Line);
        // The line is swapped for the same object because record equality compares a collection by
        // reference; what remains compared is the other values.
        Assert.Equal(full, solver.Solve(board, kinds, TileSolver.TableBudget) with { Line = full.Line });
        Assert.True(full.MeanBranching > 0);
    }

    [Fact]
    public void FinishedGames_AreDecidedWithoutSearch()
    {
        // The upper row holds the triple of kind 1 and covers the lower one, so the line must
        // clear it first.
        var board = PlayLevels.Board((0, 0, 0), (0, 1, 0), (0, 2, 0), (1, 0, 0), (1, 1, 0), (1, 2, 0));
        var g = TileGame.Create(board, [0, 0, 0, 1, 1, 1], 1, out _)!;
        var result = new TileSolver().Solve(g, 10);
        Assert.Equal(TileVerdict.Solvable, result.Verdict);
        foreach (var t in result.Line)
        {
            g.Tap(t);
        }

        Assert.Equal(TileGameStatus.Won, g.Status);
        Assert.Equal(TileVerdict.Solvable, new TileSolver().Solve(g, 1).Verdict);
        // The game is won by now, so the verdict has to come without spending a single node.
        Assert.Equal(0, new TileSolver().Solve(g, 1).Nodes);
    }
}
