using System.Globalization;
using BenchmarkDotNet.Attributes;
using Velmor.Client.Map;
using Velmor.Client.Tests.Map;

namespace K47.Benchmarks;

/// <summary>
/// The framework's greedy grid search against the same rules on PriorityQueue (the baseline), beside the open list
/// that read f through each node (the search as it was) and a textbook optimal A*, which solves a different problem
/// and is shown for scale only. Setup prints every route's length and whether the peers' routes are the framework's.
/// The 2000² maps run on their own as <see cref="AStarLargeBenchmark"/>.
/// </summary>
[MemoryDiagnoser]
public class AStarBenchmark
{
    private AStar astar = null!;
    private NodeRefSearch nodeRefSearch = null!;
    private AStarSameRules sameRules = null!;
    private AStarTextbook textbookSearch = null!;
    private Node start = null!;
    private Node end = null!;

    [Params(100, 1000)]
    public virtual int Size { get; set; }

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
        nodeRefSearch = new NodeRefSearch();
        sameRules = new AStarSameRules(grid);
        textbookSearch = new AStarTextbook(grid);
        // Both node-stamping searches count from the same number: each gets a clean grid here, and only one of them
        // runs in a measured process.
        List<Node>? path = astar.findPath() ? astar.path : null;
        grid.resetVersion();
        List<Node>? before = nodeRefSearch.Find(start, end);
        grid.resetVersion();
        List<Node>? peer = sameRules.FindPath(start, end) ? sameRules.Path : null;
        List<Node>? optimal = textbookSearch.FindPath(start, end) ? textbookSearch.Path : null;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"// PATH {Map} {Size}x{Size}: findPath {Describe(path)}; node-reading list {Same(before, path)}; " +
            $"same rules on PriorityQueue {Describe(peer)} {Same(peer, path)}; textbook {Describe(optimal)}"));
    }

    private static string Same(List<Node>? a, List<Node>? b) =>
        (a == null && b == null) || (a != null && b != null && a.SequenceEqual(b)) ? "same route" : "OTHER ROUTE";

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
    public bool SameRulesQueue() => sameRules.FindPath(start, end);

    [Benchmark]
    public bool FindPath() => astar.findPath();

    [Benchmark]
    public bool NodeReadingList() => nodeRefSearch.Find(start, end) != null;

    [Benchmark]
    public bool Textbook() => textbookSearch.FindPath(start, end);
}
