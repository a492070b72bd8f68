/*
 * Checks how a scroll view moves its content under dragging, flinging, the wheel and direct
 * assignment, and when it reports changes. Setup builds the list and subscribes to its change
 * event; tests feed touch positions through Drag and then read the content's anchored y. That y is
 * 0 with the content's top at the view's top and grows as the content moves up, to 500 - 100 = 400
 * at the bottom, while the normalized y runs from 1 down to 0.
 */
using Engine.Core;
using Engine.Maths;
using Engine.UI;

namespace Engine.Tests.UI;

public class ScrollViewTests
{
    /// <summary>A vertical list: a 100 × 100 view centred on the screen and a 100 × 500 content hanging from its top.</summary>
    private static (UiFixture F, ScrollView View, RectPlacement Content, List<Vector2> Changes) Setup(ScrollMovement movement = ScrollMovement.Elastic)
    {
        var f = new UiFixture();
        var viewObject = f.At("view", 200, 150, 100, 100);
        viewObject.AddComponent<RectClip>();
        var view = viewObject.AddComponent<ScrollView>();
        view.Horizontal = false;
        view.Movement = movement;
        var content = UiFixture.Ui("Content", viewObject.Transform, Vector2.Zero, new Vector2(100, 500)).RectPlacement!;
        // Anchors and pivot at the top centre make anchored y the scroll distance; a taller
        // content then extends downward and leaves that distance alone.
        content.AnchorMin = content.AnchorMax = content.Pivot = new Vector2(0.5f, 1f);
        var image = content.Owner.AddComponent<Image>();
        image.Color = new Color(1, 1, 1, 0);
        image.RenderState.CullTransparentMesh = true;
        view.Content = content;
        var changes = new List<Vector2>();
        view.OnValueChanged.AddListener(changes.Add);
        f.Step();
        return (f, view, content, changes);
    }

    /// <summary>
    /// Each value is one touch position; the first is a press only if no touch is held. The touch
    /// stays down until Release.
    /// </summary>
    private static void Drag(UiFixture f, float x, params float[] ys)
    {
        foreach (var y in ys)
        {
            f.Touch(x, y);
        }
    }

    [Fact]
    public void ValueChanged_FiresOnEveryPositionChangeAndOnContentSizeChanges_Only()
    {
        var (f, view, content, changes) = Setup();
        Assert.Single(changes); // the first late update reports the starting state
        Assert.Equal(1f, changes[0].y);

        f.Step(3);
        Assert.Single(changes);

        content.SizeDelta = new Vector2(100, 800);
        f.Step();
        Assert.Equal(2, changes.Count);

        // Without inertia the release adds no movement, so the count can stay at 4. The drag
        // begins at 170, and the distance is measured from there: 190 - 170 = 20.
        view.Inertia = false;
        Drag(f, 200, 150, 170, 180, 190);
        Assert.Equal(4, changes.Count); // the two moves after the drag began
        Assert.Equal(20f, content.AnchoredPosition.y);

        f.Release();
        f.Step(3);
        Assert.Equal(4, changes.Count);
    }

    [Fact]
    public void ValueChanged_FiresWhenTheContentGrowsWhileSmallerThanTheView()
    {
        var (f, _, content, changes) = Setup();
        // Both new heights are under the view's 100, so there is nothing to scroll, yet each
        // change is reported: 1 at the start plus 2.
        content.SizeDelta = new Vector2(100, 30);
        f.Step();
        content.SizeDelta = new Vector2(100, 60);
        f.Step();

        Assert.Equal(3, changes.Count);
    }

    [Fact]
    public void Fling_KeepsMovingWithInertiaUntilStopped()
    {
        var (f, view, content, _) = Setup();
        Drag(f, 200, 100, 115, 130, 145, 160);
        f.Release();
        var atRelease = content.AnchoredPosition.y;
        Assert.True(view.Velocity.y > 100f);

        f.Step(3);
        Assert.True(content.AnchoredPosition.y > atRelease);

        view.StopMovement();
        var stopped = content.AnchoredPosition.y;
        f.Step(3);
        Assert.Equal(stopped, content.AnchoredPosition.y);
        Assert.Equal(Vector2.Zero, view.Velocity);
    }

    [Fact]
    public void Elastic_PullPastTheEndSpringsBack()
    {
        var (f, view, content, _) = Setup();
        view.Inertia = false;
        Drag(f, 200, 150, 140, 100, 60);
        Assert.True(content.AnchoredPosition.y < 0f);
        Assert.True(content.AnchoredPosition.y > -80f); // rubber band: less than the pointer moved

        f.Release();
        f.Step(60);
        Assert.Equal(0f, content.AnchoredPosition.y, 0.01f);
    }

    [Fact]
    public void Clamped_NeverLeavesTheRange()
    {
        var (f, _, content, _) = Setup(ScrollMovement.Clamped);
        Drag(f, 200, 150, 140, 100, 60);
        Assert.Equal(0f, content.AnchoredPosition.y);

        // The same touch goes on, since nothing released it. The pointer travels far beyond the
        // 400 available, and inertia after the release must not push past the end either.
        Drag(f, 200, 60, 100, 500, 900);
        f.Release();
        f.Step(30);
        Assert.Equal(400f, content.AnchoredPosition.y);
        Assert.Equal(0f, ((ScrollView)content.Owner.Transform.Parent!.Owner.GetComponent<ScrollView>()!).NormalizedPosition.y, 0.001f);
    }

    [Fact]
    public void Wheel_ScrollsAndNormalizedPositionMovesTheContent()
    {
        var (f, view, content, _) = Setup(ScrollMovement.Clamped);
        f.Backend.Input.MoveMouse(200, 150);
        f.Backend.Input.Scroll(-2f);
        f.Step();
        // -2 wheel units move the content by 40. Below, half of the 400 range is 200, and the
        // assignment takes effect without a Step.
        Assert.Equal(40f, content.AnchoredPosition.y);

        view.NormalizedPosition = new Vector2(0f, 0.5f);
        Assert.Equal(200f, content.AnchoredPosition.y, 0.01f);
    }

    [Fact]
    public void ButtonInsideTheContent_LosesItsClickWhenThePressBecomesAScroll()
    {
        var (f, view, content, _) = Setup();
        view.Inertia = false;
        var row = UiFixture.Ui("row", content, new Vector2(0, -50), new Vector2(100, 100));
        row.RectPlacement!.AnchorMin = row.RectPlacement.AnchorMax = new Vector2(0.5f, 1f);
        row.AddComponent<Image>();
        var clicks = 0;
        row.AddComponent<Button>().OnClick.AddListener(() => clicks++);
        f.Step();

        // The row takes the press but the view takes the drag, and that costs the button its
        // click. The later press at the same point does not move, so it clicks.
        Drag(f, 200, 150, 170, 190);
        f.Release();
        Assert.Equal(0, clicks);
        Assert.Equal(20f, content.AnchoredPosition.y);

        f.Touch(200, 150);
        f.Release();
        Assert.Equal(1, clicks);
    }
}
