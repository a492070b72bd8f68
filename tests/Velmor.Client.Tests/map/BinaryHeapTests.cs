using Velmor.Client.Map;

namespace Velmor.Client.Tests.Map;

public class BinaryHeapTests
{
    private static Node Keyed(float f, int tag) => new(tag, 0) { f = f };

    [Fact]
    public void Pop_GivesAscendingKeys()
    {
        BinaryHeap heap = new();
        Assert.Single(heap.a);
        Assert.IsType<BinarryHeapBottomObject>(heap.a[0]);
        float[] keys = { 5, 3, 9, 1, 7, 2, 8, 2, 6, 0, 4 };
        foreach (float key in keys)
        {
            heap.push(Keyed(key, 0));
        }
        List<float> popped = new();
        while (heap.a.Count > 1)
        {
            popped.Add(((Node)heap.pop()!).f);
        }
        Assert.Equal(keys.Order(), popped);
        Assert.Null(heap.pop());
    }

    [Fact]
    public void EqualKeys_StayPut_AndTheLeftChildWinsTies()
    {
        // Pushing A, B, C with one key leaves them at 1, 2, 3. Popping A moves C to the top and B (the left child)
        // does not beat it, so C comes before B.
        BinaryHeap heap = new();
        heap.push(Keyed(1, 'A'));
        heap.push(Keyed(1, 'B'));
        heap.push(Keyed(1, 'C'));
        string order = string.Concat(Enumerable.Range(0, 3).Select(_ => (char)((Node)heap.pop()!).x));
        Assert.Equal("ACB", order);
    }

    [Fact]
    public void Less_IsStrict()
    {
        Assert.True(Keyed(1, 0).less(Keyed(2, 0)));
        Assert.False(Keyed(2, 0).less(Keyed(2, 0)));
        Assert.True(new BinarryHeapBottomObject().less(Keyed(0, 0)));
    }
}
