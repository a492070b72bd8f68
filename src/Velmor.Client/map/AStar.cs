using Velmor.Client.Core;

namespace Velmor.Client.Map;

/// <summary>
/// Finds routes on one <see cref="Grid"/> and straightens them into waypoints. By design the search is greedy and
/// fast, not optimal: its heuristic is the squared distance to the end, it never re-orders a node already on the
/// open heap when a cheaper way to it turns up, and it stops when the end is taken from the heap, so a route may be
/// longer than the shortest one. Node state is never cleared between searches: each search stamps the nodes it
/// reaches with its own version number instead. The search itself allocates nothing after the first on a grid; each
/// found route is handed out as a list of its own, so a caller may keep <see cref="path"/> across searches.
/// </summary>
public sealed partial class AStar
{
    private readonly Grid? _grid;
    private int _version = 1;
    private Node? _startNode;
    private Node? _endNode;
    private List<Node>? _path;
    private List<Node>? _floydPath;

    // Scratch storage for walking the parent chain, kept across searches.
    private readonly List<Node> _pathBuffer = new();

    public AStar(Grid? grid)
    {
        _grid = grid;
    }

    public Grid? grid => _grid;

    /// <summary>Start first, end last; null when the last search found nothing.</summary>
    public List<Node>? path => _path;

    public List<Node>? floydPath => _floydPath;

    public void setStartNode(int x, int y)
    {
        if (_grid != null)
        {
            _startNode = _grid.getNode(x, y);
        }
    }

    public void setEndNode(int x, int y)
    {
        if (_grid != null)
        {
            _endNode = _grid.getNode(x, y);
        }
    }

    public bool findPath()
    {
        _path = null;
        Node? start = _startNode;
        Node? end = _endNode;
        if (start == null || end == null)
        {
            return false;
        }
        int version = ++_version;
        if (!search(start, end, version, out int expanded))
        {
            return false;
        }
        return buildPath(start, end, expanded);
    }

    // Every node on a sound route except the end was expanded by this search, so a longer parent chain can only come
    // from stamps left by another AStar on the same grid (see Grid.resetVersion); refuse it instead of looping.
    private bool buildPath(Node start, Node end, int expanded)
    {
        List<Node> list = _pathBuffer;
        list.Clear();
        Node node = end;
        list.Add(node);
        while (node != start)
        {
            Node? parent = node.parent;
            if (parent == null || list.Count > expanded)
            {
                list.Clear();
                return false;
            }
            node = parent;
            list.Add(node);
        }
        // Walked end to start; one reversal instead of inserting every parent at the front.
        list.Reverse();
        _path = new List<Node>(list);
        return true;
    }

    /// <summary>
    /// Builds <see cref="floydPath"/> from <see cref="path"/>: drops the midpoints of straight runs, then, from the
    /// end backwards, replaces each stretch with a straight segment to the earliest waypoint it can see. Does nothing
    /// when there is no path, so an earlier smoothed path survives a failed search.
    /// </summary>
    public void floyd()
    {
        if (_path == null)
        {
            return;
        }
        List<Node> list = new(_path);
        int n = list.Count;
        if (n > 2)
        {
            int vx = list[n - 1].x - list[n - 2].x;
            int vy = list[n - 1].y - list[n - 2].y;
            for (int j = n - 3; j >= 0; j--)
            {
                int wx = list[j + 1].x - list[j].x;
                int wy = list[j + 1].y - list[j].y;
                if (wx == vx && wy == vy)
                {
                    list.RemoveAt(j + 1);
                }
                else
                {
                    vx = wx;
                    vy = wy;
                }
            }
        }
        int i = list.Count - 1;
        while (i >= 0)
        {
            int next = i - 1;
            for (int j = 0; j <= i - 2; j++)
            {
                if (floydCrossAble(list[i], list[j]))
                {
                    list.RemoveRange(j + 1, i - j - 1);
                    // Node j is never an anchor itself: the scan goes on below it.
                    next = j - 1;
                    break;
                }
            }
            i = next;
        }
        _floydPath = list;
    }

    /// <summary>
    /// True when a straight walk between the two cells stays on walkable cells. The first cell is tested, the second
    /// is not. On a four-direction grid a diagonal step of the walk may cut a corner only when one of its two corner
    /// cells is walkable.
    /// </summary>
    public bool floydCrossAble(Node from, Node to)
    {
        if (_grid == null || from == null || to == null)
        {
            return false;
        }
        List<IPos> line = bresenhamNodes(new IPos(from.x, from.y), new IPos(to.x, to.y));
        if (line.Count < 2)
        {
            return true;
        }
        bool fourDir = _grid.type == Grid.TYPE_4_DIR;
        for (int k = line.Count - 1; k >= 1; k--)
        {
            IPos prev = line[k - 1];
            IPos cur = line[k];
            Node? prevNode = _grid.getNode(prev.x, prev.y);
            if (prevNode == null || !prevNode.walkable)
            {
                return false;
            }
            if (fourDir && prev.x != cur.x && prev.y != cur.y && _grid.getNode(cur.x, cur.y) != null)
            {
                Node? cornerA = _grid.getNode(cur.x, prev.y);
                Node? cornerB = _grid.getNode(prev.x, cur.y);
                if ((cornerA == null || !cornerA.walkable) && (cornerB == null || !cornerB.walkable))
                {
                    return false;
                }
            }
        }
        return true;
    }

    /// <summary>
    /// The cells of the straight line from p1 to p2, both included; where the line passes between two cells both are
    /// listed. Equal points give the point twice. For a steep line (|dy| &gt; |dx|) the x and y of both inputs are
    /// exchanged in place and stay exchanged; the returned cells are in grid order either way.
    /// </summary>
    public List<IPos> bresenhamNodes(IPos p1, IPos p2)
    {
        List<IPos> cells = new();
        if (p1 == null || p2 == null)
        {
            return cells;
        }
        bool steep = Math.Abs(p2.y - p1.y) > Math.Abs(p2.x - p1.x);
        if (steep)
        {
            (p1.x, p1.y) = (p1.y, p1.x);
            (p2.x, p2.y) = (p2.y, p2.x);
        }
        emit(cells, steep, p1.x, p1.y);
        int step = Math.Sign(p2.x - p1.x);
        float slope = (float)(p2.y - p1.y) / Math.Abs(p2.x - p1.x);
        float y = p1.y;
        // The major coordinate counts in an int: a float counter would stop advancing past 2^24 and never end.
        for (int m = p1.x + step; m != p2.x; m += step)
        {
            y += slope;
            float low = MathF.Floor(y);
            float high = MathF.Ceiling(y);
            emit(cells, steep, m, (int)low);
            if (high != low)
            {
                emit(cells, steep, m, (int)high);
            }
        }
        emit(cells, steep, p2.x, p2.y);
        return cells;
    }

    private static void emit(List<IPos> cells, bool steep, int major, int minor) =>
        cells.Add(steep ? new IPos(minor, major) : new IPos(major, minor));
}
