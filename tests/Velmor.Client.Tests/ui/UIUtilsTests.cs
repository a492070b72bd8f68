/*
 * Checks the canvas geometry helpers against numbers that can be worked out by hand on a 400 x 300
 * screen. Canvas coordinates have their origin in the middle, so the whole canvas is (-200, -150,
 * 400, 300). Fixture makes the host and a canvas, and its Ui method places rectangles under a
 * parent; tests that measure them run a frame first.
 */
using Engine.Core;
using Engine.Headless;
using Engine.Hosting;
using Engine.Maths;
using Engine.UI;
using Engine.UI.Events;
using Velmor.Client.Tests.Core;
using Velmor.Client.Utils;

namespace Velmor.Client.Tests.UI;

public class UIUtilsTests
{
    private sealed class Fixture
    {
        public Fixture()
        {
            Host = TestEngine.Create(b =>
            {
                b.Screen.Width = 400;
                b.Screen.Height = 300;
            });
            Canvas = SceneObject.CreateUi("Canvas").AddComponent<Canvas>();
        }

        public EngineHost Host { get; }

        public Canvas Canvas { get; }

        /// <summary>
        /// Position is the offset of the rectangle's middle from its parent's middle: (100, 50)
        /// with size 200 x 100 covers x 0 to 200 and y 0 to 100 on the canvas.
        /// </summary>
        public RectPlacement Ui(string name, Transform parent, float x, float y, float w, float h)
        {
            var rp = SceneObject.CreateUi(name, parent).RectPlacement!;
            rp.AnchoredPosition = new Vector2(x, y);
            rp.SizeDelta = new Vector2(w, h);
            return rp;
        }

        public void Step() => Host.Step(1f / 30f);
    }

    [Fact]
    public void CanvasRects_OfAChild_AndOfItsActiveDescendants()
    {
        var f = new Fixture();
        var child = f.Ui("child", f.Canvas.Transform, 100, 50, 200, 100);
        // Its middle lies at x = 100 + 150 = 250, so it covers x 200 to 300 and widens the
        // combined rectangle from 200 to 300.
        f.Ui("grand", child, 150, 0, 100, 100);
        // Inactive and far to the left: if it were counted, the combined rectangle would begin at
        // x = -405 instead of 0.
        f.Ui("hidden", child, -500, 0, 10, 10).Owner.SetActive(false);
        f.Step();

        Assert.Equal(new Rect(-200, -150, 400, 300), UIUtils.GetCanvasRect(f.Canvas));
        Assert.Equal(new Rect(0, 0, 200, 100), UIUtils.GetCanvasRect(f.Canvas, child, false));
        Assert.Equal(new Rect(0, 0, 300, 100), child.GetCanvasRect(true));
        Assert.Same(f.Canvas, child.GetRootCanvas());
    }

    [Fact]
    public void ScreenPositions_InRectangleSpace()
    {
        var f = new Fixture();
        var child = f.Ui("child", f.Canvas.Transform, 100, 50, 200, 100);
        f.Step();

        // The screen middle (200, 150) is the canvas origin. Measured from the child, whose middle
        // is at (100, 50), the same point is (-100, -50).
        Assert.Equal(new Vector2(0, 0), UIUtils.ScreenPosToUIPos(f.Canvas, new Vector2(200, 150)));
        Assert.Equal(new Vector2(-100, -50), UIUtils.ScreenPosToUIPos(f.Canvas, new Vector2(200, 150), child));
        Assert.Equal(new Vector2(-200, -150), UIUtils.GetMouseCanvasPos(f.Canvas)); // the mouse rests at (0, 0)
    }

    [Fact]
    public void LocalAndCanvasPositions_RoundTrip_AndRefuseForeignTransformsAndZeroScale()
    {
        var f = new Fixture();
        var child = f.Ui("child", f.Canvas.Transform, 100, 50, 200, 100);
        // Created without a parent, so it is not below the canvas and there is no conversion to
        // it.
        var outside = SceneObject.CreateUi("outside").RectPlacement!;
        f.Step();
        var pos = new Vector2(3, 4);

        var canvasPos = UIUtils.LocalToCanvasPos(f.Canvas, pos, child);
        Assert.Equal(pos + (Vector2)child.Position, canvasPos);
        Assert.Equal(pos, UIUtils.CanvasToLocalPos(f.Canvas, canvasPos, child));

        // Both refusals return the position unchanged and log a line each, which gives the count
        // of two.
        using var log = new LogCapture();
        Assert.Equal(pos, UIUtils.LocalToCanvasPos(f.Canvas, pos, outside));
        // With a scale of zero the conversion cannot be reversed.
        f.Canvas.Transform.LocalScale = Vector3.Zero;
        Assert.Equal(pos, UIUtils.CanvasToLocalPos(f.Canvas, pos, child));
        Assert.Equal(2, log.Lines.Count);
    }

