using BenchmarkDotNet.Attributes;

namespace K47.Benchmarks;

/// <summary>
/// <see cref="AStarBenchmark"/> on 2000² maps, run on its own. The grid is twelve million objects, so the full
/// collection the harness forces before each iteration costs seconds, and with it the 2000² cases took minutes each;
/// the searches allocate only their routes, so iterations run without it.
/// </summary>
[GcForce(false)]
public class AStarLargeBenchmark : AStarBenchmark
{
    [Params(2000)]
    public override int Size { get; set; }
}
