/*
 * Stores a rectangle as an origin plus a size and derives its edges on demand. The size may be
 * negative, so the edge properties sort the two ends of each axis, and the containment and overlap
 * tests go through them. Equality and hashing use the stored fields instead.
 */
using System.Globalization;

namespace Engine.Maths;

/// <summary>
/// An axis-aligned rectangle from (x, y) with a width and height. <see cref="Contains"/> includes the minimum edges
/// and the maximum edges (a point on any border is inside).
/// </summary>
public struct Rect : IEquatable<Rect>
{
    public float x;
    public float y;
    public float width;
    public float height;

    public Rect(float x, float y, float width, float height)
    {
        this.x = x;
        this.y = y;
        this.width = width;
        this.height = height;
    }

    /// <summary>
    /// Swapped bounds are not rejected: they give a negative size, which the edge properties sort
    /// out again.
    /// </summary>
    public static Rect MinMax(float xMin, float yMin, float xMax, float yMax) => new(xMin, yMin, xMax - xMin, yMax - yMin);

    /// <summary>
    /// With x 10 and width -4 the ends are 10 and 6, so xMin is 6 and xMax is 10.
    /// </summary>
    public readonly float xMin => Math.Min(x, x + width);
    public readonly float yMin => Math.Min(y, y + height);
    public readonly float xMax => Math.Max(x, x + width);
    public readonly float yMax => Math.Max(y, y + height);
    public readonly Vector2 min => new(xMin, yMin);
    public readonly Vector2 max => new(xMax, yMax);
    public readonly Vector2 size => new(width, height);
    public readonly Vector2 center => new(x + width / 2f, y + height / 2f);
    public readonly Vector2 position => new(x, y);

    public readonly bool Contains(Vector2 p) => p.x >= xMin && p.x <= xMax && p.y >= yMin && p.y <= yMax;

    /// <summary>
    /// Strict comparisons, unlike Contains: spans 0 to 5 and 5 to 9 share only an edge and do not
    /// overlap.
    /// </summary>
    public readonly bool Overlaps(Rect r) => r.xMax > xMin && r.xMin < xMax && r.yMax > yMin && r.yMin < yMax;

    /// <summary>
    /// Compares stored values, not the area covered: x 10 with width -4 differs from x 6 with width
    /// 4.
    /// </summary>
    public static bool operator ==(Rect a, Rect b) => a.x == b.x && a.y == b.y && a.width == b.width && a.height == b.height;
    public static bool operator !=(Rect a, Rect b) => !(a == b);

    public readonly bool Equals(Rect other) => this == other;
    public override readonly bool Equals(object? obj) => obj is Rect r && this == r;
    public override readonly int GetHashCode() => HashCode.Combine(x, y, width, height);

    /// <summary>"(x:0.00, y:0.00, width:0.00, height:0.00)", invariant culture.</summary>
    public override readonly string ToString() => string.Format(
        CultureInfo.InvariantCulture, "(x:{0:F2}, y:{1:F2}, width:{2:F2}, height:{3:F2})", x, y, width, height);
}
