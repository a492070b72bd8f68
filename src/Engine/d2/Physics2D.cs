using Engine.Maths;

namespace Engine.TwoD;

/// <summary>Point-overlap queries over the enabled 2D colliders.</summary>
public static class Physics2D
{
    /// <summary>
    /// Fills <paramref name="results"/> with the colliders under a world point whose object's layer is in the mask,
    /// nearest to the camera first (smaller world z), then the most recently created; returns how many it wrote.
    /// A full buffer keeps the first ones of that order.
    /// </summary>
    public static int OverlapPoint(Vector2 worldPoint, Collider2D[] results, int layerMask = ~0)
    {
        ArgumentNullException.ThrowIfNull(results);
        var registry = SceneRegistry2D.Current;
        var hits = registry.HitScratch;
        hits.Clear();
        foreach (var c in registry.ColliderList)
        {
            var layer = c.Owner.Layer;
            if (c.IsActiveAndEnabled && layer is >= 0 and < 32 && (layerMask & (1 << layer)) != 0 && c.OverlapsPoint(worldPoint))
            {
                hits.Add(c);
            }
        }

        hits.Sort(static (a, b) =>
        {
            var za = a.Transform.Position.z;
            var zb = b.Transform.Position.z;
            return za != zb ? za.CompareTo(zb) : b.InstanceId.CompareTo(a.InstanceId);
        });

        var n = Math.Min(hits.Count, results.Length);
        for (var i = 0; i < n; i++)
        {
            results[i] = hits[i];
        }

        hits.Clear();
        return n;
    }
}
