using System.Globalization;
using BenchmarkDotNet.Attributes;
using Velmor.Client.Map;

namespace K47.Benchmarks;

/// <summary>
/// The framework's greedy grid search against a textbook optimal A* on the same linked grid. Setup prints both
/// routes' lengths, since the greedy search trades route length for speed.
/// </summary>
[MemoryDiagnoser]
public class AStarBenchmark
{
    private AStar _astar = null!;
    private AStarTextbook _textbook = null!;
    private Node _start = null!;
    private Node _end = null!;

    [Params(100, 1000)]
    public int Size { get; set; }

    [Params(GridMap.Open, GridMap.Random30, GridMap.Maze)]
    public GridMap Map { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        Grid grid = GridMaps.Build(Map, Size, out (int x, int y) s, out (int x, int y) e);
        _start = grid.getNode(s.x, s.y)!;
        _end = grid.getNode(e.x, e.y)!;
        _astar = new AStar(grid);
        _astar.setStartNode(s.x, s.y);
        _astar.setEndNode(e.x, e.y);
        _textbook = new AStarTextbook(grid);
        bool found = _astar.findPath();
        bool optimal = _textbook.FindPath(_start, _end);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"// PATH {Map} {Size}x{Size}: findPath {Describe(found ? _astar.path : null)}; textbook {Describe(optimal ? _textbook.Path : null)}"));
    }

    private static string Describe(List<Node>? path)
    {
        if (path == null)
        {
            return "no path";
        }
        double cost = 0;
        for (int i = 1; i < path.Count; i++)
        {
            bool diagonal = path[i].x != path[i - 1].x && path[i].y != path[i - 1].y;
            cost += diagonal ? Grid.COST_DIAG : Grid.COST_STRAIGHT;
        }
        return string.Create(CultureInfo.InvariantCulture, $"{path.Count} nodes, cost {cost:0.0}");
    }

    [Benchmark(Baseline = true)]
    public bool Textbook() => _textbook.FindPath(_start, _end);

    [Benchmark]
    public bool FindPath() => _astar.findPath();
}
