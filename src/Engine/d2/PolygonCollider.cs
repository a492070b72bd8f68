using Engine.Maths;

namespace Engine.TwoD;

/// <summary>
/// A polygon in the object's local space. Its outline is taken from the sprite renderer's sprite when the collider
/// is added (the sprite's rectangle around its pivot, in world units), so a changed sprite needs a new collider.
/// </summary>
public sealed class PolygonCollider : Collider2D
{
    private Vector2[] points = [];

    /// <summary>The outline's corners in local space (a copy is kept).</summary>
    public Vector2[] Points
    {
        get => (Vector2[])points.Clone();
        set => points = value == null ? [] : (Vector2[])value.Clone();
    }

    /// <summary>A point inside the outline or on its border; the point is taken into local space first.</summary>
    public override bool OverlapsPoint(Vector2 worldPoint)
    {
        if (points.Length < 3)
        {
            return false;
        }

        var p3 = Transform.InverseTransformPoint(new Vector3(worldPoint.x, worldPoint.y, Transform.Position.z));
        return Contains(points, new Vector2(p3.x, p3.y));
    }

    protected internal override void Awake()
    {
        var sr = GetComponent<SpriteRenderer>();
        if (sr?.Sprite == null)
        {
            return;
        }

        var r = sr.LocalBounds;
        points = [new Vector2(r.xMin, r.yMin), new Vector2(r.xMax, r.yMin), new Vector2(r.xMax, r.yMax), new Vector2(r.xMin, r.yMax)];
    }

    private static bool Contains(Vector2[] poly, Vector2 p)
    {
        var inside = false;
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
        {
            var a = poly[i];
            var b = poly[j];
            if (OnSegment(a, b, p))
            {
                return true;
            }

            if ((a.y > p.y) != (b.y > p.y) && p.x < (b.x - a.x) * (p.y - a.y) / (b.y - a.y) + a.x)
            {
                inside = !inside;
            }
        }

        return inside;
    }

    private static bool OnSegment(Vector2 a, Vector2 b, Vector2 p)
    {
        const float Eps = 1e-5f;
        var cross = (b.x - a.x) * (p.y - a.y) - (b.y - a.y) * (p.x - a.x);
        if (MathF.Abs(cross) > Eps * MathF.Max(1f, (b - a).Magnitude))
        {
            return false;
        }

        return p.x >= MathF.Min(a.x, b.x) - Eps && p.x <= MathF.Max(a.x, b.x) + Eps
            && p.y >= MathF.Min(a.y, b.y) - Eps && p.y <= MathF.Max(a.y, b.y) + Eps;
    }
}
