using Velmor.Client.Map;

namespace K47.Benchmarks;

/// <summary>
/// The peer of the framework's search: a textbook optimal A* over the same grid links, with .NET's PriorityQueue
/// (lazy deletion instead of decrease-key), a closed set and an admissible heuristic (octile for eight directions,
/// Manhattan for four). Its arrays and queue are kept across searches, as a tuned caller would keep them.
/// </summary>
internal sealed class AStarTextbook
{
    private readonly Node[] _nodes;
    private readonly int _height;
    private readonly bool _diagonal;
    private readonly float[] _g;
    private readonly int[] _parent;
    private readonly bool[] _closed;
    private readonly PriorityQueue<int, float> _open = new();

    public AStarTextbook(Grid grid)
    {
        _height = grid.height;
        _diagonal = grid.type != Grid.TYPE_4_DIR;
        int count = grid.width * grid.height;
        _nodes = new Node[count];
        for (int x = 0; x < grid.width; x++)
        {
            for (int y = 0; y < grid.height; y++)
            {
                _nodes[x * _height + y] = grid.getNode(x, y)!;
            }
        }
        _g = new float[count];
        _parent = new int[count];
        _closed = new bool[count];
    }

    public List<Node>? Path { get; private set; }

    private float Heuristic(Node n, Node end)
    {
        float dx = Math.Abs(n.x - end.x);
        float dy = Math.Abs(n.y - end.y);
        if (!_diagonal)
        {
            return (dx + dy) * Grid.COST_STRAIGHT;
        }
        return Grid.COST_STRAIGHT * (dx + dy) + (Grid.COST_DIAG - 2 * Grid.COST_STRAIGHT) * Math.Min(dx, dy);
    }

    private int Id(Node n) => n.x * _height + n.y;

    public bool FindPath(Node start, Node end)
    {
        Path = null;
        Array.Fill(_g, float.PositiveInfinity);
        Array.Clear(_closed);
        _open.Clear();
        int s = Id(start);
        int e = Id(end);
        _g[s] = 0;
        _open.Enqueue(s, Heuristic(start, end));
        while (_open.TryDequeue(out int id, out _))
        {
            if (_closed[id])
            {
                continue;
            }
            _closed[id] = true;
            if (id == e)
            {
                List<Node> path = new();
                for (int k = e; k != s; k = _parent[k])
                {
                    path.Add(_nodes[k]);
                }
                path.Add(start);
                path.Reverse();
                Path = path;
                return true;
            }
            float g = _g[id];
            foreach (Link link in _nodes[id].links)
            {
                int next = Id(link.node);
                if (_closed[next])
                {
                    continue;
                }
                float ng = g + link.cost;
                if (ng < _g[next])
                {
                    _g[next] = ng;
                    _parent[next] = id;
                    _open.Enqueue(next, ng + Heuristic(link.node, end));
                }
            }
        }
        return false;
    }
}
