namespace Velmor.Client.Core;

/// <summary>
/// The object bus's key for one object: one instance per object identity for the object's life, compared by
/// reference, so objects whose hash codes or Equals agree still get slots of their own, and a slot stays
/// usable after its object is gone. It also remembers where the object's item sits in the bus's table.
/// </summary>
internal sealed class BusSlot
{
    /// <summary>The item's position in <see cref="BusTable"/>; -1 while the object is not on the bus.</summary>
    public int Index = -1;
}
