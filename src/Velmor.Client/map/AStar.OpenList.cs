using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Velmor.Client.Map;

public sealed partial class AStar
{
    // The open list is a 1-based binary min-heap with BinaryHeap's rules exactly: the same sift steps, equal keys never
    // move up, the left child wins ties. A slot is one 64-bit word, the bits of its node's f above the node's id, so a
    // sift step reads no node and moves one word. Since the search lowers the f of queued nodes without re-heaping,
    // the slot's copy is lowered with it, which keeps every comparison, and so the pop order, identical to reading
    // the node's own f. Sifts move a hole rather than swapping, which leaves every element where the swaps would have
    // put it.
    //
    // A node's id is its cell's index in the grid's table when the table holds it there; any other node reached (one
    // replaced by Grid.setNode but still linked from its old neighbours, or one of another grid) is listed for the
    // search and takes an id past the cells. So a push stores no reference but the node's parent: every reference
    // store pays a write barrier, and the search pushes every node it reaches.
    //
    // Two paths share the slots. The quick one compares slots as integers, which orders them exactly as their f for
    // every f from +0 to +infinity: all the f a grid's own links can give, as their costs are positive. It tracks no
    // positions. A search switches to the general path, for the rest of that search, at its first lowered score
    // (finding the slot takes positions, which the general path keeps) or at the first f outside that range (from a
    // caller's link of negative or NaN cost), which it compares as floats do, NaN included.
    //
    // The heap lives in locals of one method, not behind calls, so the count and the arrays stay in registers. All
    // arrays grow by doubling and are kept across searches: after the first search on a grid the search allocates
    // nothing.
    private ulong[] _heap = new ulong[64];

    // Nodes reached this search that the grid's table does not hold at their cell; a node's openSeq is its place here.
    private Node[] _extra = new Node[8];
    private int _extraCount;

    // Each id's heap position, while tracking: allocated at the first lowering on this AStar, sized to the ids.
    private int[] _position = [];

    // OR-ed into a slot, clears the tie between equal f: (a | IdBits) < b exactly when a's f sorts below b's.
    private const ulong IdBits = 0xFFFF_FFFFUL;

    // The largest f whose bits order as integers the way the floats do: +infinity (above it are the NaNs, and the
    // negative numbers with the sign bit set).
    private const uint MostQuickBits = 0x7F80_0000u;

    // Always sits just past the last element. A missing right child then reads as +infinity, which never wins,
    // exactly as a missing child never wins in BinaryHeap, and the sift needs no bounds test to pick a child.
    private const ulong EndSlot = ((ulong)MostQuickBits << 32) | IdBits;

    /// <summary>Runs one search from start until end is taken; false when the open list runs dry first.</summary>
    // Fully optimised from the first call: a search is one long loop, and the runtime's intermediate tiers ran the
    // first few hundred searches markedly slower.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private bool search(Node start, Node end, int version, out int expanded)
    {
        // The last search's extra nodes are let go of here rather than held until the next one finishes.
        Array.Clear(_extra, 0, _extraCount);
        _extraCount = 0;
        Grid grid = _grid!;
        int width = grid.width;
        int height = grid.height;
        int cells = width * height;
        ref Node table = ref Unsafe.As<byte, Node>(ref MemoryMarshal.GetArrayDataReference(grid.nodes));
        ulong[] heap = _heap;
        int count = 1;
        bool general = false;
        bool track = false;
        heap[1] = EndSlot;
        int endX = end.x;
        int endY = end.y;
        expanded = 0;
        start.g = 0f;
        Node current = start;
        current.version = version;
        bool found = true;
        while (current != end)
        {
            expanded++;
            ReadOnlySpan<Link> links = CollectionsMarshal.AsSpan(current.links);
            // Room for every push this node can make and the end marker after them, so the pushes below index the
            // heap without bounds checks.
            if (count + links.Length + 1 >= heap.Length)
            {
                heap = grow(ref _heap, count + links.Length + 2);
            }
            ref ulong slots = ref MemoryMarshal.GetArrayDataReference(heap);
            for (int l = 0; l < links.Length; l++)
            {
                ref readonly Link link = ref links[l];
                Node n = link.node;
                int x = n.x;
                int y = n.y;
                float g = current.g + link.cost;
                float dx = x - endX;
                float dy = y - endY;
                float h = dx * dx + dy * dy;
                float f = g + h;
                if (n.version != version)
                {
                    n.f = f;
                    n.g = g;
                    n.h = h;
                    n.version = version;
                    int id = x * height + y;
                    if ((uint)x >= (uint)width || (uint)y >= (uint)height || Unsafe.Add(ref table, id) != n)
                    {
                        id = cells + addExtra(n, cells);
                    }
                    uint bits = BitConverter.SingleToUInt32Bits(f);
                    ulong slot = ((ulong)bits << 32) | (uint)id;
                    if (!general && bits <= MostQuickBits)
                    {
                        ulong probe = slot | IdBits;
                        int i = count++;
                        Unsafe.Add(ref slots, count) = EndSlot;
                        while (i >= 2)
                        {
                            int p = i >> 1;
                            ulong up = Unsafe.Add(ref slots, p);
                            if (!(probe < up))
                            {
                                break;
                            }
                            Unsafe.Add(ref slots, i) = up;
                            i = p;
                        }
                        Unsafe.Add(ref slots, i) = slot;
                    }
                    else
                    {
                        general = true;
                        count = pushGeneral(ref slots, count, _position, track, slot);
                    }
                    // The reference store comes last: nothing else has to survive its write barrier.
                    n.parent = current;
                }
                else if (f < n.f)
                {
                    // Deliberately not re-heaped, even when n was already expanded: see the type's summary.
                    n.f = f;
                    n.g = g;
                    n.h = h;
                    n.parent = current;
                    if (!track)
                    {
                        startTracking(heap, count, cells);
                        track = true;
                        general = true;
                    }
                    lower(heap, count, cells, ref table, n, f);
                }
            }
            if (count <= 1)
            {
                found = false;
                break;
            }
            int top = (int)(uint)Unsafe.Add(ref slots, 1);
            if (general)
            {
                count = popGeneral(ref slots, count, _position, track);
            }
            else
            {
                int n = --count;
                ulong last = Unsafe.Add(ref slots, n);
                Unsafe.Add(ref slots, n) = EndSlot;
                if (n > 1)
                {
                    int i = 1;
                    if (n >= 3)
                    {
                        do
                        {
                            int c = i << 1;
                            // c + 1 <= n always holds here, and slot n is the end marker.
                            c += (Unsafe.Add(ref slots, c + 1) | IdBits) < Unsafe.Add(ref slots, c) ? 1 : 0;
                            ulong child = Unsafe.Add(ref slots, c);
                            if (!((child | IdBits) < last))
                            {
                                break;
                            }
                            Unsafe.Add(ref slots, i) = child;
                            i = c;
                        }
                        while (i << 1 < n);
                    }
                    Unsafe.Add(ref slots, i) = last;
                }
            }
            current = top < cells ? Unsafe.Add(ref table, top) : _extra[top - cells];
        }
        return found;
    }

