using Engine.Maths;
using Engine.UI;
using Velmor.Client.UI.Effect;

namespace Velmor.Client.Tests.UI;

public class Gradient3Tests
{
    [Fact]
    public void ColourProducts_AreByteProductsShiftedBy8()
    {
        Assert.Equal(new Color32(127, 127, 0, 254), Gradient3.Multiply(new Color32(255, 128, 0, 255), new Color32(128, 255, 255, 255)));
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(6, 12)]
    [InlineData(12, 24)]
    [InlineData(9, 15)]
    public void WholeQuadsBecomeTwelveVertices_AndATailIsCopiedAsItWas(int given, int expected)
    {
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
        Assert.Equal(new Color32(254, 0, 0, 254), o[0].color);
        Assert.Equal(new Color32(0, 254, 0, 254), o[8].color);
        Assert.Equal(new Vector3(10, 5, 0), o[2].position);
        Assert.Equal(new Vector3(0, 5, 0), o[4].position);
        Assert.Equal(new Color32(0, 0, 254, 254), o[4].color);
        Assert.Equal(new Vector4(0, 0.5f, 0, 0), o[4].uv0);
    }
}
