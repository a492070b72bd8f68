using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Velmor.Client.Map;

public sealed partial class AStar
{
    /// <summary>
    /// The search's open list: <see cref="BinaryHeap"/>'s rules exactly (1-based, the same sift steps, equal keys
    /// never move up, the left child wins ties), specialised for nodes. A slot holds its node's f and the node's push
    /// number (the node itself sits in a push-ordered array), so a sift step reads no node and stores no reference.
    /// Since the search lowers the f of queued nodes without re-heaping, the slot's copy is lowered with it
    /// (<see cref="lower"/>), which keeps every comparison, and so the pop order, identical to reading the node's own
    /// f. Finding a slot takes positions, which the list starts tracking only at the first lowering of a search: most
    /// searches never lower a score. Sifts move a hole rather than swapping, which leaves every element where the
    /// swaps would have put it.
    /// </summary>
    private sealed class OpenList
    {
        // Always sits just past the last element. A missing right child then reads as +infinity, which never wins,
        // exactly as a missing child never wins in BinaryHeap, and the sift needs no bounds test to pick a child.
        private static readonly Slot End = new(float.PositiveInfinity, -1);

        // All grow by doubling and are kept across searches: after the first search on a grid, pushes allocate
        // nothing.
        private Slot[] _items = new Slot[64];
        private int _count = 1;

        // The nodes by push number, and (while tracking) each push number's heap position.
        private Node[] _pushed = new Node[64];
        private int[] _position = new int[64];
        private int _pushes;

        // Whether _position is kept current; from the first lowering until the next clear.
        private bool _tracking;

        public OpenList()
        {
            _items[1] = End;
        }

        public bool isEmpty => _count <= 1;

        public void clear()
        {
            Array.Clear(_items, 1, _count);
            Array.Clear(_pushed, 0, _pushes);
            _count = 1;
            _pushes = 0;
            _items[1] = End;
            _tracking = false;
        }

        public void push(Node node, float f)
        {
            if (_count + 1 == _items.Length)
            {
                Array.Resize(ref _items, _items.Length * 2);
            }
            int seq = _pushes++;
            if (seq == _pushed.Length)
            {
                Array.Resize(ref _pushed, seq * 2);
                Array.Resize(ref _position, seq * 2);
            }
            _pushed[seq] = node;
            node.openSeq = seq;
            // Positions stay below _count + 1, which the resize above keeps inside the array: no bounds checks in the
            // sift, which runs for every node a search reaches.
            ref Slot items = ref MemoryMarshal.GetArrayDataReference(_items);
            bool track = _tracking;
            int i = _count++;
            Unsafe.Add(ref items, _count) = End;
            while (i >= 2)
            {
                int p = i >> 1;
                Slot up = Unsafe.Add(ref items, p);
                if (!(f < up.f))
                {
                    break;
                }
                Unsafe.Add(ref items, i) = up;
                if (track)
                {
                    _position[up.seq] = i;
                }
                i = p;
            }
            Unsafe.Add(ref items, i) = new Slot(f, seq);
            if (track)
            {
                _position[seq] = i;
            }
        }

        /// <summary>
        /// Mirrors a lowered f into the node's slot without moving it. A node not on this list (already taken, or
        /// stamped by another search of the same grid) is left alone, as its f is not compared here.
        /// </summary>
        public void lower(Node node, float f)
        {
            Slot[] items = _items;
            if (!_tracking)
            {
                for (int k = 1; k < _count; k++)
                {
                    _position[items[k].seq] = k;
                }
                _tracking = true;
            }
            int seq = node.openSeq;
            if (seq < 0 || seq >= _pushes || _pushed[seq] != node)
            {
                return;
            }
            int i = _position[seq];
            if (i >= 1 && i < _count && items[i].seq == seq)
            {
                items[i].f = f;
            }
        }

        public Node pop()
        {
            ref Slot items = ref MemoryMarshal.GetArrayDataReference(_items);
            bool track = _tracking;
            int topSeq = Unsafe.Add(ref items, 1).seq;
            int n = --_count;
            Slot last = Unsafe.Add(ref items, n);
            Unsafe.Add(ref items, n) = End;
            Unsafe.Add(ref items, n + 1) = default;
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
                        c += Unsafe.Add(ref items, c + 1).f < Unsafe.Add(ref items, c).f ? 1 : 0;
                        Slot child = Unsafe.Add(ref items, c);
                        if (!(child.f < f))
                        {
                            break;
                        }
                        Unsafe.Add(ref items, i) = child;
                        if (track)
                        {
                            _position[child.seq] = i;
                        }
                        i = c;
                    }
                    while (i << 1 < n);
                }
                Unsafe.Add(ref items, i) = last;
                if (track)
                {
                    _position[last.seq] = i;
                }
            }
            return _pushed[topSeq];
        }

        private struct Slot(float f, int seq)
        {
            public float f = f;
            public readonly int seq = seq;
        }
    }
}
