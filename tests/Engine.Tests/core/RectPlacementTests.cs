/*
 * Checks the geometry of RectPlacement with hand-computed numbers: size from anchors and offsets,
 * position from the anchor reference point, and world corners. Most tests take a 400 by 200 parent
 * with a UI child from Pair and set only what they examine. Both pivots start in the centre, so
 * the parent spans -200 to 200 and -100 to 100 in its own space.
 */
using Engine.Core;
using Engine.Headless;
using Engine.Maths;

namespace Engine.Tests.Core;

public class RectPlacementTests
{
    private static (RectPlacement Parent, RectPlacement Child) Pair()
    {
        TestEngine.Create();
        var p = SceneObject.CreateUi("p").RectPlacement!;
        p.SizeDelta = new Vector2(400, 200);
        var c = SceneObject.CreateUi("c").RectPlacement!;
        c.SetParent(p, false);
        return (p, c);
    }

    [Fact]
    public void AStretchedChildWithZeroOffsets_FillsItsParent()
    {
        var (p, c) = Pair();
        c.AnchorMin = Vector2.Zero;
        c.AnchorMax = Vector2.One;
        c.OffsetMin = Vector2.Zero;
        c.OffsetMax = Vector2.Zero;

        Assert.Equal(new Rect(-200, -100, 400, 200), c.Rect);
        Assert.Equal(Vector3.Zero, c.LocalPosition);
        // Only the parent is written here, yet the child's rectangle must follow, since with full
        // anchors and zero offsets its size is the parent's.
        p.SizeDelta = new Vector2(100, 50);
        Assert.Equal(new Rect(-50, -25, 100, 50), c.Rect);
    }

    [Fact]
    public void AnchoredPosition_IsRelativeToTheAnchorReferencePoint()
    {
        var (_, c) = Pair();
        c.AnchorMin = c.AnchorMax = new Vector2(0, 1);
        c.Pivot = new Vector2(0, 1);
        c.SizeDelta = new Vector2(50, 20);
        c.AnchoredPosition = new Vector2(10, -5);

        // The anchor (0, 1) lies at the parent's corner (-200, 100), and adding (10, -5) gives
        // (-190, 95). Writing LocalPosition goes the other way, so the corner itself reads back as
        // zero.
        Assert.Equal(new Vector3(-190, 95, 0), c.LocalPosition);
        Assert.Equal(new Rect(0, -20, 50, 20), c.Rect);

        c.LocalPosition = new Vector3(-200, 100, 0);
        Assert.Equal(Vector2.Zero, c.AnchoredPosition);
    }

    [Fact]
    public void Offsets_AreTheCornersRelativeToTheAnchors()
    {
        var (_, c) = Pair();
        c.AnchorMin = new Vector2(0, 0);
        c.AnchorMax = new Vector2(1, 0);
        c.Pivot = new Vector2(0.5f, 0);
        c.OffsetMin = new Vector2(10, 5);
        c.OffsetMax = new Vector2(-30, 45);

        Assert.Equal(new Vector2(10, 5), c.OffsetMin);
        Assert.Equal(new Vector2(-30, 45), c.OffsetMax);
        // The anchors span the full width of 400, so the edges sit at 10 and 370. In height both
        // anchors are 0, which leaves 45 - 5 = 40. SizeDelta is OffsetMax minus OffsetMin.
        Assert.Equal(360f, c.Rect.width);
        Assert.Equal(40f, c.Rect.height);
        Assert.Equal(new Vector2(-40, 40), c.SizeDelta);
    }

    [Fact]
    public void WorldCorners_FollowTheParentChain()
    {
        var (p, c) = Pair();
        p.LocalPosition = new Vector3(1000, 500, 0);
        c.SizeDelta = new Vector2(20, 10);
        var corners = new Vector3[4];
        c.GetWorldCorners(corners);
        // Corners run bottom left, top left, top right, bottom right. The child is centred on
        // (1000, 500), with half extents of 10 and 5.
        Assert.Equal(new Vector3(990, 495, 0), corners[0]);
        Assert.Equal(new Vector3(990, 505, 0), corners[1]);
        Assert.Equal(new Vector3(1010, 505, 0), corners[2]);
        Assert.Equal(new Vector3(1010, 495, 0), corners[3]);
    }
}
