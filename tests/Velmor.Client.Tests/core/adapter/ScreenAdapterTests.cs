/*
 * Checks how the screen adapters turn a camera and a screen size into a source rectangle in world
 * units and a destination rectangle in design units. The Camera helper sets the screen size while
 * the engine is created, then adds a camera with an orthographic size of 5. Unusable input must
 * give null and one logged error.
 */
using Engine.Core;
using Engine.Headless;
using Engine.Maths;
using Engine.TwoD;
using Velmor.Client.D2;
using Velmor.Client.Tests.Core;

namespace Velmor.Client.Tests.D2;

public class ScreenAdapterTests
{
    private static Camera Camera(int width = 1080, int height = 1920)
    {
        TestEngine.Create(b =>
        {
            b.Screen.Width = width;
            b.Screen.Height = height;
        });
        var cam = new SceneObject("2DCamera").AddComponent<Camera>();
        cam.OrthographicSize = 5f;
        return cam;
    }

    [Fact]
    public void OnAPortraitPhone_BothAdaptersShareTheSource_AndGiveTheirDesignRectangles()
    {
        var cam = Camera();
        var byDefault = new DefaultScreenAdapter().Resolve(cam)!;
        var fixedWidth = new FixedWidthScreenAdapter(720).Resolve(cam)!;

        // The orthographic size is half the view height, so the view is 10 high and 10 x 1080 /
        // 1920 = 5.625 wide, centred on the camera.
        Assert.Equal(new Rect(-2.8125f, -5f, 5.625f, 10f), byDefault.SrcRect);
        Assert.Equal(new Rect(0f, 0f, 562.5f, 1000f), byDefault.DstRect);
        Assert.Equal(byDefault.SrcRect, fixedWidth.SrcRect);
        // The height follows the screen's shape: 720 x 1920 / 1080 = 1280.
        Assert.Equal(new Rect(0f, 0f, 720f, 1280f), fixedWidth.DstRect);

        // The top-left design corner is the top-left of the camera's view.
        Assert.Equal(new Vector2(-2.8125f, 5f), byDefault.RealPos(Vector2.Zero));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-720f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void FixedWidth_ThatIsNotAPositiveFiniteNumber_GivesNoArea(float width)
    {
        var cam = Camera();
        using var log = new LogCapture();

        Assert.Null(new FixedWidthScreenAdapter(width).Resolve(cam));
        Assert.Single(log.Lines);
        Assert.StartsWith("Error: Screen adapter width error : ", log.Lines[0], StringComparison.Ordinal);
    }

    [Fact]
    public void NoCameraOrAnEmptyScreen_GivesNoArea()
    {
        // The camera is valid here, so the second Resolve gets past the null check and fails on
        // the zero height.
        var cam = Camera(1080, 0);
        using var log = new LogCapture();

        Assert.Null(new DefaultScreenAdapter().Resolve(null));
        Assert.Null(new FixedWidthScreenAdapter(720).Resolve(cam));
        Assert.Equal(["Error: Screen adapter camera is null", "Error: Screen adapter screen size error : 1080x0"], log.Lines);
    }
}
