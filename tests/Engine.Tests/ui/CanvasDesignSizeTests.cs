/*
 * Checks the scale a canvas takes from its design size: the smaller of the width and height ratios
 * wins, so the whole design fits, and the root measures the screen divided by that scale. The
 * tests step a frame after changing sizes and then read the result. A zero design size leaves
 * ScaleFactor as it was set.
 */
using Engine.Maths;
using Engine.UI;

namespace Engine.Tests.UI;

public class CanvasDesignSizeTests
{
    [Theory]
    [InlineData(400, 300, 200, 200, 1.5f)]
    [InlineData(400, 300, 100, 300, 1f)]
    [InlineData(1280, 960, 1400, 1100, 960f / 1100f)]
    public void DesignSize_FitsTheWholeDesignIntoTheScreen(int w, int h, float dw, float dh, float scale)
    {
        var f = new UiFixture();
        f.Backend.Screen.Width = w;
        f.Backend.Screen.Height = h;
        f.Canvas.DesignSize = new Vector2(dw, dh);
        f.Step();

        // In the first case 400 / 200 = 2 and 300 / 200 = 1.5, so the scale is 1.5.
        Assert.Equal(scale, f.Canvas.ScaleFactor, 4);
        Assert.Equal(w / scale, f.Root.SizeDelta.x, 2);
        Assert.Equal(h / scale, f.Root.SizeDelta.y, 2);
    }

    [Fact]
    public void DesignSize_FollowsAResize_AndZeroKeepsTheScaleFactor()
    {
        var f = new UiFixture();
        f.Canvas.DesignSize = new Vector2(200f, 150f);
        f.Step();
        Assert.Equal(2f, f.Canvas.ScaleFactor);

        f.Backend.Screen.Width = 100;
        f.Step();
        Assert.Equal(0.5f, f.Canvas.ScaleFactor);

        f.Canvas.DesignSize = Vector2.Zero;
        f.Canvas.ScaleFactor = 3f;
        f.Backend.Screen.Width = 900;
        f.Step();
        Assert.Equal(3f, f.Canvas.ScaleFactor);
    }
}
