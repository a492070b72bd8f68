using Engine.Core;

namespace Velmor.Client.Atlas;

/// <summary>Orders UI components by the world y of their transform, smaller first, absent (or destroyed) ones last.</summary>
public sealed class UIComponentComparer : IComparer<Component?>
{
    public int Compare(Component? a, Component? b)
    {
        var hasA = EngineObject.Alive(a);
        var hasB = EngineObject.Alive(b);
        if (!hasA || !hasB)
        {
            // Two absent ones are equal: answering 1 both ways would break the comparer's contract.
            return hasA == hasB ? 0 : hasA ? -1 : 1;
        }

        // Thousandths of a unit, truncated; clamped so far-apart objects cannot wrap around to the wrong sign.
        var d = ((double)a!.Transform.Position.y - b!.Transform.Position.y) * 1000d;
        return double.IsNaN(d) ? 0 : (int)Math.Clamp(d, int.MinValue, int.MaxValue);
    }
}
