using System.Runtime.InteropServices;
using Engine.Maths;
using Engine.UI;

namespace Velmor.Client.UI.Effect;

/// <summary>
/// Paints a graphic (text, usually) with a three-colour vertical gradient: every quad is split at its middle into
/// two quads, top colour above, centre colour at the split, bottom colour below.
/// </summary>
public class Gradient3 : MeshEffect
{
    public Color colorTop = new(1f, 0f, 0f, 1f);
    public Color colorCenter = new(0f, 0f, 1f, 1f);
    public Color colorBottom = new(0f, 1f, 0f, 1f);
    public bool MultiplyTextColor;

    // Kept between rebuilds so a rebuild allocates nothing once the lists have grown.
    private readonly List<UiVertex> input = [];
    private readonly List<UiVertex> output = [];

    public override void ModifyMesh(UiMeshBuilder mesh)
    {
        if (!IsActiveAndEnabled || mesh == null)
        {
            return;
        }

        input.Clear();
        mesh.GetTriangleStream(input);
        mesh.Clear();
        var top = (Color32)colorTop;
        var center = (Color32)colorCenter;
        var bottom = (Color32)colorBottom;

        // Only whole six-vertex quads are rewritten; a stream of another shape (a custom graphic) keeps its tail
        // as it was instead of being read past its end.
        var count = input.Count;
        var whole = count - count % 6;
        var tail = count - whole;

        // Every vertex is written in place through spans: a vertex is over a hundred bytes, and copying each one
        // through a list's indexer, a return value and an Add costs more than the arithmetic of the split.
        CollectionsMarshal.SetCount(output, (2 * whole) + tail);
        var src = CollectionsMarshal.AsSpan(input);
        var dst = CollectionsMarshal.AsSpan(output);
        var o = 0;
        for (var i = 0; i < whole; i += 6, o += 12)
        {
            // Stream order of a quad: top-left, top-right, bottom-right, bottom-right, bottom-left, top-left.
            ref readonly var inTl = ref src[i];
            ref readonly var inTr = ref src[i + 1];
            ref readonly var inBr = ref src[i + 2];
            ref readonly var inBl = ref src[i + 4];
            var quad = dst.Slice(o, 12);
            Paint(ref quad[0], in inTl, top);
            Paint(ref quad[1], in inTr, top);
            Middle(ref quad[2], in inTr, in inBr, center);
            Middle(ref quad[4], in inTl, in inBl, center);
            Paint(ref quad[8], in inBr, bottom);
            Paint(ref quad[10], in inBl, bottom);
            quad[3] = quad[2];
            quad[5] = quad[0];
            quad[6] = quad[4];
            quad[7] = quad[2];
            quad[9] = quad[8];
            quad[11] = quad[4];
        }

        src[whole..].CopyTo(dst[o..]);
        mesh.AddTriangleStream(output);
    }

    /// <summary>Channel by channel (a × b) >> 8 on byte colours, so 255 × 255 gives 254.</summary>
    public static Color32 Multiply(Color32 a, Color32 b) =>
        new((byte)((a.r * b.r) >> 8), (byte)((a.g * b.g) >> 8), (byte)((a.b * b.b) >> 8), (byte)((a.a * b.a) >> 8));

    private static Vector4 Mean(Vector4 a, Vector4 b) => new((a.x + b.x) * 0.5f, (a.y + b.y) * 0.5f, (a.z + b.z) * 0.5f, (a.w + b.w) * 0.5f);

    private void Paint(ref UiVertex v, in UiVertex from, Color32 gradient)
    {
        v = from;
        v.color = MultiplyTextColor ? Multiply(from.color, gradient) : gradient;
    }

    private void Middle(ref UiVertex m, in UiVertex a, in UiVertex b, Color32 gradient)
    {
        m = a;
        m.position = (a.position + b.position) * 0.5f;
        m.normal = (a.normal + b.normal) * 0.5f;
        m.tangent = Mean(a.tangent, b.tangent);
        m.uv0 = Mean(a.uv0, b.uv0);
        m.uv1 = Mean(a.uv1, b.uv1);
        m.uv2 = default;
        m.uv3 = default;
        if (MultiplyTextColor)
        {
            var blend = new Color32(
                (byte)((a.color.r + b.color.r) / 2),
                (byte)((a.color.g + b.color.g) / 2),
                (byte)((a.color.b + b.color.b) / 2),
                (byte)((a.color.a + b.color.a) / 2));
            m.color = Multiply(gradient, blend);
        }
        else
        {
            m.color = gradient;
        }
    }
}
