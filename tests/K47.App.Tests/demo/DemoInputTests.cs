/*
 * Drives the demo scene with simulated mouse, touch and scroll input and checks the gesture line,
 * the joystick's knob and the sprite it moves. Input is set on the headless backend and takes
 * effect in the next host step, so each helper and test alternates the two. The tap test also
 * keeps its own clock, because the touch emulator takes the time as an argument when it counts
 * taps.
 */
using Engine.Core;
using Engine.Headless;
using Engine.Hosting;
using Engine.Input;
using Engine.Maths;
using Engine.UI;
using K47.App.Demo;
using Velmor.Client.Core;
using Velmor.Client.UI.Joy;

namespace K47.App.Tests.Demo;

[Collection(EngineCollection.Name)]
public class DemoInputTests
{
    /// <summary>
    /// The same step drives the host and the tests' clock, so engine time and tap times advance
    /// together.
    /// </summary>
    private const float Dt = 1f / 60;

    private static EngineHost Boot()
    {
        var host = TestEngine.Create(b =>
        {
            b.Screen.Width = 540;
            b.Screen.Height = 960;
        }, DemoScene.Config());
        VelmorEngine.Start(Platform.Android, isDevelop: false);
        DemoScene.Register();
        host.Boot(DemoScene.Name);
        host.Step(Dt);
        return host;
    }

    /// <summary>
    /// Finds the label by its path under InputCanvas, so renaming or moving either object breaks
    /// the tests that read it.
    /// </summary>
    private static string Line() => SceneObject.Find("InputCanvas")!.Transform.Find("GestureTxt")!.Owner.GetComponent<Text>()!.Value;

    /// <summary>A press and release as the window reports it: the mouse button and finger 0 with the emulator's tap count.</summary>
    private static void Tap(EngineHost host, MouseTouchEmulator mouse, Vector2 p, ref double now)
    {
        // Two frames down and two up make a tap last 4/60, about 0.07 seconds, so a second tap
        // straight after it is quick enough to be a double click.
        foreach (var held in new[] { true, true, false, false })
        {
            var input = host.Backend().Input;
            input.MoveMouse(p.x, p.y);
            if (held)
            {
                input.PressMouse(0);
            }
            else
            {
                input.ReleaseMouse(0);
            }

            // The emulator is polled in the released frames too, or it would not learn that the
            // button went up.
            input.Touch([.. mouse.Poll(held, p, now)]);
            host.Step(Dt);
            now += Dt;
        }
    }

    [Fact]
    public void TheGestureLine_NamesAClick_ThenADoubleClick()
    {
        var host = Boot();
        var mouse = new MouseTouchEmulator();
        var now = 0.0;
        var p = new Vector2(400f, 500f);
        Assert.Equal("Last gesture: none", Line());

        Tap(host, mouse, p, ref now);
        Assert.Equal("Last gesture: Click", Line());

        // The same emulator, point and running clock are passed again; a new emulator would know
        // nothing of the first tap.
        Tap(host, mouse, p, ref now);
        Assert.Equal("Last gesture: DoubleClick", Line());

        host.Backend().Input.Scroll(1f);
        host.Step(Dt);
        Assert.Equal("Last gesture: Scroll", Line());
    }

    [Fact]
    public void DraggingTheJoystickRight_DisplacesTheKnob_MovesTheSprite_AndTheReleasePutsItBack()
    {
        var host = Boot();
        var joy = SceneObject.Find("Joystick")!.GetComponent<JoystickCom>()!;
        var sprite = SceneObject.Find("JoySprite")!.Transform;
        var start = sprite.Position;
        var knob = joy.imgJoyPoint!.RectPlacement!;
        Assert.True(joy.imgJoyPoint.ActiveSelf);

        // The joystick's centre, in window pixels at the canvas's scale of one half.
        var centre = DemoScene.JoystickCentre / 2f;
        // The finger moves 150 window pixels in 11 frames, which is 300 canvas units at a scale of
        // one half. The knob is expected at 100, so its travel is limited.
        for (var dx = 0f; dx <= 150f; dx += 15f)
        {
            var p = centre + new Vector2(dx, 0f);
            host.Backend().Input.Touch(new TouchContact(0, p, p, 1));
            host.Step(Dt);
        }

        // The last touch is still held, so the sprite goes on moving during these 30 frames.
        host.RunFor(0.5f, Dt);
        Assert.Equal(new Vector2(100f, 0f), knob.AnchoredPosition);
        Assert.True(sprite.Position.x > start.x + 0.5f, "sprite at " + sprite.Position);
        Assert.Equal(start.y, sprite.Position.y, 3);

        host.Backend().Input.ReleaseAllTouches();
        host.Step(Dt);
        host.Step(Dt);
        Assert.Equal(joy.imgJoyBg!.Transform.Position, joy.imgJoyPoint.Transform.Position);
        // NaN means that the stick has no direction; it needs IsNaN, as == is false even between
        // two NaN values.
        Assert.True(float.IsNaN(joy.Angle));
        // Only the knob goes back after the release: the sprite stays where it stopped, so it is
        // compared with this position and not with its start.
        var stopped = sprite.Position;
        host.RunFor(0.3f, Dt);
        Assert.Equal(stopped, sprite.Position);
    }
}