    // Lists a node the grid's table does not hold at its cell and returns its place on the list.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private int addExtra(Node node, int cells)
    {
        int at = _extraCount++;
        if (at == _extra.Length)
        {
            Array.Resize(ref _extra, at * 2);
            if (_position.Length != 0 && _position.Length < cells + _extra.Length)
            {
                // Tracking may be under way: the positions recorded so far stay.
                Array.Resize(ref _position, cells + _extra.Length);
            }
        }
        _extra[at] = node;
        node.openSeq = at;
        return at;
    }

    // Records where every queued id sits, from the first lowering of a search on.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private void startTracking(ulong[] heap, int count, int cells)
    {
        int ids = cells + _extra.Length;
        if (_position.Length < ids)
        {
            _position = new int[Math.Max(ids, _position.Length * 2)];
        }
        for (int k = 1; k < count; k++)
        {
            _position[(int)(uint)heap[k]] = k;
        }
    }

    private static float keyOf(ulong slot) => BitConverter.UInt32BitsToSingle((uint)(slot >> 32));

    // The quick path's sift-up with float comparisons and, while tracking, the positions of the slots it moves.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static int pushGeneral(ref ulong slots, int count, int[] position, bool track, ulong slot)
    {
        float f = keyOf(slot);
        int i = count++;
        Unsafe.Add(ref slots, count) = EndSlot;
        while (i >= 2)
        {
            int p = i >> 1;
            ulong up = Unsafe.Add(ref slots, p);
            if (!(f < keyOf(up)))
            {
                break;
            }
            Unsafe.Add(ref slots, i) = up;
            if (track)
            {
                position[(int)(uint)up] = i;
            }
            i = p;
        }
        Unsafe.Add(ref slots, i) = slot;
        if (track)
        {
            position[(int)(uint)slot] = i;
        }
        return count;
    }

    // The quick path's pop with float comparisons and, while tracking, the positions of the slots it moves.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static int popGeneral(ref ulong slots, int count, int[] position, bool track)
    {
        int n = count - 1;
        ulong last = Unsafe.Add(ref slots, n);
        Unsafe.Add(ref slots, n) = EndSlot;
        if (n <= 1)
        {
            return n;
        }
        int i = 1;
        if (n >= 3)
        {
            float f = keyOf(last);
            do
            {
                int c = i << 1;
                c += keyOf(Unsafe.Add(ref slots, c + 1)) < keyOf(Unsafe.Add(ref slots, c)) ? 1 : 0;
                ulong child = Unsafe.Add(ref slots, c);
                if (!(keyOf(child) < f))
                {
                    break;
                }
                Unsafe.Add(ref slots, i) = child;
                if (track)
                {
                    position[(int)(uint)child] = i;
                }
                i = c;
            }
            while (i << 1 < n);
        }
        Unsafe.Add(ref slots, i) = last;
        if (track)
        {
            position[(int)(uint)last] = i;
        }
        return n;
    }

    // Mirrors a lowered f into the node's slot without moving it. A node not on this list (already taken, or stamped
    // by another search of the same grid) is left alone, as its f is not compared here.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private void lower(ulong[] heap, int count, int cells, ref Node table, Node node, float f)
    {
        int x = node.x;
        int y = node.y;
        Grid grid = _grid!;
        int id;
        if ((uint)x < (uint)grid.width && (uint)y < (uint)grid.height && Unsafe.Add(ref table, x * grid.height + y) == node)
        {
            id = x * grid.height + y;
        }
        else
        {
            int at = node.openSeq;
            if (at < 0 || at >= _extraCount || _extra[at] != node)
            {
                return;
            }
            id = cells + at;
        }
        int i = _position[id];
        if (i >= 1 && i < count && (int)(uint)heap[i] == id)
        {
            heap[i] = ((ulong)BitConverter.SingleToUInt32Bits(f) << 32) | (uint)id;
        }
    }

    private static T[] grow<T>(ref T[] array, int least)
    {
        int size = array.Length * 2;
        while (size < least)
        {
            size *= 2;
        }
        Array.Resize(ref array, size);
        return array;
    }
}
