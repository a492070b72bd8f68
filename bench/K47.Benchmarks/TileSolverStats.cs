using System.Diagnostics;
using System.Globalization;
using TileConnect.Play;

namespace K47.Benchmarks;

/// <summary>
/// A quick pass without BenchmarkDotNet's iterations, run with the argument "tile-solver-stats": the solver
/// benchmark's setup (nodes, unknowns, nodes/s, levels/s of the solver and its peers), then the time of a mid-game
/// hint on every shipped level (a third of a winning line played), as p50 and p99.
/// </summary>
internal static class TileSolverStats
{
    public static void Run()
    {
        new TileSolverBenchmark().Setup();
        var solver = new TileSolver();
        var times = new List<double>();
        var id = 0;
        foreach (var (board, deal) in TileBenchLevels.AttemptZeroDeals())
        {
            id++;
            var line = solver.Solve(board, deal, TileSolver.HintBudget).Line;
            var game = TileGame.Create(board, deal, id, out _)!;
            foreach (var t in line.Take(line.Count / 3))
            {
                game.Tap(t);
            }

            var start = Stopwatch.GetTimestamp();
            TileGameAssist.Hint(game);
            times.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        }

        times.Sort();
        Console.WriteLine(string.Create(
            CultureInfo.InvariantCulture,
            $"// mid-game hint over {times.Count} levels: p50 {times[times.Count / 2]:0.000} ms, p99 {times[(int)(times.Count * 0.99)]:0.000} ms, max {times[^1]:0.000} ms"));
    }
}
