/*
 * Drives the joystick by calling its pointer handlers directly with hand-made event data, so no
 * event system takes part. Make builds the host, the parent and a 400 x 400 joystick, hooks
 * listeners to both events and steps one frame to get it initialised. The listeners write "Joy"
 * with an angle, or "Joy stop", into one list, so a test can check both what was published and in
 * which order. Angles are in radians, 0 to the right and counter-clockwise positive.
 */
using Engine.Assets;
using Engine.Core;
using Engine.Headless;
using Engine.Hosting;
using Engine.Maths;
using Engine.UI;
using Engine.UI.Events;
using Velmor.Client.Tests.Core;
using Velmor.Client.UI.Joy;

namespace Velmor.Client.Tests.UI.Joy;

public class JoystickComTests
{
    /// <summary>Screen centre of the 1080 x 1920 headless screen: the joystick's centre on its overlay canvas.</summary>
    private static readonly Vector2 Centre = new(540f, 960f);

    /// <summary>
    /// The configure callback runs after the component is added but before the first frame, so
    /// settings and extra children are in place when the joystick initialises. Without a canvas the
    /// parent stays a bare UI object.
    /// </summary>
    private static (EngineHost Host, JoystickCom Joy, List<string> Events) Make(Action<JoystickCom>? configure = null, bool withCanvas = true)
    {
        var host = TestEngine.Create();
        var parent = SceneObject.CreateUi("Canvas");
        if (withCanvas)
        {
            parent.AddComponent<Canvas>();
        }

        var o = SceneObject.CreateUi("Joy", parent.Transform);
        o.RectPlacement!.SizeDelta = new Vector2(400f, 400f);
        var joy = o.AddComponent<JoystickCom>();
        configure?.Invoke(joy);
        var events = new List<string>();
        // Rounded to four places with the invariant culture, so a quarter turn reads "1.5708" on
        // any machine.
        joy.JoystickEvent.AddListener((go, a) => events.Add(go.Name + " " + MathF.Round(a, 4).ToString(System.Globalization.CultureInfo.InvariantCulture)));
        joy.JoystickStopEvent.AddListener(go => events.Add(go.Name + " stop"));
        host.Step(0.02f);
        return (host, joy, events);
    }

    /// <summary>
    /// The press position tells presses apart: the joystick compares it with the one it stored, so
    /// events of one gesture must share the same press value.
    /// </summary>
    private static PointerEventData At(Vector2 press, Vector2 position) => new(null) { PressPosition = press, Position = position };

    private static Vector2 Knob(JoystickCom j) => j.imgJoyPoint!.RectPlacement!.AnchoredPosition;

    private static Vector2 Bg(JoystickCom j) => j.imgJoyBg!.RectPlacement!.AnchoredPosition;

    [Fact]
    public void Init_BuildsHiddenBackgroundAndKnob_KeepingNamedChildrenAndDestroyingOthers()
    {
        var (_, joy, _) = Make(j =>
        {
            // A child named after the joystick plus ":JoyPoint" is adopted as the knob and keeps
            // its place, which is why it comes before the newly made background in the expected
            // order.
            SceneObject.CreateUi("Joy:JoyPoint", j.Transform);
            SceneObject.CreateUi("stray", j.Transform);
            j.InitialPos = new Vector2(10f, 20f);
        });

        Assert.Equal(["Joy:JoyPoint", "Joy:JoyBg"], Enumerable.Range(0, joy.Transform.ChildCount).Select(i => joy.Transform.GetChild(i).Owner.Name));
        Assert.Equal(new Vector2(300f, 300f), joy.imgJoyBg!.RectPlacement!.SizeDelta);
        Assert.Equal(new Vector2(200f, 200f), joy.imgJoyPoint!.RectPlacement!.SizeDelta);
        Assert.Equal(new Vector2(10f, 20f), Bg(joy));
        Assert.False(joy.imgJoyBg.ActiveSelf);
        Assert.NotNull(joy.imgJoyPoint.GetComponent<Image>());
        // NaN marks that there is no direction yet; 0 would mean right.
        Assert.True(float.IsNaN(joy.Angle));
        Assert.Null(SceneObject.Find("stray"));
    }

