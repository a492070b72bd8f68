using BenchmarkDotNet.Attributes;
using Velmor.Client.Core;
using Velmor.Client.Map;

namespace K47.Benchmarks;

/// <summary>A local link rebuild after 100 walkability changes against rebuilding every node's links.</summary>
[MemoryDiagnoser]
public class GridLinksBenchmark
{
    private Grid grid = null!;
    private IPos[] changedCells = null!;
    private bool walkableValue;

    [Params(100, 1000)]
    public int Size { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        grid = GridMaps.Build(GridMap.Random30, Size, out _, out _);
        Random random = new(GridMaps.Seed);
        changedCells = new IPos[100];
        for (int i = 0; i < changedCells.Length; i++)
        {
            changedCells[i] = new IPos(random.Next(Size), random.Next(Size));
        }
    }

    [Benchmark(Baseline = true)]
    public void InitLinks() => grid.initLinks(Grid.TYPE_8_DIR);

    // Flips the value every call so that each call really changes all 100 cells.
    [Benchmark]
    public void ChangeWalkable100() => grid.changeWalkable(changedCells, walkableValue = !walkableValue);
}
