using Velmor.Client.Core;

namespace Velmor.Client.Map;

/// <summary>
/// A width × height field of <see cref="Node"/>s, each linked to its walkable neighbours for one movement type.
/// Links are built once by <see cref="initLinks(int)"/> and afterwards only rebuilt around cells whose walkability
/// changes, so searches never test walkability themselves.
/// </summary>
public sealed class Grid
{
    public const int TYPE_4_DIR = 0;
    public const int TYPE_8_DIR = 1;
    public const int TYPE_X_DIR = 2;

    // Public and writable on purpose: callers tune the move costs, which take effect at the next link rebuild.
    public static float COST_STRAIGHT = 1.0f;
    public static float COST_DIAG = 1.4142135f;

    // Neighbour order of every node's links; searches visit links in this order, so it decides ties.
    private static readonly int[] Dx = { -1, -1, 0, 1, 0, -1, 1, 1 };
    private static readonly int[] Dy = { 0, -1, -1, 0, 1, 1, -1, 1 };

    private readonly Node[,] _nodes;
    private readonly int _width;
    private readonly int _height;
    private int _type;

    // Reused by changeWalkable so that repeated small edits do not allocate.
    private readonly HashSet<Node> _touched = new();

    /// <summary>Creates the nodes, all walkable and unlinked. A negative size is taken as 0 (an empty grid).</summary>
    public Grid(int width, int height)
    {
        _width = Math.Max(0, width);
        _height = Math.Max(0, height);
        _nodes = new Node[_width, _height];
        for (int x = 0; x < _width; x++)
        {
            for (int y = 0; y < _height; y++)
            {
                _nodes[x, y] = new Node(x, y);
            }
        }
    }

    public int width => _width;

    public int height => _height;

    public int type => _type;

    public Node[,] nodes => _nodes;

    public void initLinks() => initLinks(TYPE_4_DIR);

    public void initLinks(int type)
    {
        _type = type;
        for (int x = 0; x < _width; x++)
        {
            for (int y = 0; y < _height; y++)
            {
                initNodeLinks(_nodes[x, y]);
            }
        }
    }

    public Node? getNode(int x, int y)
    {
        if (x < 0 || y < 0 || x >= _width || y >= _height)
        {
            return null;
        }
        return _nodes[x, y];
    }

    /// <summary>
    /// Puts a node at a cell and builds its own links. Neighbours keep linking the node they held before until their
    /// links are rebuilt. Outside the grid, or with no node, nothing happens.
    /// </summary>
    public void setNode(int x, int y, Node node)
    {
        if (node == null || x < 0 || y < 0 || x >= _width || y >= _height)
        {
            return;
        }
        node.x = x;
        node.y = y;
        _nodes[x, y] = node;
        initNodeLinks(node);
    }

    /// <summary>Needed before a second <see cref="AStar"/> searches this grid, since each stamps nodes with its own counter.</summary>
    public void resetVersion()
    {
        foreach (Node node in _nodes)
        {
            node.version = 1;
        }
    }

    /// <summary>Sets the flag only; links go stale until rebuilt. Cells outside the grid are ignored.</summary>
    public void setWalkable(int x, int y, bool value)
    {
        if (x < 0 || y < 0 || x >= _width || y >= _height)
        {
            return;
        }
        _nodes[x, y].walkable = value;
    }

    /// <summary>
    /// Sets the flag of each listed cell and rebuilds the links of the cells around the ones that changed, each once.
    /// A changed cell's own links do not depend on its flag, so they are left alone.
    /// </summary>
    public void changeWalkable(IPos[] list, bool value)
    {
        if (list == null)
        {
            return;
        }
        bool diagonals = _type != TYPE_4_DIR;
        foreach (IPos pos in list)
        {
            Node? node = pos == null ? null : getNode(pos.x, pos.y);
            if (node == null || node.walkable == value)
            {
                continue;
            }
            node.walkable = value;
            int x = node.x;
            int y = node.y;
            touch(x - 1, y);
            touch(x, y - 1);
            touch(x + 1, y);
            touch(x, y + 1);
            if (diagonals)
            {
                touch(x - 1, y - 1);
                touch(x + 1, y + 1);
                touch(x - 1, y + 1);
                touch(x + 1, y - 1);
            }
        }
        foreach (Node node in _touched)
        {
            initNodeLinks(node);
        }
        _touched.Clear();
    }

    private void touch(int x, int y)
    {
        Node? node = getNode(x, y);
        if (node != null)
        {
            _touched.Add(node);
        }
    }

    private void initNodeLinks(Node node)
    {
        List<Link> links = node.links;
        links.Clear();
        float straight = COST_STRAIGHT;
        float diagonal = _type switch
        {
            TYPE_8_DIR => COST_DIAG,
            TYPE_X_DIR => COST_STRAIGHT,
            _ => 0f, // four directions: diagonals are never linked
        };
        int most = diagonal > 0f ? 8 : 4;
        int x = node.x;
        int y = node.y;
        for (int k = 0; k < Dx.Length; k++)
        {
            int dx = Dx[k];
            int dy = Dy[k];
            float cost = dx != 0 && dy != 0 ? diagonal : straight;
            if (!(cost > 0f))
            {
                continue;
            }
            Node? next = getNode(x + dx, y + dy);
            if (next != null && next != node && next.walkable)
            {
                if (links.Capacity < most)
                {
                    // One right-sized array instead of growing 0 → 4 → 8 on the first build of a large grid.
                    links.Capacity = most;
                }
                links.Add(new Link(next, cost));
            }
        }
    }
}