    [Fact]
    public void Drags_ClampTheKnobToMaxDis_PublishAngles_AndTheReleasesPublishOneStop()
    {
        var (_, joy, events) = Make();
        var press = Centre;
        joy.OnPointerDown(At(press, Centre));
        joy.OnBeginDrag(At(press, Centre));
        Assert.True(joy.running);
        Assert.True(joy.imgJoyBg!.ActiveSelf);
        // A press and a drag start at the joystick's centre show the background but give no
        // direction, so nothing is published.
        Assert.Empty(events);

        joy.OnDrag(At(press, Centre + new Vector2(250f, 0f)));
        // The pointer is 250 away, but the knob stops at the default limit of 100 in the same
        // direction.
        Assert.Equal(new Vector2(100f, 0f), Knob(joy));
        joy.OnDrag(At(press, Centre + new Vector2(0f, 40f)));
        // The comparison allows a small rounding error in the computed knob position.
        Assert.True(Vector2.Distance(new Vector2(0f, 40f), Knob(joy)) < 1e-3f);
        Assert.Equal(["Joy 0", "Joy 1.5708"], events);

        joy.OnEndDrag(At(press, Centre));
        // The drag end has already published the stop and ended the press, so the pointer up that
        // follows must not publish a second one. The stored press position goes back to (-1, -1).
        joy.OnPointerUp(At(press, Centre));
        Assert.Equal(["Joy 0", "Joy 1.5708", "Joy stop"], events);
        Assert.False(joy.running);
        Assert.Equal(new Vector2(-1f, -1f), joy.pressPos);
        Assert.False(joy.imgJoyBg.ActiveSelf);
    }

    [Fact]
    public void BackInsideTheDeadZone_PublishesTheStop_AndPutsTheBackgroundAtRest()
    {
        // With a dead zone of 20, a drag of 30 to the left publishes pi, 3.1416, and a drag of 10
        // falls back inside and publishes the stop.
        var (_, joy, events) = Make(j => j.MinDis = 20);
        var press = Centre + new Vector2(100f, 100f);
        joy.OnPointerDown(At(press, press));
        // The background is not fixed here, so it jumps to the press point, and offsets are then
        // measured from there.
        Assert.Equal(new Vector2(100f, 100f), Bg(joy));

        joy.OnDrag(At(press, press + new Vector2(-30f, 0f)));
        joy.OnDrag(At(press, press + new Vector2(-10f, 0f)));

        Assert.Equal(["Joy 3.1416", "Joy stop"], events);
        Assert.Equal(Vector2.Zero, Bg(joy));
        Assert.Equal(joy.imgJoyBg!.Transform.Position, joy.imgJoyPoint!.Transform.Position);
        // The finger is still down, so the press stays open although the stop was published and
        // the background went back to its rest position.
        Assert.True(joy.running);
    }

    [Fact]
    public void ASecondPress_TakesOver_AndTheFirstPressIsThenIgnored()
    {
        // A fixed background stays at the centre, so a press beside it already has a direction:
        // (50, 0) publishes 0 and (0, -50) publishes -1.5708.
        var (_, joy, events) = Make(j => j.FixedBg = true);
        var first = Centre + new Vector2(50f, 0f);
        var second = Centre + new Vector2(0f, -50f);
        joy.OnPointerDown(At(first, first));
        joy.OnPointerDown(At(second, second));
        // Both calls carry the first press position, which the second press has replaced. They
        // must neither publish anything nor end the running press.
        joy.OnDrag(At(first, Centre + new Vector2(80f, 0f)));
        joy.OnPointerUp(At(first, first));

        Assert.Equal(["Joy 0", "Joy -1.5708"], events);
        Assert.Equal(second, joy.pressPos);
        Assert.True(joy.running);
    }

    /// <summary>
    /// Each case puts one coordinate at or below zero and keeps the other on the screen, so either
    /// is enough to have the release ignored. Zero itself already counts as off the edge.
    /// </summary>
    [Theory]
    [InlineData(0f, 500f)]
    [InlineData(500f, -3f)]
    public void APointerUpOffTheLowerLeftEdges_IsIgnored(float x, float y)
    {
        var (_, joy, events) = Make(j => j.FixedBg = true);
        joy.OnPointerDown(At(Centre, Centre + new Vector2(60f, 0f)));
        joy.OnPointerUp(At(Centre, new Vector2(x, y)));

        Assert.True(joy.running);
        Assert.Equal(["Joy 0"], events);
    }

