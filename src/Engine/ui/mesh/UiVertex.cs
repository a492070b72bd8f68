using Engine.Maths;

namespace Engine.UI;

/// <summary>
/// One vertex of a UI mesh, in the local space of its graphic's rectangle placement. Text writes the glyph's
/// atlas coordinates into <see cref="uv0"/> and (code point, font size, style) into <see cref="uv1"/>, so a
/// renderer that makes glyphs on demand can still tell which glyph a quad shows.
/// </summary>
public struct UiVertex : IEquatable<UiVertex>
{
    public Vector3 position;
    public Vector3 normal;
    public Vector4 tangent;
    public Color32 color;
    public Vector4 uv0;
    public Vector4 uv1;
    public Vector4 uv2;
    public Vector4 uv3;

    /// <summary>A white vertex at the origin facing the viewer.</summary>
    public static UiVertex Simple => new()
    {
        normal = new Vector3(0f, 0f, -1f),
        tangent = new Vector4(1f, 0f, 0f, -1f),
        color = new Color32(255, 255, 255, 255),
    };

    public static UiVertex At(Vector3 position, Color32 color, Vector4 uv0)
    {
        var v = Simple;
        v.position = position;
        v.color = color;
        v.uv0 = uv0;
        return v;
    }

    /// <summary>Writes every field in place: what <see cref="At"/> makes, with <paramref name="uv1"/>.</summary>
    internal static void Write(ref UiVertex v, Vector3 position, Color32 color, Vector4 uv0, Vector4 uv1)
    {
        v.position = position;
        v.normal = new Vector3(0f, 0f, -1f);
        v.tangent = new Vector4(1f, 0f, 0f, -1f);
        v.color = color;
        v.uv0 = uv0;
        v.uv1 = uv1;
        v.uv2 = default;
        v.uv3 = default;
    }

    public static bool operator ==(UiVertex a, UiVertex b) => a.Equals(b);

    public static bool operator !=(UiVertex a, UiVertex b) => !a.Equals(b);

    public readonly bool Equals(UiVertex other) =>
        position == other.position && normal == other.normal && tangent == other.tangent && color == other.color
        && uv0 == other.uv0 && uv1 == other.uv1 && uv2 == other.uv2 && uv3 == other.uv3;

    public override readonly bool Equals(object? obj) => obj is UiVertex v && Equals(v);

    public override readonly int GetHashCode() => HashCode.Combine(position, color, uv0);

    public override readonly string ToString() => "UiVertex(" + position + ", " + color + ")";
}
