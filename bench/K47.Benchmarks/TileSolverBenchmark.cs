/*
 * Compares the two searches on identical boards, deals and node budgets. Setup loads the levels,
 * then makes one timed pass with each search and prints its totals; the benchmarks repeat the
 * passes without the verdict counts. Both searchers are reused from level to level, so their
 * buffers are not allocated anew for each one.
 */
using System.Diagnostics;
using System.Globalization;
using BenchmarkDotNet.Attributes;
using TileConnect;
using TileConnect.Play;

namespace K47.Benchmarks;

/// <summary>
/// The tile solver against a plain depth-first search without memo (and without the cut), both over the attempt-0 deals of the shipped
/// level set (generated with seed 47) at the table's budget; loading is done in setup. Setup prints nodes,
/// unknowns, nodes/s and levels/s of both on one core.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 1, iterationCount: 3)]
public class TileSolverBenchmark
{
    private readonly TileSolver solver = new();
    private readonly TilePlainDfs plain = new();
    private List<(TileBoard Board, int[] Deal)> levels = [];

    [GlobalSetup]
    public void Setup()
    {
        levels = TileBenchLevels.AttemptZeroDeals();
        // Started after the levels are loaded, so generation stays out of the printed rates.
        var sw = Stopwatch.StartNew();
        long nodes = 0, unknown = 0, unsolvable = 0;
        foreach (var (board, deal) in levels)
        {
            var r = solver.Solve(board, deal, TileSolver.TableBudget);
            nodes += r.Nodes;
            unknown += r.Verdict == TileVerdict.Unknown ? 1 : 0;
            unsolvable += r.Verdict == TileVerdict.Unsolvable ? 1 : 0;
        }

        Report("solver", nodes, unknown, unsolvable, sw.Elapsed);
        // The clock and the counters are reset together, so each report covers its own pass only.
        sw.Restart();
        nodes = unknown = unsolvable = 0;
        foreach (var (board, deal) in levels)
        {
            var v = plain.Solve(board, deal, TileSolver.TableBudget);
            nodes += plain.Nodes;
            unknown += v == TileVerdict.Unknown ? 1 : 0;
            unsolvable += v == TileVerdict.Unsolvable ? 1 : 0;
        }

        Report("plain DFS", nodes, unknown, unsolvable, sw.Elapsed);
        sw.Restart();
        nodes = unknown = unsolvable = 0;
        // A third pass with the cut but still no memo shows how much of the solver's lead comes
        // from the cut alone.
        var withCut = new TilePlainDfs(leafCut: true);
        foreach (var (board, deal) in levels)
        {
            var v = withCut.Solve(board, deal, TileSolver.TableBudget);
            nodes += withCut.Nodes;
            unknown += v == TileVerdict.Unknown ? 1 : 0;
            unsolvable += v == TileVerdict.Unsolvable ? 1 : 0;
        }

        Report("plain DFS with the solver's cut", nodes, unknown, unsolvable, sw.Elapsed);
    }

    [Benchmark(Baseline = true)]
    public long PlainDfsAllLevels()
    {
        long nodes = 0;
        foreach (var (board, deal) in levels)
        {
            plain.Solve(board, deal, TileSolver.TableBudget);
            // The count restarts with each search, so it has to be added before the next level is
            // solved.
            nodes += plain.Nodes;
        }

        return nodes;
    }

    /// <summary>
    /// Returns the node total, like the baseline, so the work done can be compared as well as the
    /// time.
    /// </summary>
    [Benchmark]
    public long SolverAllLevels()
    {
        long nodes = 0;
        foreach (var (board, deal) in levels)
        {
            nodes += solver.Solve(board, deal, TileSolver.TableBudget).Nodes;
        }

        return nodes;
    }

    /// <summary>
    /// Levels neither unknown nor unsolvable were solved. As an example of the rates, 4000 levels
    /// and 2,000,000 nodes in 4 s print as 0.50 M nodes/s and 1000 levels/s. The invariant culture
    /// keeps the decimal point the same on every machine.
    /// </summary>
    private void Report(string name, long nodes, long unknown, long unsolvable, TimeSpan t) =>
        Console.WriteLine(string.Create(
            CultureInfo.InvariantCulture,
            $"// {name}: {levels.Count} levels, {nodes} nodes, {unknown} unknown, {unsolvable} unsolvable, {t.TotalSeconds:0.00} s, {nodes / t.TotalSeconds / 1e6:0.00} M nodes/s, {levels.Count / t.TotalSeconds:0} levels/s"));
}