    [Fact]
    public void WithoutACanvas_OneErrorNamesTheObject_AndPointersAreIgnored()
    {
        // Opened before Make, because the error is logged during the frame that Make steps.
        using var log = new LogCapture();
        var (host, joy, events) = Make(withCanvas: false);
        // A second frame must not repeat the error.
        host.Step(0.02f);
        joy.OnPointerDown(At(Centre, Centre + new Vector2(60f, 0f)));
        joy.OnDrag(At(Centre, Centre + new Vector2(90f, 0f)));
        // Null event data is ignored as well while there is no canvas.
        joy.OnPointerDown(null!);

        Assert.Equal(["Error: JoystickCom has no canvas : Joy"], log.Lines);
        Assert.False(joy.running);
        Assert.Empty(events);
    }

    [Fact]
    public void SettingsThatCannotWork_AreReadAsTheNearestThatCan_EachLoggedOnce()
    {
        using var log = new LogCapture();
        var (_, joy, _) = Make(j =>
        {
            j.MinDis = -5;
            j.MaxDis = -10;
            j.BgSize = -1;
            j.PointSize = -2;
        });
        // Initialises again after the frame in Make; the log must still hold one line per setting,
        // and the four values read back as 0.
        joy.Init();

        Assert.Equal((0, 0, 0, 0), (joy.MinDis, joy.MaxDis, joy.BgSize, joy.PointSize));
        Assert.Equal(
            ["Error: JoystickCom MinDis error : -5", "Error: JoystickCom MaxDis error : -10", "Error: JoystickCom BgSize error : -1", "Error: JoystickCom PointSize error : -2"],
            log.Lines);
    }

    [Fact]
    public void Pictures_SwitchBetweenIdleAndPressed_OrKeepTheImagesOwnWithoutAnIdlePicture()
    {
        var idle = Sprite.Create(new Texture2D(4, 4), new Rect(0, 0, 4, 4), Vector2.Half, 100f);
        var pressed = Sprite.Create(new Texture2D(4, 4), new Rect(0, 0, 4, 4), Vector2.Half, 100f);
        var (_, joy, _) = Make(j =>
        {
            j.DefaultBgImage = idle;
            j.BgImage = pressed;
            j.PointImage = pressed;
        });
        var bg = joy.imgJoyBg!.GetComponent<Image>()!;
        var knob = joy.imgJoyPoint!.GetComponent<Image>()!;
        Assert.Same(idle, bg.Sprite);
        Assert.Same(pressed, knob.Sprite);

        // Just PointImage is set for the knob, with no idle counterpart, so a press must leave the
        // sprite assigned here alone, while the background switches to its pressed picture and
        // back.
        knob.Sprite = idle;
        joy.OnPointerDown(At(Centre, Centre));
        Assert.Same(pressed, bg.Sprite);
        Assert.Same(idle, knob.Sprite);
        joy.OnPointerUp(At(Centre, Centre));
        Assert.Same(idle, bg.Sprite);
    }

    [Fact]
    public void ACopy_HasEventSourcesOfItsOwn_AndOnDestoryDropsListenersAndObjects()
    {
        var (host, joy, _) = Make();
        // A clone that shared the event objects would call the original's listeners; it must have
        // its own, with no listeners on them yet.
        var copy = SceneObject.Clone(joy.Owner).GetComponent<JoystickCom>()!;
        Assert.NotSame(joy.JoystickEvent, copy.JoystickEvent);
        Assert.NotSame(joy.JoystickStopEvent, copy.JoystickStopEvent);
        Assert.False(copy.JoystickEvent.Active);

        // Kept in a local so the object can still be checked after the joystick has let go of its
        // things.
        var bg = joy.imgJoyBg!;
        joy.OnDestory();
        Assert.False(joy.JoystickEvent.Active);
        Assert.False(joy.JoystickStopEvent.Active);
        Assert.Null(joy.canvas);
        // The background is checked after a frame has run, not straight after the call.
        host.Step(0.02f);
        Assert.True(bg.IsDestroyed);
    }
}
