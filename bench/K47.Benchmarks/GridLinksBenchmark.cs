using BenchmarkDotNet.Attributes;
using Velmor.Client.Core;
using Velmor.Client.Map;

namespace K47.Benchmarks;

/// <summary>A local link rebuild after 100 walkability changes against rebuilding every node's links.</summary>
[MemoryDiagnoser]
public class GridLinksBenchmark
{
    private Grid _grid = null!;
    private IPos[] _cells = null!;
    private bool _value;

    [Params(100, 1000)]
    public int Size { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _grid = GridMaps.Build(GridMap.Random30, Size, out _, out _);
        Random random = new(GridMaps.Seed);
        _cells = new IPos[100];
        for (int i = 0; i < _cells.Length; i++)
        {
            _cells[i] = new IPos(random.Next(Size), random.Next(Size));
        }
    }

    [Benchmark(Baseline = true)]
    public void InitLinks() => _grid.initLinks(Grid.TYPE_8_DIR);

    // Flips the value every call so that each call really changes all 100 cells.
    [Benchmark]
    public void ChangeWalkable100() => _grid.changeWalkable(_cells, _value = !_value);
}
