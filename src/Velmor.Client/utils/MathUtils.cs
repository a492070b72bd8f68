using Engine.Maths;

namespace Velmor.Client.Utils;

/// <summary>
/// Plane geometry for the stage and the script: segment and line crossings, sides of a line, triangle tests and
/// the ground-plane helpers (3D points in the x-z plane, y ignored). Stateless; the camera walk lives in
/// <c>MathUtils.Ground.cs</c>.
/// </summary>
public static partial class MathUtils
{
    private static readonly Vector2 NaN2 = new(float.NaN, float.NaN);

    /// <summary>Crossing point of segments a1-a2 and b1-b2, or (NaN, NaN) when they do not meet.</summary>
    public static Vector2 FindLineSegmentCrossPoint(Vector2 a1, Vector2 a2, Vector2 b1, Vector2 b2)
    {
        // Doubles keep the sign tests exact for the float inputs the stage works with.
        var abc = Area(a1, a2, b1);
        var abd = Area(a1, a2, b2);
        if (abc == 0d && abd == 0d)
        {
            return CollinearCrossPoint(a1, a2, b1, b2);
        }

        if (abc * abd > 0d)
        {
            return NaN2;
        }

        var cda = Area(b1, b2, a1);
        var cdb = cda + abc - abd;
        if (cda * cdb > 0d)
        {
            return NaN2;
        }

        var t = abd == abc ? 0d : cda / (abd - abc);
        return new Vector2((float)(a1.x + t * (a2.x - a1.x)), (float)(a1.y + t * (a2.y - a1.y)));
    }

    /// <summary>Crossing point of the infinite lines through a1, a2 and b1, b2; (0, 0) for parallel lines.</summary>
    public static Vector2 FindCrossPoint(Vector2 a1, Vector2 a2, Vector2 b1, Vector2 b2)
    {
        var aVertical = a1.x == a2.x;
        var bVertical = b1.x == b2.x;
        var ka = aVertical ? 0f : (a2.y - a1.y) / (a2.x - a1.x);
        var kb = bVertical ? 0f : (b2.y - b1.y) / (b2.x - b1.x);
        if (aVertical && bVertical)
        {
            return Vector2.Zero;
        }

        if (bVertical)
        {
            return new Vector2(b1.x, a1.y - (a1.x - b1.x) * ka);
        }

        if (aVertical)
        {
            return new Vector2(a1.x, b1.y - (b1.x - a1.x) * kb);
        }

        if (ka == kb)
        {
            return Vector2.Zero;
        }

        var x = (b1.y + a1.x * ka - b1.x * kb - a1.y) / (ka - kb);
        return new Vector2(x, a1.y + ka * x - a1.x * ka);
    }

    /// <summary>Foot of the perpendicular from b onto the line through a1, a2 (a1 itself when a1 = a2).</summary>
    public static Vector2 FindVerticalPoint(Vector2 a1, Vector2 a2, Vector2 b)
    {
        if (a1.x == a2.x)
        {
            return a1.y == a2.y ? a1 : new Vector2(a1.x, b.y);
        }

        var k = (a2.y - a1.y) / (a2.x - a1.x);
        var x = (b.x + k * (b.y - a1.y) + a1.x * k * k) / (k * k + 1f);
        return new Vector2(x, a1.y + k * (x - a1.x));
    }

    /// <summary>Distance from b to the line through a1, a2 (to the point a1 when a1 = a2).</summary>
    public static float DisPointToLine(Vector2 a1, Vector2 a2, Vector2 b)
    {
        if (a1.x == a2.x)
        {
            return a1.y == a2.y ? Vector2.Distance(a1, b) : MathF.Abs(b.x - a1.x);
        }

        var k = (a1.y - a2.y) / (a1.x - a2.x);
        return MathF.Abs(k * b.x + (a1.y - k * a1.x) - b.y) / MathF.Sqrt(k * k + 1f);
    }

    /// <summary>Signed side value of b against the line through a1, a2.</summary>
    public static float SideValue(Vector2 a1, Vector2 a2, Vector2 b) =>
        a1.y * a2.x - a1.x * a2.y + ((a2.y - a1.y) * b.x + (a1.x - a2.x) * b.y);

    /// <summary>Signed side value in the ground plane (x-z).</summary>
    public static float SideValue(Vector3 a1, Vector3 a2, Vector3 b) =>
        a1.z * a2.x - a1.x * a2.z + ((a2.z - a1.z) * b.x + (a1.x - a2.x) * b.z);

    /// <summary>Whether b and c lie on one side of the line through a1, a2 (a point on the line counts as either).</summary>
    public static bool IsSameSide(Vector2 a1, Vector2 a2, Vector2 b, Vector2 c) =>
        SideValue(a1, a2, b) * SideValue(a1, a2, c) >= 0f;

