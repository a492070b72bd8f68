/*
 * Searches a grid and shortens the route using only coordinates and arrays. The constructor copies
 * the walkable flags, FindPath numbers the cells and runs a heap search over the steps Moves
 * yields, and Floyd cuts the resulting route down. Floyd relies on CrossAble to judge a shortcut,
 * which in turn checks the cells that Line lists. FindPath keeps its scores and heap in locals, so
 * searches do not affect one another and leave the grid's nodes unmarked.
 */
using Velmor.Client.Map;

namespace Velmor.Client.Tests.Map;

/// <summary>
/// A second, deliberately plain reading of the path rules (flags instead of links, index arrays instead of nodes,
/// fresh state per search, parents inserted at the front, a float line counter) to cross-check the real one.
/// </summary>
internal sealed class ReferenceAStar
{
    /// <summary>
    /// Neighbours are queued in this order, so it settles ties in the heap; reordering it changes
    /// routes.
    /// </summary>
    private static readonly (int dx, int dy)[] Order = { (-1, 0), (-1, -1), (0, -1), (1, 0), (0, 1), (-1, 1), (1, -1), (1, 1) };

    private readonly bool[,] walk;
    private readonly int gridType;
    private readonly int gridWidth;
    private readonly int h;

    /// <summary>
    /// Flags and type are copied once, so later changes to the grid are not seen here. The static
    /// costs are read at each move instead.
    /// </summary>
    public ReferenceAStar(Grid grid)
    {
        gridWidth = grid.width;
        h = grid.height;
        gridType = grid.type;
        walk = new bool[gridWidth, h];
        for (int x = 0; x < gridWidth; x++)
        {
            for (int y = 0; y < h; y++)
            {
                walk[x, y] = grid.getNode(x, y)!.walkable;
            }
        }
    }

    private bool Inside(int x, int y) => x >= 0 && y >= 0 && x < gridWidth && y < h;

    /// <summary>
    /// A cost of 0 marks a forbidden step, which is how 4-dir grids lose their diagonals. Only the
    /// target cell is tested, so a blocked start can still be left.
    /// </summary>
    private IEnumerable<(int x, int y, float cost)> Moves(int x, int y)
    {
        foreach ((int dx, int dy) in Order)
        {
            bool diagonal = dx != 0 && dy != 0;
            float cost = !diagonal ? Grid.COST_STRAIGHT
                : gridType == Grid.TYPE_8_DIR ? Grid.COST_DIAG
                : gridType == Grid.TYPE_X_DIR ? Grid.COST_STRAIGHT : 0f;
            int nx = x + dx;
            int ny = y + dy;
            if (cost > 0 && Inside(nx, ny) && walk[nx, ny])
            {
                yield return (nx, ny, cost);
            }
        }
    }

    public List<(int x, int y)>? FindPath((int x, int y) s, (int x, int y) e)
    {
        // Packs a cell into one index: with height 3, (2,1) becomes 7, and 7 / 3 and 7 % 3 give 2
        // and 1 back.
        int Id(int x, int y) => x * h + y;
        int n = gridWidth * h;
        float[] f = new float[n];
        float[] g = new float[n];
        int[] parent = new int[n];
        bool[] seen = new bool[n];
        // The -1 only fills slot 0, so that the children of slot i sit at 2i and 2i + 1.
        List<int> heap = new() { -1 };
        bool Less(int a, int b) => f[a] < f[b];

        int start = Id(s.x, s.y);
        int end = Id(e.x, e.y);
        // The start keeps f 0. Moves always cost more than 0, so no later step can undercut it and
        // give it a parent.
        seen[start] = true;
        int cur = start;
        while (cur != end)
        {
            foreach ((int nx, int ny, float cost) in Moves(cur / h, cur % h))
            {
                int k = Id(nx, ny);
                float ng = g[cur] + cost;
                float dx = nx - e.x;
                float dy = ny - e.y;
                float nh = dx * dx + dy * dy;
                if (!seen[k])
                {
                    seen[k] = true;
                    f[k] = ng + nh;
                    g[k] = ng;
                    parent[k] = cur;
                    heap.Add(k);
                    // Strict comparison leaves a new cell below a parent with the same f.
                    for (int i = heap.Count - 1; i >= 2 && Less(heap[i], heap[i / 2]); i /= 2)
                    {
                        (heap[i], heap[i / 2]) = (heap[i / 2], heap[i]);
                    }
                }
                else if (ng + nh < f[k])
                {
                    // The cell is rescored where it stands in the heap and not moved up, so it may
                    // be popped later than its new f suggests.
                    f[k] = ng + nh;
                    g[k] = ng;
                    parent[k] = cur;
                }
            }
            if (heap.Count == 1)
            {
                return null;
            }
            cur = heap[1];
            heap[1] = heap[^1];
            heap.RemoveAt(heap.Count - 1);
            int count = heap.Count;
            // Below 3 there is at most one cell besides the filler, and nothing to sort.
            if (count >= 3)
            {
                int i = 1;
                while (true)
                {
                    int c = 2 * i;
                    // The right child is taken only if it exists and is strictly lower, so the
                    // left one wins ties.
                    if (c + 1 < count && Less(heap[c + 1], heap[c]))
                    {
                        c++;
                    }
                    if (!Less(heap[c], heap[i]))
                    {
                        break;
                    }
                    (heap[c], heap[i]) = (heap[i], heap[c]);
                    i = c;
                    if (2 * i >= count)
                    {
                        break;
                    }
                }
            }
        }
        List<(int x, int y)> path = new() { e };
        for (int k = end; k != start; k = parent[k])
        {
            path.Insert(0, (parent[k] / h, parent[k] % h));
        }
        return path;
    }

