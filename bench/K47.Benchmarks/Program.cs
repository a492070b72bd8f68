using BenchmarkDotNet.Running;

namespace K47.Benchmarks;

/// <summary>Runs the benchmarks named on the command line (BenchmarkDotNet's switcher).</summary>
internal static class Program
{
    private static void Main(string[] args)
    {
        if (args is ["tile-solver-stats"])
        {
            TileSolverStats.Run();
            return;
        }

        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
