namespace Velmor.Client.Map;

public sealed partial class AStar
{
    /// <summary>
    /// The search's open list: <see cref="BinaryHeap"/>'s rules exactly (1-based, the same sift steps, equal keys
    /// never move up, the left child wins ties), specialised for nodes. It compares the nodes' current f directly
    /// instead of through <see cref="IBinaryHeapObject.less"/>, and sifts by moving a hole rather than swapping, which
    /// leaves every element where the swaps would have put it.
    /// </summary>
    private sealed class OpenList
    {
        // Always sits just past the last element. A missing right child then reads as +infinity, which never wins,
        // exactly as a missing child never wins in BinaryHeap, and the sift needs no bounds test to pick a child.
        private static readonly Node End = new() { f = float.PositiveInfinity };

        // Grows by doubling and is kept across searches: after the first search on a grid, pushes allocate nothing.
        private Node[] _items = new Node[64];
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

        public void push(Node node)
        {
            if (_count + 1 == _items.Length)
            {
                Array.Resize(ref _items, _items.Length * 2);
            }
            Node[] items = _items;
            float f = node.f;
            int i = _count++;
            items[_count] = End;
            while (i >= 2)
            {
                int p = i >> 1;
                Node up = items[p];
                if (!(f < up.f))
                {
                    break;
                }
                items[i] = up;
                i = p;
            }
            items[i] = node;
        }

        public Node pop()
        {
            Node[] items = _items;
            Node top = items[1];
            int n = --_count;
            Node last = items[n];
            items[n] = End;
            items[n + 1] = null!;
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
                        Node child = items[c];
                        if (!(child.f < f))
                        {
                            break;
                        }
                        items[i] = child;
                        i = c;
                    }
                    while (i << 1 < n);
                }
                items[i] = last;
            }
            return top;
        }
    }
}
