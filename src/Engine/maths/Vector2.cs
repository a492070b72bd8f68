/*
 * Holds a pair of floats with the arithmetic operators from which the distance and interpolation
 * helpers are built. Operations return new values and leave their operands unchanged, though the
 * fields themselves are writable. Conversion to Vector3 is implicit and sets z to 0; the way back
 * drops z and needs a cast.
 */
using System.Globalization;

namespace Engine.Maths;

/// <summary>
/// A 2D vector in screen or world units. Equality is exact (component-wise ==): the gestures compare positions
/// that come straight from the input feed, so no tolerance is wanted there.
/// </summary>
public struct Vector2 : IEquatable<Vector2>
{
    public float x;
    public float y;

    public Vector2(float x, float y)
    {
        this.x = x;
        this.y = y;
    }

    public static Vector2 Zero => default;
    public static Vector2 One => new(1f, 1f);
    public static Vector2 Half => new(0.5f, 0.5f);

    public readonly float Magnitude => MathF.Sqrt(x * x + y * y);
    /// <summary>
    /// Skips the square root, so compare it with a squared limit: (3, 4) gives 25 here and 5 from
    /// Magnitude.
    /// </summary>
    public readonly float SqrMagnitude => x * x + y * y;

    public readonly Vector2 Normalized
    {
        get
        {
            var m = Magnitude;
            // Lengths up to 1e-5 give the zero vector, which keeps the division away from zero; a
            // NaN length fails the comparison and ends there too. The result is therefore not
            // always of unit length.
            return m > 1e-5f ? new Vector2(x / m, y / m) : default;
        }
    }

    public static float Dot(Vector2 a, Vector2 b) => a.x * b.x + a.y * b.y;
    public static float Distance(Vector2 a, Vector2 b) => (a - b).Magnitude;
    /// <summary>
    /// Holds t to 0..1: from (0, 0) to (10, 0), t 1.5 stops at (10, 0), while LerpUnclamped goes on
    /// to (15, 0).
    /// </summary>
    public static Vector2 Lerp(Vector2 a, Vector2 b, float t) => a + (b - a) * Math.Clamp(t, 0f, 1f);
    public static Vector2 LerpUnclamped(Vector2 a, Vector2 b, float t) => a + (b - a) * t;
    public static Vector2 Scale(Vector2 a, Vector2 b) => new(a.x * b.x, a.y * b.y);

    public static Vector2 operator +(Vector2 a, Vector2 b) => new(a.x + b.x, a.y + b.y);
    public static Vector2 operator -(Vector2 a, Vector2 b) => new(a.x - b.x, a.y - b.y);
    public static Vector2 operator -(Vector2 a) => new(-a.x, -a.y);
    public static Vector2 operator *(Vector2 a, float s) => new(a.x * s, a.y * s);
    public static Vector2 operator *(float s, Vector2 a) => new(a.x * s, a.y * s);
    /// <summary>
    /// Float division does not throw: a zero s gives infinite or NaN components.
    /// </summary>
    public static Vector2 operator /(Vector2 a, float s) => new(a.x / s, a.y / s);
    public static bool operator ==(Vector2 a, Vector2 b) => a.x == b.x && a.y == b.y;
    public static bool operator !=(Vector2 a, Vector2 b) => !(a == b);

    public static implicit operator Vector3(Vector2 v) => new(v.x, v.y, 0f);
    public static explicit operator Vector2(Vector3 v) => new(v.x, v.y);

    public readonly bool Equals(Vector2 other) => this == other;
    public override readonly bool Equals(object? obj) => obj is Vector2 v && this == v;
    public override readonly int GetHashCode() => HashCode.Combine(x, y);

    /// <summary>"(x, y)" with two decimals, invariant culture.</summary>
    public override readonly string ToString() =>
        string.Format(CultureInfo.InvariantCulture, "({0:F2}, {1:F2})", x, y);
}
