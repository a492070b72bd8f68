/*
 * Runs a best-first search over the links of grid nodes, scoring each node by cost so far plus
 * squared distance to the end. Find stamps and scores the neighbours of the current node, hands
 * unseen ones to Push and takes the next node from Pop until it reaches the end or the heap is
 * empty. Push and Pop share a heap that starts at index 1 and is closed by the End node. The route
 * is then read back through the parents.
 */
using System.Runtime.InteropServices;
using Velmor.Client.Map;

namespace Velmor.Client.Tests.Map;

/// <summary>
/// The grid search as it stood while its open list read each node's f through the node reference: the same loop and
/// heap, kept verbatim so routes of the inline-priority list can be checked against it (and timed beside it). It
/// stamps nodes with its own counter, so a grid it searched needs <see cref="Grid.resetVersion"/> before another
/// search walks it.
/// </summary>
internal sealed class NodeRefSearch
{
    /// <summary>
    /// No f is lower than infinity, so this node never wins a comparison when Pop reads it in place
    /// of a missing right child.
    /// </summary>
    private static readonly Node End = new() { f = float.PositiveInfinity };

    private Node[] items = new Node[64];
    /// <summary>
    /// Index of the first free slot, which holds End; 1 means the heap is empty, as slot 0 is
    /// unused.
    /// </summary>
    private int count = 1;
    private int version = 1;

    public List<Node>? Find(Node start, Node end)
    {
        int stamp = ++version;
        // Removes nodes that an earlier search left queued when it reached its end.
        Array.Clear(items, 1, count);
        count = 1;
        items[1] = End;
        int endX = end.x;
        int endY = end.y;
        start.g = 0f;
        Node current = start;
        current.version = stamp;
        while (current != end)
        {
            foreach (ref readonly Link link in CollectionsMarshal.AsSpan(current.links))
            {
                Node n = link.node;
                float g = current.g + link.cost;
                float dx = n.x - endX;
                float dy = n.y - endY;
                float h = dx * dx + dy * dy;
                float f = g + h;
                if (n.version != stamp)
                {
                    n.f = f;
                    n.g = g;
                    n.h = h;
                    n.parent = current;
                    Push(n);
                    n.version = stamp;
                }
                else if (f < n.f)
                {
                    // The node keeps its heap position although its f dropped. Moving it up would
                    // change the pop order and with it the routes.
                    n.f = f;
                    n.g = g;
                    n.h = h;
                    n.parent = current;
                }
            }
            if (count <= 1)
            {
                return null;
            }
            current = Pop();
        }
        List<Node> path = new() { end };
        for (Node node = end; node != start; node = node.parent!)
        {
            path.Add(node.parent!);
        }
        path.Reverse();
        return path;
    }

    private void Push(Node node)
    {
        // Room is needed for the new node and for End behind it: with 64 slots and count 63, End
        // would land on index 64.
        if (count + 1 == items.Length)
        {
            Array.Resize(ref items, items.Length * 2);
        }
        float f = node.f;
        int i = count++;
        items[count] = End;
        while (i >= 2)
        {
            int p = i >> 1;
            Node up = items[p];
            // Written as a negation so that ties, and a NaN on either side, stop the climb.
            if (!(f < up.f))
            {
                break;
            }
            items[i] = up;
            i = p;
        }
        items[i] = node;
    }

    private Node Pop()
    {
        Node top = items[1];
        int n = --count;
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
                    // When the left child is the last node, c + 1 equals n and reads End, so no
                    // bounds check is needed.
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
