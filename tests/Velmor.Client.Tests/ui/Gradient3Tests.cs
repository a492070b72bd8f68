/*
 * Tests Gradient3, a mesh effect that cuts each six-vertex quad at half height and colours the
 * top, centre and bottom edges, giving twelve vertices per quad. Small cases fix the colour
 * arithmetic, the vertex counts and the vertex order. The random test then compares the effect
 * with VertexByVertex, a plain reference built from Paint for the corners and Middle for the new
 * edge. A change to the split or the colours has to be made in both places.
 */
using Engine.Maths;
using Engine.UI;
using Velmor.Client.UI.Effect;

namespace Velmor.Client.Tests.UI;

public class Gradient3Tests
{
    [Fact]
    public void ColourProducts_AreByteProductsShiftedBy8()
    {
        // 255 * 128 = 32640, and shifted right by 8 that is 127. 255 * 255 = 65025 gives 254, so
        // even white times white loses one step.
        Assert.Equal(new Color32(127, 127, 0, 254), Gradient3.Multiply(new Color32(255, 128, 0, 255), new Color32(128, 255, 255, 255)));
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(6, 12)]
    [InlineData(12, 24)]
    [InlineData(9, 15)]
    public void WholeQuadsBecomeTwelveVertices_AndATailIsCopiedAsItWas(int given, int expected)
    {
        // Each whole group of six doubles and the rest passes through: 9 vertices are one quad and
        // a tail of 3, so 12 + 3 = 15.
        var mesh = new UiMeshBuilder();
        var stream = new List<UiVertex>();
        for (var i = 0; i < given; i++)
        {
            stream.Add(UiVertex.At(new Vector3(i, i, 0), new Color32(10, 20, 30, 40), default));
        }

        mesh.AddTriangleStream(stream);
        var effect = new Engine.Core.SceneObject("g").AddComponent<Gradient3>();
        effect.ModifyMesh(mesh);

        var output = new List<UiVertex>();
        mesh.GetTriangleStream(output);
        Assert.Equal(expected, output.Count);
        if (given % 6 == 3)
        {
            // The tail must stay equal in all its fields, colour included, although the effect
            // recolours the quad before it.
            Assert.Equal(stream[^1], output[^1]);
        }
    }

