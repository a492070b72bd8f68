namespace Velmor.Client.Map;

public sealed partial class AStar
{
    /// <summary>
    /// The search's open list: <see cref="BinaryHeap"/>'s rules exactly (1-based, the same sift steps, equal keys
    /// never move up, the left child wins ties), specialised for nodes. Each slot carries its node's f beside the node,
    /// so a comparison reads no node; since the search lowers the f of queued nodes without re-heaping, the slot's copy
    /// is lowered with it (<see cref="lower"/>), which keeps every comparison, and so the pop order, identical to
    /// reading the node's own f. Sifts move a hole rather than swapping, which leaves every element where the swaps
    /// would have put it.
    /// </summary>
    private sealed class OpenList
    {
        // Always sits just past the last element. A missing right child then reads as +infinity, which never wins,
        // exactly as a missing child never wins in BinaryHeap, and the sift needs no bounds test to pick a child.
        private static readonly Slot End = new(new Node(), float.PositiveInfinity);

        // Grows by doubling and is kept across searches: after the first search on a grid, pushes allocate nothing.
        private Slot[] _items = new Slot[64];
        private int _count = 1;

        public OpenList()
        {
            _items[1] = End;
        }

        public bool isEmpty => _count <= 1;

        public void clear()
        {
            Array.Clear(_items, 1, _count);
            _count = 1;
            _items[1] = End;
        }

        public void push(Node node, float f)
        {
            if (_count + 1 == _items.Length)
            {
                Array.Resize(ref _items, _items.Length * 2);
            }
            Slot[] items = _items;
            int i = _count++;
            items[_count] = End;
            while (i >= 2)
            {
                int p = i >> 1;
                Slot up = items[p];
                if (!(f < up.f))
                {
                    break;
                }
                items[i] = up;
                up.node.heapIndex = i;
                i = p;
            }
            items[i] = new Slot(node, f);
            node.heapIndex = i;
        }

        /// <summary>
        /// Mirrors a lowered f into the node's slot without moving it. A node not on this list (already taken, or
        /// stamped by another search of the same grid) is left alone, as its f is not compared here.
        /// </summary>
        public void lower(Node node, float f)
        {
            int i = node.heapIndex;
            Slot[] items = _items;
            if (i >= 1 && i < _count && items[i].node == node)
            {
                items[i].f = f;
            }
        }

        public Node pop()
        {
            Slot[] items = _items;
            Node top = items[1].node;
            int n = --_count;
            Slot last = items[n];
            items[n] = End;
            items[n + 1] = default;
            if (n > 1)
            {
                int i = 1;
                if (n >= 3)
                {
                    float f = last.f;
                    do
                    {
                        int c = i << 1;
                        // c + 1 <= n always holds here, and items[n] is the end marker.
                        c += items[c + 1].f < items[c].f ? 1 : 0;
                        Slot child = items[c];
                        if (!(child.f < f))
                        {
                            break;
                        }
                        items[i] = child;
                        child.node.heapIndex = i;
                        i = c;
                    }
                    while (i << 1 < n);
                }
                items[i] = last;
                last.node.heapIndex = i;
            }
            return top;
        }

        private struct Slot(Node node, float f)
        {
            public readonly Node node = node;
            public float f = f;
        }
    }
}
