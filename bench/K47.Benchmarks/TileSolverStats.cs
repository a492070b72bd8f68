namespace K47.Benchmarks;

/// <summary>
/// A quick pass of the tile solver benchmark's setup alone (nodes, unknowns, nodes/s, levels/s of the solver and its
/// peers), for a figure without BenchmarkDotNet's iterations: run with the argument "tile-solver-stats".
/// </summary>
internal static class TileSolverStats
{
    public static void Run() => new TileSolverBenchmark().Setup();
}
