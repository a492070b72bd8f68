using Velmor.Client.Map;

namespace Velmor.Client.Tests.Map;

/// <summary>
/// The open list keeps priorities beside the nodes; these grids check its routes node for node against the list that
/// read f through each node, including queued nodes whose f the search lowers in place.
/// </summary>
public class AStarOpenListTests
{
    // Every node's outcome (reached, parent, scores) shows the whole pop order, not just the route it ended in.
    // Diagonal costs off the usual one make the search lower queued nodes' f far more often.
    [Theory]
    [InlineData(100, 24, 6)]
    [InlineData(1000, 3, 3)]
    [InlineData(2000, 1, 2)]
    public void Searches_MatchTheNodeReadingList(int size, int grids, int queries)
    {
        Random random = new(size);
        int[] types = { Grid.TYPE_8_DIR, Grid.TYPE_4_DIR, Grid.TYPE_X_DIR };
        float[] diagonals = { Grid.COST_DIAG, 2.5f, 1.1f, 0.7f };
        float diag = Grid.COST_DIAG;
        try
        {
            for (int round = 0; round < grids; round++)
            {
                Grid.COST_DIAG = diagonals[round % diagonals.Length];
                Grid grid = RandomGrid(random, size, types[round % types.Length]);
                AStar astar = new(grid);
                NodeRefSearch before = new();
                for (int query = 0; query < queries; query++)
                {
                    // The first query crosses the whole map; the others join random cells.
                    (int x, int y) s = query == 0 ? (0, 0) : (random.Next(size), random.Next(size));
                    (int x, int y) e = query == 0 ? (size - 1, size - 1) : (random.Next(size), random.Next(size));
                    Compare(grid, astar, before, s, e, $"{size} round {round} query {query} {s}->{e}");
                }
            }
        }
        finally
        {
            Grid.COST_DIAG = diag;
        }
    }

    [Fact]
    public void Searches_MatchWhenReplacedNodesShareCells()
    {
        // A node put over another stays linked from its old neighbours, so two nodes of one cell can be queued at once.
        Random random = new(31);
        for (int round = 0; round < 60; round++)
        {
            int size = random.Next(4, 30);
            Grid grid = RandomGrid(random, size, round % 2 == 0 ? Grid.TYPE_8_DIR : Grid.TYPE_4_DIR);
            for (int k = random.Next(1, 8); k > 0; k--)
            {
                grid.setNode(random.Next(size), random.Next(size), new Node());
            }
            AStar astar = new(grid);
            NodeRefSearch before = new();
            for (int query = 0; query < 5; query++)
            {
                (int x, int y) s = (random.Next(size), random.Next(size));
                (int x, int y) e = (random.Next(size), random.Next(size));
                Compare(grid, astar, before, s, e, $"round {round} query {query}");
            }
        }
    }

    // The first move's f sorts below every other only as a float: as raw bits a negative number sorts above them all.
    [Theory]
    [InlineData(-50f)]
    [InlineData(float.NegativeInfinity)]
    [InlineData(float.NaN)]
    public void Searches_MatchWhenTheFirstMoveHasAnOddCost(float cost)
    {
        Grid grid = new(5, 5);
        grid.initLinks(Grid.TYPE_8_DIR);
        List<Link> links = grid.getNode(0, 0)!.links;
        int right = links.FindIndex(l => l.node.x == 1 && l.node.y == 0);
        links[right] = links[right] with { cost = cost };
        Compare(grid, new AStar(grid), new NodeRefSearch(), (0, 0), (4, 4), $"cost {cost}");
    }

    private static void Compare(Grid grid, AStar astar, NodeRefSearch before, (int x, int y) s, (int x, int y) e, string at)
    {
        // The start's scores are read before it is stamped, so both searches must begin from the same ones.
        Node start = grid.getNode(s.x, s.y)!;
        (float f, float g, float h, Node? parent) kept = (start.f, start.g, start.h, start.parent);
        astar.setStartNode(s.x, s.y);
        astar.setEndNode(e.x, e.y);
        bool found = astar.findPath();
        List<Node> all = AllNodes(grid);
        Outcome[] after = all.Select(Outcome.Of).ToArray();
        ResetAll(all);
        (start.f, start.g, start.h, start.parent) = kept;
        List<Node>? expected = before.Find(grid.getNode(s.x, s.y)!, grid.getNode(e.x, e.y)!);
        Assert.True(found == (expected != null), at);
        Assert.True(SameNodes(expected, astar.path), at);
        for (int i = 0; i < all.Count; i++)
        {
            if (!after[i].Equals(Outcome.Of(all[i])))
            {
                Assert.Fail($"{at}: node {all[i]} differs");
            }
        }
        ResetAll(all);
    }

    private readonly record struct Outcome(bool reached, Node? parent, float f, float g, float h)
    {
        public static Outcome Of(Node n) => n.version == 1 ? default : new Outcome(true, n.parent, n.f, n.g, n.h);
    }

    private static Grid RandomGrid(Random random, int size, int type)
    {
        Grid grid = new(size, size);
        double blocked = 0.1 + random.NextDouble() * 0.3;
        for (int x = 0; x < size; x++)
        {
            for (int y = 0; y < size; y++)
            {
                grid.setWalkable(x, y, random.NextDouble() >= blocked);
            }
        }
        grid.setWalkable(0, 0, true);
        grid.setWalkable(size - 1, size - 1, true);
        grid.initLinks(type);
        return grid;
    }

    // Replaced nodes are out of the grid's table but still reachable through links.
    private static List<Node> AllNodes(Grid grid)
    {
        HashSet<Node> seen = new(ReferenceEqualityComparer.Instance);
        List<Node> all = new();
        foreach (Node node in grid.nodes)
        {
            if (seen.Add(node))
            {
                all.Add(node);
            }
            foreach (Link link in node.links)
            {
                if (seen.Add(link.node))
                {
                    all.Add(link.node);
                }
            }
        }
        return all;
    }

    private static void ResetAll(List<Node> all)
    {
        foreach (Node node in all)
        {
            node.version = 1;
        }
    }

    private static bool SameNodes(List<Node>? a, List<Node>? b)
    {
        if (a == null || b == null)
        {
            return a == b;
        }
        if (a.Count != b.Count)
        {
            return false;
        }
        for (int i = 0; i < a.Count; i++)
        {
            if (!ReferenceEquals(a[i], b[i]))
            {
                return false;
            }
        }
        return true;
    }
}
