using Engine.Core;
using Engine.Headless;
using Engine.Hosting;
using Engine.Input;
using Engine.Maths;
using Engine.UI;
using K47.App.Demo;
using Velmor.Client.Core;

namespace K47.App.Tests.Demo;

public class DemoInputTests
{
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

    private static string Line() => SceneObject.Find("InputCanvas")!.Transform.Find("GestureTxt")!.Owner.GetComponent<Text>()!.Value;

    /// <summary>A press and release as the window reports it: the mouse button and finger 0 with the emulator's tap count.</summary>
    private static void Tap(EngineHost host, MouseTouchEmulator mouse, Vector2 p, ref double now)
    {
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

        Tap(host, mouse, p, ref now);
        Assert.Equal("Last gesture: DoubleClick", Line());

        host.Backend().Input.Scroll(1f);
        host.Step(Dt);
        Assert.Equal("Last gesture: Scroll", Line());
    }
}
