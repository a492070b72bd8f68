using Engine.Core;
using Engine.Headless;
using Engine.Hosting;
using Engine.UI;
using Engine.UI.Events;
using Tovo.Dyx.Com.Sdk;
using Velmor.Client.Core;

namespace K47.Game.Tests.Ads;

/// <summary>Hosts for the ad tests: a fresh headless engine at 60 frames a second with the framework started.</summary>
internal static class AdsHost
{
    public const float Dt = 1f / 60f;

    public static EngineHost Start(Platform platform = Platform.Android, Action<HeadlessBackend>? configure = null)
    {
        var host = TestEngine.Create(configure);
        VelmorEngine.Start(platform, false);
        AdSdks.Reset();
        return host;
    }

    /// <summary>Steps frames covering <paramref name="seconds"/> of time.</summary>
    public static void Run(this EngineHost host, float seconds)
    {
        var frames = (int)Math.Round(seconds / Dt);
        for (var i = 0; i < frames; i++)
        {
            host.Step(Dt);
        }
    }

    /// <summary>A scene canvas with a full-screen button under the overlay, and the event system that routes clicks.</summary>
    public static Button SceneButton(List<string> clicks)
    {
        var root = SceneObject.CreateUi("GameCanvas");
        root.AddComponent<Canvas>();
        new SceneObject("EventSystem").AddComponent<UiEventSystem>();
        var o = SceneObject.CreateUi("Under", root.Transform);
        o.RectPlacement!.Stretch();
        o.RectPlacement!.OffsetMin = Engine.Maths.Vector2.Zero;
        o.RectPlacement!.OffsetMax = Engine.Maths.Vector2.Zero;
        o.AddComponent<Image>();
        var b = o.AddComponent<Button>();
        b.OnClick.AddListener(() => clicks.Add("under"));
        return b;
    }

    /// <summary>A left click at a screen point (pixels, origin bottom-left).</summary>
    public static void Click(this EngineHost host, float x, float y)
    {
        var input = host.Backend().Input;
        input.MoveMouse(x, y);
        host.Step(Dt);
        input.PressMouse(0);
        host.Step(Dt);
        input.ReleaseMouse(0);
        host.Step(Dt);
    }
}