    [Fact]
    public void RootCanvas_IsTheNearestRootAbove_AndNullOutsideAnyCanvas()
    {
        var f = new Fixture();
        var inner = f.Ui("inner", f.Canvas.Transform, 0, 0, 10, 10);
        // A canvas below another canvas is not a root, so the search from the leaf has to go past
        // it to the outer one. Asked about its own object, a root canvas answers itself.
        var innerCanvas = inner.Owner.AddComponent<Canvas>();
        var leaf = f.Ui("leaf", inner, 0, 0, 1, 1);
        f.Step();

        Assert.False(innerCanvas.IsRootCanvas);
        Assert.Same(f.Canvas, UIUtils.GetRootCanvas(leaf.Owner));
        Assert.Same(f.Canvas, UIUtils.GetRootCanvas(f.Canvas.Owner));
        Assert.Null(UIUtils.GetRootCanvas(new SceneObject("loose")));
        Assert.Null(UIUtils.GetRootCanvas(null));
    }

    [Fact]
    public void AlphaSizeAndPosition_ThroughTheExtension()
    {
        var f = new Fixture();
        var child = f.Ui("child", f.Canvas.Transform, 0, 0, 10, 10);
        // The image is the graphic whose alpha is written and read back.
        child.Owner.AddComponent<Image>();
        child.SetAlpha(0.25f);
        child.SetPos(7, 8);
        child.SetSize(30, 40);

        Assert.Equal(0.25f, child.GetAlpha());
        Assert.Equal(new Vector2(7, 8), child.GetPos());
        Assert.Equal(new Vector2(30, 40), child.GetSize());
        Assert.Same(child, ((Transform)child).ToRectTransform());
        Assert.Null(new SceneObject("plain").Transform.ToRectTransform());
        // An extension method can be called on null; here it answers 0 instead of throwing.
        Assert.Equal(0f, ((RectPlacement?)null).GetAlpha());
    }

    [Fact]
    public void PointerOverUi_NeedsAnEventSystem_AndHitsAGraphic()
    {
        var f = new Fixture();
        f.Ui("button", f.Canvas.Transform, 0, 0, 100, 100).Owner.AddComponent<Image>();
        f.Step();
        // The point is over the image, yet without an event system the answer is false.
        Assert.False(UIUtils.IsPointerOverUIObject(new Vector2(200, 150)));

        new SceneObject("EventSystem").AddComponent<UiEventSystem>();
        f.Step();
        Assert.True(UIUtils.IsPointerOverUIObject(new Vector2(200, 150)));
        // The image covers x 150 to 250 and y 100 to 200 on the screen, so (10, 10) misses it.
        Assert.False(UIUtils.IsPointerOverUIObject(new Vector2(10, 10)));
        Assert.True(UIUtils.IsPointerOverUIObject(f.Canvas, new Vector2(200, 150)));
    }

    /// <summary>
    /// Centimetres are pixels / dpi * 2.54: 100 pixels at 254 dpi give 1, and 840 at 420 dpi are
    /// two inches, 5.08. A density of zero or below gives 0 rather than a division.
    /// </summary>
    [Theory]
    [InlineData(254f, 100f, 1f)]
    [InlineData(420f, 840f, 5.08f)]
    [InlineData(0f, 100f, 0f)]
    [InlineData(-1f, 100f, 0f)]
    public void ScreenPixels2Cm_UsesTheDensity_AndZeroWithoutOne(float dpi, float pixels, float cm)
    {
        var host = TestEngine.Create();
        host.Backend().Screen.Dpi = dpi;
        Assert.Equal(cm, UIUtils.ScreenPixels2Cm(pixels), 4);
    }
}
