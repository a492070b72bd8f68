/*
 * Exercises the 2D stage through a headless engine: its camera and area, its refusal to work
 * without a "2D" layer, its replacement after destruction, and the pointer messages it sends to
 * nodes. Each test builds a StageFixture first, because that starts the framework which
 * GameStage.Current relies on. Pointer tests add sprites, attach listeners, run a frame so the
 * nodes are placed, then feed one touch state per frame through Finger and read the collected
 * Messages.
 */
using Engine.Core;
using Engine.Maths;
using Engine.TwoD;
using Engine.UI;
using Velmor.Client.D2;
using Velmor.Client.Tests.Core;
using static Velmor.Client.Tests.D2.StageFixture;

namespace Velmor.Client.Tests.D2;

public class GameStageTests
{
    /// <summary>
    /// The area is 1000 units high and takes its width from the 1080 x 1920 screen: 1000 * 1080 /
    /// 1920 = 562.5.
    /// </summary>
    [Fact]
    public void Stage_MakesItsCamera_AndItsAreaFromTheScreen()
    {
        _ = new StageFixture();
        var stage = GameStage.Current;

        var cam = stage.Camera!;
        Assert.Equal("2DCamera", cam.Owner.Name);
        Assert.Equal(5f, cam.OrthographicSize);
        Assert.Equal(CameraClear.DepthOnly, cam.ClearFlags);
        Assert.Equal((-10000f, 10000f), (cam.NearClipPlane, cam.FarClipPlane));
        // Layer 8 is the index the fixture's configuration gives to "2D", so the mask has just
        // that bit set.
        Assert.Equal(1 << 8, cam.CullingMask);
        Assert.Equal(8, stage.RenderLayer);
        Assert.Equal(1000f, stage.Height);
        Assert.Equal(562.5f, stage.Width, 3);
        // Reading ZIndexCount advances it, so two reads in a row give 1 and then 2; a stray read
        // elsewhere would shift these numbers.
        Assert.Equal(1, stage.ZIndexCount);
        Assert.Equal(2, stage.ZIndexCount);
    }

    [Fact]
    public void WithoutA2DLayer_TheStageLogsOnce_AndNothingThrows()
    {
        var f = new StageFixture(withLayer: false);
        // Capture starts before the first use of GameStage.Current, so an error logged while the
        // stage is made is caught. The later frame and Resize must add no second line.
        using var log = new LogCapture();
        var stage = GameStage.Current;
        var node = Sprite("s", 10, 10);
        f.Step();
        stage.Resize(new DefaultScreenAdapter());

        Assert.Null(stage.Camera);
        Assert.Null(stage.Area);
        Assert.Null(stage.FindUnderPoint(new Vector2(1, 1)));
        // With no camera to convert through, the point comes back unchanged.
        Assert.Equal(new Vector2(3, 4), stage.ScreenToStage(new Vector2(3, 4)));
        Assert.Equal(["Error: Please add layer : 2D"], log.Lines);
        GC.KeepAlive(node);
    }

    [Fact]
    public void ADestroyedStage_StopsItsWalk_AndTheNextCurrentIsFresh()
    {
        var f = new StageFixture();
        var old = GameStage.Current;
        var cameraObject = old.Camera!.Owner;
        old.Destroy();
        // The frame runs before Current is read again, so the destroyed stage gets its chance to
        // walk while no new stage has been asked for.
        f.Step();

        Assert.True(cameraObject.IsDestroyed);
        var fresh = GameStage.Current;
        Assert.NotSame(old, fresh);
        var node = new GameDisplayNode("n");
        Assert.Same(fresh, node.Stage);
        f.Step();
        // Depth is 1000 minus the node's number in the walk. The new stage counts from the start,
        // so its first node gets 1 and lies at 999.
        Assert.Equal(999f, node.GO.Transform.Position.z);
    }

    [Fact]
    public void PressAndRelease_OnADraggableNode_GiveTheMessagesInOrder()
    {
        var f = new StageFixture();
        var node = Sprite("tile", 200, 300);
        node.CanDrag = true;
        f.Listen(node);
        f.Step();

        f.Finger(new Vector2(200, 300));
        f.Finger(null);
        f.Finger(null);

        Assert.Equal(["PointDown@GameEvent:tile", "DragStart@GameEvent:tile", "PointUp@GameEvent:tile", "DragEnd@GameEvent:tile", "Click@GameEvent:tile"], f.Messages);
    }

    [Fact]
    public void ADoubleTap_GivesADoubleClick_AndNodesOverlapTopmostFirst()
    {
        var f = new StageFixture();
        var under = Sprite("under", 200, 300);
        var over = Sprite("over", 220, 300);
        f.Listen(under);
        f.Listen(over);
        f.Step();

        // Each sprite is 100 wide around its centre, so "under" covers x 150 to 250 and "over" 170
        // to 270. The press at 210 hits both, and the later sprite must take every message.
        f.Finger(new Vector2(210, 300));
        f.Finger(null);
        f.Finger(null);
        f.Finger(new Vector2(210, 300), taps: 2);
        f.Finger(null);
        f.Finger(null);

        Assert.Contains("DoubleClick@GameEvent:over", f.Messages);
        Assert.DoesNotContain(f.Messages, m => m.EndsWith(":under", StringComparison.Ordinal));
    }

    [Fact]
    public void ADrag_MovesTheNodeByThePointersStageOffset_AndADestroyedTargetIsDroppedSilently()
    {
        var f = new StageFixture();
        var node = Sprite("d", 200, 300);
        node.CanDrag = true;
        f.Listen(node);
        f.Step();

        f.Finger(new Vector2(200, 300));
        // Six steps of (10, 5) carry the pointer from (200, 300) to (260, 330), and the node must
        // end there to the nearest unit.
        for (var i = 1; i <= 6; i++)
        {
            f.Finger(new Vector2(200 + 10 * i, 300 + 5 * i));
        }

        Assert.Equal(260f, node.StagePos.x, 0);
        Assert.Equal(330f, node.StagePos.y, 0);
        Assert.Contains("DragMove@GameEvent:d", f.Messages);

        node.Destroy();
        // The count is taken after Destroy, so the remaining move and lifts must add nothing, not
        // even a DragEnd.
        var count = f.Messages.Count;
        f.Finger(new Vector2(300, 400));
        f.Finger(null);
        f.Finger(null);
        Assert.Equal(count, f.Messages.Count);
        Assert.Null(GameStage.Current.DragTarget);
    }

    [Fact]
    public void APressOverTheCanvas_ReachesNoNode()
    {
        var f = new StageFixture();
        var node = Sprite("hidden-by-ui", 200, 300);
        f.Listen(node);
        var canvas = SceneObject.CreateUi("Canvas");
        canvas.AddComponent<Canvas>();
        _ = new SceneObject("EventSystem").AddComponent<Engine.UI.Events.UiEventSystem>();
        var cover = SceneObject.CreateUi("Cover", canvas.Transform);
        // Larger than the 1080 x 1920 screen, so the press over the sprite also lands on the UI
        // image, which has to win.
        cover.RectPlacement!.SizeDelta = new Vector2(4000, 4000);
        cover.AddComponent<Image>();
        f.Step(2);

        f.Finger(new Vector2(200, 300));
        f.Finger(null);
        f.Finger(null);

        Assert.Empty(f.Messages);
    }
}
