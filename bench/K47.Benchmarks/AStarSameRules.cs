using Velmor.Client.Map;

namespace K47.Benchmarks;

/// <summary>
/// The framework search's own rules (squared-distance heuristic, a lowered f never re-queued, stop when the end is
/// taken) on .NET's PriorityQueue, with state in arrays stamped per search as a tuned caller would keep it. The queue
/// keeps each node's priority as it was pushed, so where ties or lowered scores decide, its route may differ; Setup
/// says whether it does.
/// </summary>
internal sealed class AStarSameRules
{
    private readonly Node[] nodes;
    private readonly int gridHeight;
    private readonly float[] f;
    private readonly float[] g;
    private readonly int[] parent;
    private readonly int[] stamp;
    private readonly PriorityQueue<int, float> open = new();
    private int version;

    public AStarSameRules(Grid grid)
    {
        gridHeight = grid.height;
        int count = grid.width * grid.height;
        nodes = new Node[count];
        for (int x = 0; x < grid.width; x++)
        {
            for (int y = 0; y < grid.height; y++)
            {
                nodes[x * gridHeight + y] = grid.getNode(x, y)!;
            }
        }
        f = new float[count];
        g = new float[count];
        parent = new int[count];
        stamp = new int[count];
    }

    public List<Node>? Path { get; private set; }

    public bool FindPath(Node start, Node end)
    {
        Path = null;
        int v = ++version;
        open.Clear();
        int s = start.x * gridHeight + start.y;
        int e = end.x * gridHeight + end.y;
        int endX = end.x;
        int endY = end.y;
        g[s] = 0f;
        stamp[s] = v;
        int current = s;
        while (current != e)
        {
            float gc = g[current];
            foreach (Link link in nodes[current].links)
            {
                Node n = link.node;
                int k = n.x * gridHeight + n.y;
                float ng = gc + link.cost;
                float dx = n.x - endX;
                float dy = n.y - endY;
                float nf = ng + dx * dx + dy * dy;
                if (stamp[k] != v)
                {
                    stamp[k] = v;
                    f[k] = nf;
                    g[k] = ng;
                    parent[k] = current;
                    open.Enqueue(k, nf);
                }
                else if (nf < f[k])
                {
                    f[k] = nf;
                    g[k] = ng;
                    parent[k] = current;
                }
            }
            if (!open.TryDequeue(out current, out _))
            {
                return false;
            }
        }
        List<Node> path = new();
        for (int k = e; k != s; k = parent[k])
        {
            path.Add(nodes[k]);
        }
        path.Add(start);
        path.Reverse();
        Path = path;
        return true;
    }
}
