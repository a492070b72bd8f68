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
    private AStar astar = null!;
    private AStarTextbook textbookSearch = null!;
    private Node start = null!;
    private Node end = null!;

    [Params(100, 1000)]
    public int Size { get; set; }

    [Params(GridMap.Open, GridMap.Random30, GridMap.Maze)]
    public GridMap Map { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        Grid grid = GridMaps.Build(Map, Size, out (int x, int y) s, out (int x, int y) e);
        start = grid.getNode(s.x, s.y)!;
        end = grid.getNode(e.x, e.y)!;
        astar = new AStar(grid);
        astar.setStartNode(s.x, s.y);
        astar.setEndNode(e.x, e.y);
        textbookSearch = new AStarTextbook(grid);
        bool found = astar.findPath();
        bool optimal = textbookSearch.FindPath(start, end);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"// PATH {Map} {Size}x{Size}: findPath {Describe(found ? astar.path : null)}; textbook {Describe(optimal ? textbookSearch.Path : null)}"));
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
    public bool Textbook() => textbookSearch.FindPath(start, end);

    [Benchmark]
    public bool FindPath() => astar.findPath();
}
