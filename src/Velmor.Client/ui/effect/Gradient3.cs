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
        output.Clear();
        var top = (Color32)colorTop;
        var center = (Color32)colorCenter;
        var bottom = (Color32)colorBottom;

        // Only whole six-vertex quads are rewritten; a stream of another shape (a custom graphic) keeps its tail
        // as it was instead of being read past its end.
        var whole = input.Count - input.Count % 6;
        for (var i = 0; i < whole; i += 6)
        {
            var tl = Paint(input[i], top);
            var tr = Paint(input[i + 1], top);
            var br = Paint(input[i + 2], bottom);
            var bl = Paint(input[i + 4], bottom);
            var ml = Middle(input[i], input[i + 4], center);
            var mr = Middle(input[i + 1], input[i + 2], center);
            output.Add(tl);
            output.Add(tr);
            output.Add(mr);
            output.Add(mr);
            output.Add(ml);
            output.Add(tl);
            output.Add(ml);
            output.Add(mr);
            output.Add(br);
            output.Add(br);
            output.Add(bl);
            output.Add(ml);
        }

        for (var i = whole; i < input.Count; i++)
        {
            output.Add(input[i]);
        }

        mesh.AddTriangleStream(output);
    }

    /// <summary>Channel by channel (a × b) >> 8 on byte colours, so 255 × 255 gives 254.</summary>
    public static Color32 Multiply(Color32 a, Color32 b) =>
        new((byte)((a.r * b.r) >> 8), (byte)((a.g * b.g) >> 8), (byte)((a.b * b.b) >> 8), (byte)((a.a * b.a) >> 8));

    private static Vector4 Mean(Vector4 a, Vector4 b) => new((a.x + b.x) * 0.5f, (a.y + b.y) * 0.5f, (a.z + b.z) * 0.5f, (a.w + b.w) * 0.5f);

    private UiVertex Paint(UiVertex v, Color32 gradient)
    {
        v.color = MultiplyTextColor ? Multiply(v.color, gradient) : gradient;
        return v;
    }

    private UiVertex Middle(UiVertex a, UiVertex b, Color32 gradient)
    {
        var m = a;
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

        return m;
    }
}
