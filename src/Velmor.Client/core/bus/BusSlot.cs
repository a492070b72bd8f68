namespace Velmor.Client.Core;

/// <summary>
/// The object bus's key for one object: one instance per object identity for the object's life, compared by
/// reference, so objects whose hash codes or Equals agree still get slots of their own, and a slot stays
/// usable after its object is gone.
/// </summary>
internal sealed class BusSlot
{
}
