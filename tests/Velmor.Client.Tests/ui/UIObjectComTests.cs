/*
 * Runs the entity-based UI components on a headless 400 x 300 engine and checks placement, images,
 * moves, pointer messages, the overlay-aware event system and font lookup. Each test calls Screen
 * first, since the host and the canvas must exist before a component is inited; Ui then makes a
 * component on a new entity and inits it. Time passes in a test when it calls host.Step, so a move
 * or a tap unfolds frame by frame under the test's control. Results are read back from transforms,
 * from lists filled by listeners and from logged lines.
 */
using Engine.Assets;
using Engine.Core;
using Engine.Headless;
using Engine.Hosting;
using Engine.Input;
using Engine.Maths;
using Engine.UI;
using Engine.UI.Events;
using Velmor.Client.Core;
using Velmor.Client.Entity;
using Velmor.Client.Tests.Core;
using Velmor.Client.UI;

namespace Velmor.Client.Tests.UI;

public class UIObjectComTests
{
    /// <summary>
    /// One simulated frame in seconds; tests that wait for a duration count in it, so 5 s is 150
    /// steps.
    /// </summary>
    private const float Frame = 1f / 30f;

    private static (EngineHost Host, Canvas Canvas) Screen()
    {
        var host = TestEngine.Create(b =>
        {
            b.Screen.Width = 400;
            b.Screen.Height = 300;
        });
        VelmorEngine.Start(Platform.Android, isDevelop: false);
        var canvas = SceneObject.CreateUi("Canvas").AddComponent<Canvas>();
        return (host, canvas);
    }

    /// <summary>
    /// Init must follow NewCom, as it ties the component to the canvas and the area. A null area
    /// leaves positions without a mapping.
    /// </summary>
    private static T Ui<T>(string id, Canvas canvas, GameArea? area)
        where T : UIObjectCom
    {
        var com = new GameEntity(id).NewCom<T>()!;
        com.Init(canvas, area);
        return com;
    }

    [Fact]
    public void Placement_GoesThroughTheArea_UnderTheCanvasAndNested()
    {
        var (_, canvas) = Screen();
        // The expected values follow from mapping the 200 x 100 rectangle onto the 100 x 50 one:
        // lengths halve and y turns over. Directly under the canvas (50, 25) becomes x = 25 and y
        // = 50 - 12.5 = 37.5, and the size (40, 20) becomes (20, 10).
        var area = new GameArea(new Rect(0, 0, 100, 50), new Rect(0, 0, 200, 100));
        var top = Ui<UIObjectCom>("top", canvas, area);
        var nested = Ui<UIObjectCom>("nested", canvas, area);
        nested.SetParent(top);

        top.Pos = new Vector2(50, 25);
        top.Size = new Vector2(40, 20);
        // Under another component a position is an offset, so it is halved and its y negated
        // without the area's height: (10, 10) becomes (5, -5).
        nested.Pos = new Vector2(10, 10);
        top.Angel = 30;

        Assert.Equal(new Vector2(25, 37.5f), top.Transform!.AnchoredPosition);
        Assert.Equal(new Vector2(20, 10), top.Transform.SizeDelta);
        Assert.Equal(new Vector2(5, -5), nested.Transform!.AnchoredPosition);
        Assert.Equal(30f, top.Transform.EulerAngles.z, 3);
    }

    /// <summary>
    /// A position write has to look at the parent the object has at that moment. The same (50, 25)
    /// must land at (25, 37.5) under the inited canvas and at (25, -12.5) elsewhere, even under a
    /// canvas the component was not inited with. The steps build on each other, so their order
    /// matters: the last one works because the object already sits under the other canvas.
    /// </summary>
    [Fact]
    public void PositionWrites_FollowParentChangesMadeBehindTheComsBack()
    {
        var (_, canvas) = Screen();
        var other = SceneObject.CreateUi("Canvas2").AddComponent<Canvas>();
        var area = new GameArea(new Rect(0, 0, 100, 50), new Rect(0, 0, 200, 100));
        var holder = SceneObject.CreateUi("holder", canvas.Transform);
        var com = Ui<UIObjectCom>("c", canvas, area);
        var point = new Vector2(25, 37.5f);
        var offset = new Vector2(25, -12.5f);

        // Each step moves the object through the engine alone (or re-inits it), then writes the same position.
        var steps = new (string Name, Action Change, Vector2 Expected)[]
        {
            ("under the canvas", () => { }, point),
            ("nested by the engine", () => com.GO!.Transform.SetParent(holder.Transform, false), offset),
            ("back under the canvas", () => com.GO!.Transform.SetParent(canvas.Transform, false), point),
            ("under another canvas", () => com.GO!.Transform.SetParent(other.Transform, false), offset),
            ("inited on the canvas it already sits under", () => com.Init(other, area), point),
        };

        foreach (var (name, change, expected) in steps)
        {
            change();
            com.Pos = new Vector2(50, 25);
            Assert.True(expected == com.Transform!.AnchoredPosition, name + ": " + com.Transform.AnchoredPosition);
        }
    }