    /// <summary>
    /// Works on a copy in two passes: the first drops cells inside straight runs, the second
    /// replaces detours by direct lines. The route passed in stays unchanged.
    /// </summary>
    public List<(int x, int y)> Floyd(List<(int x, int y)> path)
    {
        List<(int x, int y)> p = new(path);
        if (p.Count > 2)
        {
            (int x, int y) v = Step(p[^2], p[^1]);
            // Going backwards keeps the lower indices valid after a removal. For 0,0 1,0 2,0 both
            // steps are (1,0), so the middle cell goes.
            for (int j = p.Count - 3; j >= 0; j--)
            {
                (int x, int y) w = Step(p[j], p[j + 1]);
                if (w == v)
                {
                    p.RemoveAt(j + 1);
                }
                else
                {
                    v = w;
                }
            }
        }
        for (int i = p.Count - 1; i >= 0;)
        {
            int next = i - 1;
            // Trying j from the front finds the longest shortcut first. In the route 0,0 3,0 3,3
            // 4,3 4,4 of the pinch test, the line from 4,4 to 0,0 fails and the one to 3,0 passes,
            // so the two cells between are dropped.
            for (int j = 0; j <= i - 2; j++)
            {
                if (CrossAble(p[i], p[j]))
                {
                    for (int r = i - 1; r > j; r--)
                    {
                        p.RemoveAt(r);
                    }
                    // The scan resumes before the cell the shortcut reached, so that cell is not
                    // tried as a starting point itself.
                    next = j - 1;
                    break;
                }
            }
            i = next;
        }
        return p;
    }

    private static (int x, int y) Step((int x, int y) a, (int x, int y) b) => (b.x - a.x, b.y - a.y);

    /// <summary>
    /// Each cell of the line is tested except the last, so a blocked target passes but a blocked
    /// origin does not.
    /// </summary>
    public bool CrossAble((int x, int y) from, (int x, int y) to)
    {
        List<(int x, int y)> line = Line(from, to);
        for (int k = line.Count - 1; k >= 1; k--)
        {
            (int x, int y) a = line[k - 1];
            (int x, int y) b = line[k];
            if (!Inside(a.x, a.y) || !walk[a.x, a.y])
            {
                return false;
            }
            // In 4-dir grids a diagonal step between two blocked corners is refused; one free
            // corner lets it through.
            if (gridType == Grid.TYPE_4_DIR && Inside(b.x, b.y) && a.x != b.x && a.y != b.y
                && !walk[b.x, a.y] && !walk[a.x, b.y])
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>
    /// Steep lines swap x and y so that the loop always advances along the longer axis, and Emit
    /// swaps them back.
    /// </summary>
    public static List<(int x, int y)> Line((int x, int y) p1, (int x, int y) p2)
    {
        bool steep = Math.Abs(p2.y - p1.y) > Math.Abs(p2.x - p1.x);
        (int a, int b) q1 = steep ? (p1.y, p1.x) : (p1.x, p1.y);
        (int a, int b) q2 = steep ? (p2.y, p2.x) : (p2.x, p2.y);
        List<(int x, int y)> cells = new();
        void Emit(int a, int b) => cells.Add(steep ? (b, a) : (a, b));
        Emit(q1.a, q1.b);
        float step = Math.Sign(q2.a - q1.a);
        // For two equal points this is 0 / 0, a NaN that is never used: step is 0, m already
        // equals the end and the loop is skipped. The cell is then listed twice, once for each
        // end.
        float slope = (float)(q2.b - q1.b) / Math.Abs(q2.a - q1.a);
        float m = q1.a + step;
        float y = q1.b;
        while (m != q2.a)
        {
            y += slope;
            Emit((int)m, (int)Math.Floor(y));
            // A fractional y lies between two cells and lists both: from (0,0) to (2,1), y is 0.5
            // at m 1, giving (1,0) and (1,1).
            if (Math.Ceiling(y) != Math.Floor(y))
            {
                Emit((int)m, (int)Math.Ceiling(y));
            }
            m += step;
        }
        Emit(q2.a, q2.b);
        return cells;
    }
}
