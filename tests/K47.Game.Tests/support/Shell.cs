using Engine.Headless;
using Engine.Hosting;
using Engine.Net;
using Velmor.Client.Core;
using Velmor.Sys;

namespace K47.Game.Tests;

/// <summary>Hosts for shell tests: headless on the fake web transport, or on the real transports for loopback servers.</summary>
internal static class Shell
{
    public const float Dt = 0.1f;

    /// <summary>A fresh headless host with the framework started (platform Android, as the shell runs).</summary>
    public static EngineHost Start(Action<HeadlessBackend>? configure = null)
    {
        var host = TestEngine.Create(configure);
        VelmorEngine.Start(Platform.Android, false);
        return host;
    }

    /// <summary>
    /// A host whose requests go to the real HTTP and file transports. Fake time stands still while real exchanges
    /// run, and blocking reads sleep for real, so no time-out fires while the server works.
    /// </summary>
    public static EngineHost StartReal(HttpWebTransport http)
    {
        var host = Start(b =>
        {
            b.WebTransport = new RoutingWebTransport(http, new LocalWebTransport());
            b.Clock.FollowFrames = false;
        });
        Clock.Sleep = ms => Thread.Sleep(ms);
        return host;
    }

    /// <summary>Steps frames until the condition holds (fake time), or fails.</summary>
    public static void Until(this EngineHost host, Func<bool> condition, int maxFrames = 3000) =>
        Assert.True(host.RunUntil(condition, maxFrames, Dt), "condition not met in time");

    /// <summary>Steps frames with short real sleeps until the condition holds, for real servers; fails after 10 s.</summary>
    public static void UntilReal(this EngineHost host, Func<bool> condition) =>
        Assert.True(host.RunUntil(condition, TimeSpan.FromSeconds(10), Dt), "condition not met in time");
}