    [Fact]
    public void BadInput_IsLoggedAndPlacesNothing()
    {
        var (_, canvas) = Screen();
        var com = new GameEntity("e").NewCom<UIObjectCom>()!;
        // Capture starts after the set-up, so the exact comparison below sees just the two
        // refusals.
        using var log = new LogCapture();
        com.Init(null, null);
        // The position is kept and can be read back although the failed Init left the object
        // without a parent.
        com.Pos = new Vector2(3, 4);
        com.SetParent(null);

        Assert.Equal(new Vector2(3, 4), com.Pos);
        Assert.Null(com.GO!.Transform.Parent);
        Assert.Equal(["Error: UIObjectCom init error, canvas is null : e", "Error: Parent cannot is empty"], log.Lines);
        GC.KeepAlive(canvas);
    }

    /// <summary>
    /// Size follows the sprite's pixel size, here 64 x 32, and falls back to 1 x 1 when the picture
    /// is taken away.
    /// </summary>
    [Fact]
    public void Image_SizesTheObjectToItsPicture_OrToOneWithoutOne()
    {
        var (_, canvas) = Screen();
        var sprite = Sprite.Create(new Texture2D(64, 32), new Rect(0, 0, 64, 32), Vector2.Half);
        var com = new GameEntity("img").NewCom<UIImageCom>()!;
        com.Init(sprite, canvas, null);

        Assert.Same(sprite, com.Img);
        Assert.Equal(new Vector2(64, 32), com.Size);
        com.Img = null;
        Assert.Equal(new Vector2(1, 1), com.Size);
    }

    [Fact]
    public void Moves_SendStartAndEnd_AndANewMoveCancelsTheOldOneSilently()
    {
        var (host, canvas) = Screen();
        var ui = Ui<UIImageCom>("mover", canvas, null);
        var entity = ui.Entity!;
        var move = entity.NewCom<UIObjMoveCom>()!;
        var got = new List<string>();
        entity.AddListener(UIObjMoveCom.MSG_MoveStart, m => got.Add("start " + m.GetData("end")));
        entity.AddListener(UIObjMoveCom.MSG_MoveEnd, m => got.Add("end " + m.GetData("end")));

        move.MoveTo(new Vector2(100, 0), 1f, () => got.Add("first done"));
        host.Step(Frame);
        // Replaces the first move after one frame. The first must then send neither its end
        // message nor its callback, which is why the expected list holds two starts but one end.
        move.MoveToWithSpeed(new Vector2(30, 40), 10f, () => got.Add("second done"));
        // From the origin to (30, 40) is a distance of 50, which takes 5 s at speed 10: 150
        // frames, plus two to spare.
        for (var i = 0; i < 30 * 5 + 2; i++)
        {
            host.Step(Frame);
        }

        // Strips the decimals from the vectors' text so that (100.00, 0.00) compares as (100, 0).
        // The order shows that the end message comes before the callback.
        Assert.Equal(["start (100, 0)", "start (30, 40)", "end (30, 40)", "second done"], got.Select(s => s.Replace(".00", "", StringComparison.Ordinal)));
        Assert.Equal(new Vector2(30, 40), ui.Pos);
    }

    [Fact]
    public void AnInstantMove_RunsInOrder_AndBadSpeedsOrTargetsAreRefused()
    {
        var (_, canvas) = Screen();
        var ui = Ui<UIObjectCom>("m", canvas, null);
        var move = ui.Entity!.NewCom<UIObjMoveCom>()!;
        var got = new List<string>();
        ui.Entity.AddListener(UIObjMoveCom.MSG_MoveStart, _ => got.Add("start " + ui.Pos.x));
        ui.Entity.AddListener(UIObjMoveCom.MSG_MoveEnd, _ => got.Add("end " + ui.Pos.x));

        // A NaN duration completes inside the call, as no frame is stepped here. The start
        // listener still reads x = 0 and the end listener reads x = 7, so the jump happens between
        // the two messages.
        move.MoveTo(new Vector2(7, 0), float.NaN, () => got.Add("callback"));
        using var log = new LogCapture();
        // Speed 0, an infinite speed and a NaN target each log one line, send no message and leave
        // the object at (7, 0).
        move.MoveToWithSpeed(new Vector2(1, 1), 0f);
        move.MoveToWithSpeed(new Vector2(1, 1), float.PositiveInfinity);
        move.MoveTo(new Vector2(float.NaN, 0), 1f);

        Assert.Equal(["start 0", "end 7", "callback"], got);
        Assert.Equal(3, log.Lines.Count);
        Assert.Equal(new Vector2(7, 0), ui.Pos);
    }

