using System.Runtime.InteropServices;

namespace Velmor.Client.Map;

/// <summary>
/// A 1-based binary min-heap over <see cref="IBinaryHeapObject.less"/>, position 0 held by a placeholder. It offers
/// no decrease-key: an element whose key drops after it was pushed keeps its place, which the path search accepts
/// in exchange for a cheaper open list.
/// </summary>
public sealed class BinaryHeap
{
    private static readonly BinarryHeapBottomObject Bottom = new();

    public List<IBinaryHeapObject> a = new() { Bottom };

    public void push(IBinaryHeapObject value)
    {
        if (value == null)
        {
            return;
        }
        a.Add(value);
        // Index the backing array directly: this runs for every node a search reaches.
        Span<IBinaryHeapObject> s = CollectionsMarshal.AsSpan(a);
        int i = s.Length - 1;
        while (i >= 2)
        {
            int p = i >> 1;
            IBinaryHeapObject item = s[i];
            IBinaryHeapObject up = s[p];
            if (!item.less(up))
            {
                break;
            }
            s[i] = up;
            s[p] = item;
            i = p;
        }
    }

    /// <summary>Takes the smallest element; null (rather than a crash) when the heap is empty.</summary>
    public IBinaryHeapObject? pop()
    {
        int count = a.Count;
        if (count <= 1)
        {
            return null;
        }
        Span<IBinaryHeapObject> s = CollectionsMarshal.AsSpan(a);
        IBinaryHeapObject top = s[1];
        s[1] = s[count - 1];
        a.RemoveAt(count - 1);
        int n = count - 1;
        if (n >= 3)
        {
            s = s[..n];
            int i = 1;
            do
            {
                int c = i << 1;
                if (c + 1 < n && s[c + 1].less(s[c]))
                {
                    c++;
                }
                IBinaryHeapObject child = s[c];
                IBinaryHeapObject cur = s[i];
                if (!child.less(cur))
                {
                    break;
                }
                s[c] = cur;
                s[i] = child;
                i = c;
            }
            while (i << 1 < n);
        }
        return top;
    }

    /// <summary>Back to the placeholder alone, keeping the list's capacity so a reused heap does not allocate.</summary>
    internal void clear()
    {
        if (a.Count > 1)
        {
            a.RemoveRange(1, a.Count - 1);
        }
    }
}
