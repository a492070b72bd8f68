using System.Globalization;

namespace Velmor.Client.Map;

/// <summary>
/// One grid cell with its outgoing moves and the scores of the search that last reached it. The scores are only
/// meaningful while <see cref="version"/> equals the stamp of the running search, which is how searches skip
/// clearing node state between runs.
/// </summary>
public sealed class Node : IBinaryHeapObject
{
    public int x;
    public int y;
    public bool walkable = true;
    public List<Link> links = new();
    public float f;
    public float g;
    public float h;
    public Node? parent;
    public int version = 1;

    // For a node the grid's table does not hold at its cell: its place among the extra nodes of the search that queued
    // it last, which checks that the place is still its own.
    internal int openSeq;

    public Node()
    {
    }

    public Node(int x, int y)
    {
        this.x = x;
        this.y = y;
    }

    public bool less(IBinaryHeapObject obj) => obj is Node other && f < other.f;

    public override string ToString() =>
        "Node(x:" + x.ToString(CultureInfo.InvariantCulture) + ",y:" + y.ToString(CultureInfo.InvariantCulture) + ")";
}