    [Fact]
    public void Clicks_BecomeEntityMessages_UntilTheEventComponentIsGone()
    {
        var (host, canvas) = Screen();
        _ = new SceneObject("EventSystem").AddComponent<UiEventSystem>();
        var ui = Ui<UIImageCom>("button", canvas, null);
        // The object sits at the screen centre, so 100 x 100 puts it under the tap at (200, 150).
        ui.Size = new Vector2(100, 100);
        var events = ui.Entity!.NewCom<UIEventCom>()!;
        var got = new List<string>();
        foreach (var name in new[] { UIEventCom.MSG_Down, UIEventCom.MSG_Up, UIEventCom.MSG_Click })
        {
            // A question mark is added when the message carries no pointer data under "event",
            // which makes the final comparison fail.
            ui.Entity.AddListener(name, m => got.Add(m.Name + (m.GetData("event") is PointerEventData ? "" : "?")));
        }

        Tap(host, 200, 150);
        // The component is torn down between two identical taps; the second must add nothing to
        // the list.
        events.OnDestroy();
        Tap(host, 200, 150);

        Assert.Equal(["Down@UIEventCom", "Up@UIEventCom", "Click@UIEventCom"], got);
    }

    /// <summary>
    /// An overlay that claims a finger already pressing the button must not leave the press
    /// hanging: the button gets its Up, but no Click, since the press was not finished on it.
    /// </summary>
    [Fact]
    public void EventSystemPro_StandsAsideForTheOverlay_AfterEndingTheOpenPress()
    {
        var (host, canvas) = Screen();
        var system = new SceneObject("EventSystem").AddComponent<EventSystemPro>();
        system.UnderOverlayUI = true;
        var overlay = new FakeOverlayUi();
        Engine.Overlay.OverlayUi.Current = overlay;
        var ui = Ui<UIImageCom>("b", canvas, null);
        ui.Size = new Vector2(100, 100);
        ui.Entity!.NewCom<UIEventCom>();
        var got = new List<string>();
        foreach (var name in new[] { UIEventCom.MSG_Down, UIEventCom.MSG_Up, UIEventCom.MSG_Click })
        {
            ui.Entity.AddListener(name, m => got.Add(m.Name));
        }

        host.Backend().Input.Touch(new TouchContact(0, new Vector2(200, 150), new Vector2(200, 150), 1));
        host.Step(Frame);
        // Finger 0 is still down when the overlay claims it; the lift that follows then adds no
        // message.
        overlay.TouchesOnUi.Add(0);
        host.Step(Frame);
        host.Backend().Input.Touch();
        host.Step(Frame);
        host.Step(Frame);

        Assert.Equal(["Down@UIEventCom", "Up@UIEventCom"], got);
    }

    [Fact]
    public void FontManager_LoadsOnce_AndLogsAMiss()
    {
        var (_, _) = Screen();
        // The asset is registered with the "Font/" prefix and asked for without it, so the manager
        // has to add the prefix.
        AppResources.RegisterAsset("Font/Demo", new Font("Demo", [1, 2, 3]));
        var first = FontManager.GetFont("Demo");
        Assert.Same(first, FontManager.GetFont("Demo"));
        Assert.NotNull(first);

        var console = EngineHost.Current!.Backend().Console;
        Assert.Null(FontManager.GetFont("Nope"));
        // An empty name gives null as well; the logged line is checked for the unknown name.
        Assert.Null(FontManager.GetFont(""));
        Assert.Contains("Cannot find font : Nope", console.Texts(ConsoleLevel.Error));
    }

    /// <summary>
    /// Presses for one frame, lifts by sending an empty set of contacts, then runs one more frame
    /// before the caller goes on.
    /// </summary>
    private static void Tap(EngineHost host, float x, float y)
    {
        host.Backend().Input.Touch(new TouchContact(0, new Vector2(x, y), new Vector2(x, y), 1));
        host.Step(Frame);
        host.Backend().Input.Touch();
        host.Step(Frame);
        host.Step(Frame);
    }
}
