/*
 * Checks the copying of pixel rectangles between textures. Each source pixel stores its own
 * coordinates in red and green, so a wrong offset or swapped axes show in the value read back.
 */
using Engine.Assets;
using Engine.Headless;
using Engine.Maths;

namespace Engine.Tests.Assets;

public class TextureCopyTests
{
    [Fact]
    public void CopyPixels32_CopiesARectangleRowByRow_AndRefusesRectanglesOutsideEitherTexture()
    {
        var host = TestEngine.Create();
        var src = new Texture2D(4, 3);
        for (var y = 0; y < 3; y++)
        {
            for (var x = 0; x < 4; x++)
            {
                src.SetPixel(x, y, new Color32((byte)x, (byte)y, 1, 255));
            }
        }

        var dst = new Texture2D(3, 3);
        // The arguments are source x and y, width and height, then target x and y. Source (1, 1)
        // lands on (1, 0), and source (2, 2) on (2, 1).
        Assert.True(dst.CopyPixels32(src, 1, 1, 2, 2, 1, 0));
        Assert.Equal((Color)new Color32(1, 1, 1, 255), dst.GetPixel(1, 0));
        Assert.Equal((Color)new Color32(2, 2, 1, 255), dst.GetPixel(2, 1));
        Assert.Equal(Color.Clear, dst.GetPixel(0, 0));

        var before = dst.GetPixels32();
        // The first rectangle ends at source column 5 of 4, the second at target column 4 of 3,
        // and the third has no source. Each logs one line.
        Assert.False(dst.CopyPixels32(src, 3, 0, 2, 1, 0, 0));
        Assert.False(dst.CopyPixels32(src, 0, 0, 2, 2, 2, 2));
        Assert.False(dst.CopyPixels32(null, 0, 0, 1, 1, 0, 0));
        Assert.Equal(before, dst.GetPixels32());
        Assert.Equal(3, host.Backend().Console.Lines.Count);
    }
}
