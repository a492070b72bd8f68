/*
 * Finds a cheapest route between two grid nodes, numbering each node x * height + y and keeping
 * the search state in arrays indexed by that number. The constructor copies the grid's node
 * references and sizes the arrays; FindPath resets the state, expands nodes in order of cost so
 * far plus Heuristic, and leaves the route in Path, or null when the queue runs dry. Searches on
 * one instance share these arrays and the queue, so they must not overlap.
 */
using Velmor.Client.Map;

namespace K47.Benchmarks;

/// <summary>
/// The peer of the framework's search: a textbook optimal A* over the same grid links, with .NET's PriorityQueue
/// (lazy deletion instead of decrease-key), a closed set and an admissible heuristic (octile for eight directions,
/// Manhattan for four). Its arrays and queue are kept across searches, as a tuned caller would keep them.
/// </summary>
internal sealed class AStarTextbook
{
    private readonly Node[] nodes;
    private readonly int gridHeight;
    private readonly bool diagonal;
    private readonly float[] costSoFar;
    private readonly int[] parent;
    private readonly bool[] closedSet;
    private readonly PriorityQueue<int, float> open = new();

    public AStarTextbook(Grid grid)
    {
        gridHeight = grid.height;
        diagonal = grid.type != Grid.TYPE_4_DIR;
        int count = grid.width * grid.height;
        nodes = new Node[count];
        for (int x = 0; x < grid.width; x++)
        {
            for (int y = 0; y < grid.height; y++)
            {
                nodes[x * gridHeight + y] = grid.getNode(x, y)!;
            }
        }
        costSoFar = new float[count];
        parent = new int[count];
        closedSet = new bool[count];
    }

    public List<Node>? Path { get; private set; }

    private float Heuristic(Node n, Node end)
    {
        float dx = Math.Abs(n.x - end.x);
        float dy = Math.Abs(n.y - end.y);
        if (!diagonal)
        {
            return (dx + dy) * Grid.COST_STRAIGHT;
        }
        // With dx = 5 and dy = 2 this is 7 straight + 2 * (diagonal - 2 straight), that is 3
        // straight steps and 2 diagonal ones.
        return Grid.COST_STRAIGHT * (dx + dy) + (Grid.COST_DIAG - 2 * Grid.COST_STRAIGHT) * Math.Min(dx, dy);
    }

    private int Id(Node n) => n.x * gridHeight + n.y;

    public bool FindPath(Node start, Node end)
    {
        Path = null;
        // parent needs no reset: the walk back reads only entries written in this search.
        Array.Fill(costSoFar, float.PositiveInfinity);
        Array.Clear(closedSet);
        open.Clear();
        int s = Id(start);
        int e = Id(end);
        costSoFar[s] = 0;
        open.Enqueue(s, Heuristic(start, end));
        while (open.TryDequeue(out int id, out _))
        {
            // An improved node is queued again rather than updated, so older, dearer copies
            // surface later and are dropped here.
            if (closedSet[id])
            {
                continue;
            }
            closedSet[id] = true;
            if (id == e)
            {
                List<Node> path = new();
                // When start equals end the loop adds nothing and the route is that single node.
                for (int k = e; k != s; k = parent[k])
                {
                    path.Add(nodes[k]);
                }
                path.Add(start);
                path.Reverse();
                Path = path;
                return true;
            }
            float g = costSoFar[id];
            foreach (Link link in nodes[id].links)
            {
                int next = Id(link.node);
                if (closedSet[next])
                {
                    continue;
                }
                float ng = g + link.cost;
                if (ng < costSoFar[next])
                {
                    costSoFar[next] = ng;
                    parent[next] = id;
                    open.Enqueue(next, ng + Heuristic(link.node, end));
                }
            }
        }
        return false;
    }
}