    [Fact]
    public void AQuadIsColouredTopCentreBottom_WithTheMiddleAtTheMeanPosition()
    {
        // Corners of one quad in stream order: TL, TR, BR, BR, BL, TL.
        var tl = UiVertex.At(new Vector3(0, 10, 0), new Color32(255, 255, 255, 255), new Vector4(0, 1, 0, 0));
        var tr = UiVertex.At(new Vector3(10, 10, 0), new Color32(255, 255, 255, 255), new Vector4(1, 1, 0, 0));
        var br = UiVertex.At(new Vector3(10, 0, 0), new Color32(255, 255, 255, 255), new Vector4(1, 0, 0, 0));
        var bl = UiVertex.At(new Vector3(0, 0, 0), new Color32(255, 255, 255, 255), new Vector4(0, 0, 0, 0));
        var mesh = new UiMeshBuilder();
        mesh.AddTriangleStream([tl, tr, br, br, bl, tl]);
        var effect = new Engine.Core.SceneObject("g").AddComponent<Gradient3>();
        effect.MultiplyTextColor = true;
        effect.ModifyMesh(mesh);

        var o = new List<UiVertex>();
        mesh.GetTriangleStream(o);
        // No colours are set here, so these are the component's own: red on top, blue in the
        // centre, green at the bottom. Multiplying with white text turns 255 into 254.
        Assert.Equal(new Color32(254, 0, 0, 254), o[0].color);
        Assert.Equal(new Color32(0, 254, 0, 254), o[8].color);
        // Indices 2 and 4 are the new right and left middle vertices. Each lies halfway between
        // the corners above and below it, so y is 5 and the left one's uv0.y is 0.5.
        Assert.Equal(new Vector3(10, 5, 0), o[2].position);
        Assert.Equal(new Vector3(0, 5, 0), o[4].position);
        Assert.Equal(new Color32(0, 0, 254, 254), o[4].color);
        Assert.Equal(new Vector4(0, 0.5f, 0, 0), o[4].uv0);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void RandomMeshes_GiveTheVerticesOfTheVertexByVertexSplit(bool multiply)
    {
        // Each mode gets its own fixed seed, so a failing mesh can be reproduced.
        var rnd = new Random(multiply ? 3 : 4);
        var effect = new Engine.Core.SceneObject("g").AddComponent<Gradient3>();
        effect.MultiplyTextColor = multiply;
        var mesh = new UiMeshBuilder();
        var output = new List<UiVertex>();

        // The same effect and builder run after run, with lengths that grow and shrink, so lists kept between
        // rebuilds must not leak vertices of an earlier, longer stream.
        foreach (var count in new[] { 60, 6, 0, 33, 120, 15 })
        {
            effect.colorTop = RandomColor(rnd);
            effect.colorCenter = RandomColor(rnd);
            effect.colorBottom = RandomColor(rnd);
            var stream = new List<UiVertex>();
            for (var i = 0; i < count; i++)
            {
                // All six vertices of a group are random, so the repeated corners at 3 and 5 do
                // not match 2 and 0 as they would in a real quad. This pins down which indices the
                // split reads.
                stream.Add(new UiVertex
                {
                    position = new Vector3(R(rnd), R(rnd), R(rnd)),
                    normal = new Vector3(R(rnd), R(rnd), R(rnd)),
                    tangent = new Vector4(R(rnd), R(rnd), R(rnd), R(rnd)),
                    color = new Color32((byte)rnd.Next(256), (byte)rnd.Next(256), (byte)rnd.Next(256), (byte)rnd.Next(256)),
                    uv0 = new Vector4(R(rnd), R(rnd), R(rnd), R(rnd)),
                    uv1 = new Vector4(R(rnd), R(rnd), R(rnd), R(rnd)),
                    uv2 = new Vector4(R(rnd), R(rnd), R(rnd), R(rnd)),
                    uv3 = new Vector4(R(rnd), R(rnd), R(rnd), R(rnd)),
                });
            }

            mesh.Clear();
            mesh.AddTriangleStream(stream);
            effect.ModifyMesh(mesh);
            // The output list is never cleared here, so the comparison also relies on
            // GetTriangleStream replacing what an earlier pass left in it.
            mesh.GetTriangleStream(output);
            Assert.Equal(VertexByVertex(stream, effect), output);
        }
    }

    private static float R(Random rnd) => (float)(rnd.NextDouble() * 2000 - 1000);

    private static Color RandomColor(Random rnd) => new((float)rnd.NextDouble(), (float)rnd.NextDouble(), (float)rnd.NextDouble(), (float)rnd.NextDouble());

    // The split written the plain way, vertex copy by vertex copy: the effect must give exactly these vertices.
    private static List<UiVertex> VertexByVertex(List<UiVertex> input, Gradient3 g)
    {
        var output = new List<UiVertex>();
        var top = (Color32)g.colorTop;
        var center = (Color32)g.colorCenter;
        var bottom = (Color32)g.colorBottom;
        // Rounds down to a multiple of six: 33 vertices give 30 to split and a tail of 3, and 0
        // gives nothing at all.
        var whole = input.Count - input.Count % 6;
        for (var i = 0; i < whole; i += 6)
        {
            // Only indices 0, 1, 2 and 4 are read, because 3 and 5 repeat the bottom-right and
            // top-left corners in stream order.
            var tl = Paint(input[i], top, g.MultiplyTextColor);
            var tr = Paint(input[i + 1], top, g.MultiplyTextColor);
            var br = Paint(input[i + 2], bottom, g.MultiplyTextColor);
            var bl = Paint(input[i + 4], bottom, g.MultiplyTextColor);
            var ml = Middle(input[i], input[i + 4], center, g.MultiplyTextColor);
            var mr = Middle(input[i + 1], input[i + 2], center, g.MultiplyTextColor);
            // The upper half comes first, then the lower one, each as two triangles. Both halves
            // share ml and mr, so no gap can open between them.
            output.AddRange([tl, tr, mr, mr, ml, tl, ml, mr, br, br, bl, ml]);
        }

        for (var i = whole; i < input.Count; i++)
        {
            output.Add(input[i]);
        }

        return output;
    }

    private static Vector4 Mean(Vector4 a, Vector4 b) => new((a.x + b.x) * 0.5f, (a.y + b.y) * 0.5f, (a.z + b.z) * 0.5f, (a.w + b.w) * 0.5f);

    private static UiVertex Paint(UiVertex v, Color32 gradient, bool multiply)
    {
        // Without multiplying, the gradient replaces the text colour completely, alpha included.
        v.color = multiply ? Gradient3.Multiply(v.color, gradient) : gradient;
        return v;
    }

    private static UiVertex Middle(UiVertex a, UiVertex b, Color32 gradient, bool multiply)
    {
        // Starting from a copy of a means that any field not assigned below keeps the upper
        // vertex's value.
        var m = a;
        m.position = (a.position + b.position) * 0.5f;
        m.normal = (a.normal + b.normal) * 0.5f;
        m.tangent = Mean(a.tangent, b.tangent);
        m.uv0 = Mean(a.uv0, b.uv0);
        m.uv1 = Mean(a.uv1, b.uv1);
        // Only uv0 and uv1 are averaged; the middle vertices carry zero in the other two channels.
        m.uv2 = default;
        m.uv3 = default;
        // The bytes are added as int, so 255 + 255 does not wrap, and the halving rounds down: 255
        // and 128 give 191.
        var blend = new Color32(
            (byte)((a.color.r + b.color.r) / 2),
            (byte)((a.color.g + b.color.g) / 2),
            (byte)((a.color.b + b.color.b) / 2),
            (byte)((a.color.a + b.color.a) / 2));
        m.color = multiply ? Gradient3.Multiply(gradient, blend) : gradient;
        return m;
    }
}