    /// <summary>The ground-plane form of <see cref="IsSameSide(Vector2, Vector2, Vector2, Vector2)"/>.</summary>
    public static bool IsSameSide(Vector3 l1, Vector3 l2, Vector3 p1, Vector3 p2) =>
        SideValue(l1, l2, p1) * SideValue(l1, l2, p2) >= 0f;

    /// <summary>Whether the whole rectangle c lies strictly on the other side of the line a1-a2 from b.</summary>
    public static bool IsDiffSide(Vector2 a1, Vector2 a2, Vector2 b, Rect c)
    {
        var sb = SideValue(a1, a2, b);
        return SideValue(a1, a2, new Vector2(c.x, c.y)) * sb < 0f
            && SideValue(a1, a2, new Vector2(c.x + c.width, c.y)) * sb < 0f
            && SideValue(a1, a2, new Vector2(c.x, c.y + c.height)) * sb < 0f
            && SideValue(a1, a2, new Vector2(c.x + c.width, c.y + c.height)) * sb < 0f;
    }

    /// <summary>
    /// Whether triangle a1 a2 a3 and rectangle b may overlap. The bounding-box test rejects only boxes that do not
    /// meet: a bar through the triangle has every corner outside the triangle's box and still crosses it.
    /// </summary>
    public static bool IsCross(Vector2 a1, Vector2 a2, Vector2 a3, Rect b)
    {
        if (b.Contains(a1) && b.Contains(a2) && b.Contains(a3))
        {
            return true;
        }

        var minX = MathF.Min(a1.x, MathF.Min(a2.x, a3.x));
        var maxX = MathF.Max(a1.x, MathF.Max(a2.x, a3.x));
        var minY = MathF.Min(a1.y, MathF.Min(a2.y, a3.y));
        var maxY = MathF.Max(a1.y, MathF.Max(a2.y, a3.y));
        if (b.xMax < minX || b.xMin > maxX || b.yMax < minY || b.yMin > maxY)
        {
            return false;
        }

        return !IsDiffSide(a1, a2, a3, b) && !IsDiffSide(a2, a3, a1, b) && !IsDiffSide(a3, a1, a2, b);
    }

    /// <summary>Whether p lies in triangle a b c of the ground plane; points on an edge count as inside.</summary>
    public static bool PointInTriangle(Vector3 p, Vector3 a, Vector3 b, Vector3 c) =>
        IsSameSide(a, b, c, p) && IsSameSide(b, c, a, p) && IsSameSide(a, c, b, p);

    /// <summary>p1 rotated about p2 by <paramref name="angel"/> radians.</summary>
    public static Vector2 Rotation2D(Vector2 p1, Vector2 p2, float angel)
    {
        var cos = MathF.Cos(angel);
        var sin = MathF.Sin(angel);
        var dx = p1.x - p2.x;
        var dy = p1.y - p2.y;
        return new Vector2(p2.x + dx * cos - dy * sin, p2.y + dx * sin + dy * cos);
    }

    /// <summary>Area of the intersection of two rectangles; 0 when their interiors do not meet.</summary>
    public static float Overlaps(Rect r1, Rect r2)
    {
        var w = MathF.Min(r1.xMax, r2.xMax) - MathF.Max(r1.xMin, r2.xMin);
        var h = MathF.Min(r1.yMax, r2.yMax) - MathF.Max(r1.yMin, r2.yMin);
        return w > 0f && h > 0f ? w * h : 0f;
    }

    private static double Area(Vector2 p, Vector2 q, Vector2 r) =>
        ((double)p.x - r.x) * ((double)q.y - r.y) - ((double)p.y - r.y) * ((double)q.x - r.x);

    // Both ends of b lie on a's line (or a is a single point). Such segments meet only where they overlap.
    private static Vector2 CollinearCrossPoint(Vector2 a1, Vector2 a2, Vector2 b1, Vector2 b2)
    {
        if (a1 == a2 && Area(b1, b2, a1) != 0d)
        {
            return NaN2;
        }

        if (WithinBounds(a1, b1, b2))
        {
            return a1;
        }

        if (WithinBounds(b1, a1, a2))
        {
            return b1;
        }

        return WithinBounds(b2, a1, a2) ? b2 : NaN2;
    }

    // For points known to be collinear with s1-s2, lying inside their bounding box means lying on the segment.
    private static bool WithinBounds(Vector2 p, Vector2 s1, Vector2 s2) =>
        p.x >= MathF.Min(s1.x, s2.x) && p.x <= MathF.Max(s1.x, s2.x)
        && p.y >= MathF.Min(s1.y, s2.y) && p.y <= MathF.Max(s1.y, s2.y);
}
