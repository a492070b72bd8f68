/*
 * Holds four mutable bytes and compares them by value: both Equals overloads and != go through ==,
 * so that operator alone decides equality.
 */
namespace Engine.Maths;

/// <summary>A colour with byte channels (vertex colours, pixel buffers).</summary>
public struct Color32 : IEquatable<Color32>
{
    public byte r;
    public byte g;
    public byte b;
    public byte a;

    public Color32(byte r, byte g, byte b, byte a)
    {
        this.r = r;
        this.g = g;
        this.b = b;
        this.a = a;
    }

    public static bool operator ==(Color32 x, Color32 y) => x.r == y.r && x.g == y.g && x.b == y.b && x.a == y.a;
    public static bool operator !=(Color32 x, Color32 y) => !(x == y);

    public readonly bool Equals(Color32 other) => this == other;
    public override readonly bool Equals(object? obj) => obj is Color32 c && this == c;
    /// <summary>
    /// Hashes the same four channels that == compares, so equal colours hash alike; a change to one
    /// must be matched in the other.
    /// </summary>
    public override readonly int GetHashCode() => HashCode.Combine(r, g, b, a);

    public override readonly string ToString() => "RGBA(" + r + ", " + g + ", " + b + ", " + a + ")";
}
