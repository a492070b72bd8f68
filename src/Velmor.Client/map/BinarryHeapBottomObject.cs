namespace Velmor.Client.Map;

/// <summary>
/// The placeholder at position 0 of every <see cref="BinaryHeap"/>, so elements sit at 1-based positions and the
/// parent of i is simply i / 2. It is never compared: sifting stops at position 1.
/// </summary>
// The class name's spelling is the framework's own; scripts refer to it by that name.
public sealed class BinarryHeapBottomObject : IBinaryHeapObject
{
    public bool less(IBinaryHeapObject obj) => true;
}
