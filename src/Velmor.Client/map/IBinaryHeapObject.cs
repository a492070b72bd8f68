namespace Velmor.Client.Map;

/// <summary>An element of <see cref="BinaryHeap"/>: ordered only by a strict "less than" against another element.</summary>
public interface IBinaryHeapObject
{
    bool less(IBinaryHeapObject obj);
}
