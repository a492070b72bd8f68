/*
 * Runs the shell's download task and its GameServer client against a live local server, from
 * fetching the script to reading saved progress back. The engine moves only while Until steps its
 * frames, so each reply is waited for before the next request is made. The log appender and the
 * clock are shared by the whole process, and DisposeAsync puts them back after the test.
 */
using System.Text.Json.Nodes;
using Engine.Headless;
using Engine.Hosting;
using Engine.Net;
using Tovo.K47.Game;
using Tovo.K47.Loading;
using Velmor.Client.Core;
using Velmor.Client.Utils;
using Velmor.Sys;

namespace K47.Server.Tests;

/// <summary>
/// The shell's own clients, on a headless engine with the real HTTP transport, against the server: the two
/// sides are written apart, so only this shows they speak the same protocol.
/// </summary>
public sealed class ShellClientTests : IAsyncDisposable
{
    private readonly HttpWebTransport http = new();
    private readonly List<string> serverLog = [];
    /// <summary>
    /// Stays null until StartShell runs, so clean-up also works when the harness fails to start.
    /// </summary>
    private EngineHost? host;

    [Fact]
    public async Task TheShell_DownloadsTheScript_AndItsGameServerClientInitsSavesAndLoads()
    {
        // The shell reads the deployment settings beside the app; the server is given the same ones.
        await using var h = await ServerHarness.StartAsync(o =>
        {
            o.Deploy = DeploySettings.Current;
            o.Logger = new Recorder(serverLog);
        });
        byte[] script = [0x4d, 0x5a, 0x90, 0, 3, 0, 0, 0, 4];
        File.WriteAllBytes(Path.Combine(h.BuildFolder, "Tile.dll"), script);
        // The first start found an empty build folder. The restart applies the same options again
        // and lets the server pick up the build just written.
        await h.RestartAsync();
        var engine = StartShell();

        // Read only after the restart, since that replaced the server object and its address may
        // have changed with it.
        GameConst.ResURL = h.Server.ResUrl;
        var tasks = new LoadingTasks();
        tasks.Add(new DownloadResTask("k47_script.res"));
        var downloaded = false;
        tasks.Start(() => downloaded = true, null);
        Until(engine, () => downloaded);

        ClientUtils.SetString(GameConst.Ver?.GameID + ".props", "guid", "0123456789abcdef0123456789abcdef");
        var game = new GameServer(h.Server.ServerUrl);
        string? init = null;
        string? saved = null;
        string? loaded = null;
        game.Init("init", string.Empty, r => init = r);
        Until(engine, () => init != null);
        game.Request("level.win", r => saved = r, "level", 1, "stars", 3, "time_ms", 5000, "tools", 0);
        Until(engine, () => saved != null);
        // Sent only once the save has been answered, so the load has to return what level.win
        // stored.
        game.Request("progress.load", r => loaded = r);
        Until(engine, () => loaded != null);

        Assert.Equal(script, ClientUtils.ReadFile("k47_script.res"));
        Assert.Matches("^[0-9a-f]{32}$", JsonNode.Parse(init!)!["uuid"]!.GetValue<string>());
        // Comparing the whole text fixes the order and the types of the fields too: level is a
        // number, while stars is the string "3".
        Assert.Equal("""{"level":1,"coins":0,"stars":"3","undo":3,"shuffle":2,"hint":2,"hearts":5,"heart_ms":0}""", saved);
        Assert.Equal(saved, loaded);
        Assert.DoesNotContain(serverLog, l => l.Contains("refused", StringComparison.Ordinal));
    }

    public ValueTask DisposeAsync()
    {
        if (host != null)
        {
            // The host quits before its folders are deleted and before the transport it uses is
            // disposed.
            host.Quit();
            host.Backend().Paths.Delete();
        }

        Log.Reset();
        Clock.Reset();
        http.Dispose();
        return ValueTask.CompletedTask;
    }

    private EngineHost StartShell()
    {
        host = TestEngine.Create(b =>
        {
            b.WebTransport = new RoutingWebTransport(http, new LocalWebTransport());
            // Frames do not move the fake clock, so the shell's time-outs do not run down while
            // the server is really working.
            b.Clock.FollowFrames = false;
        });
        VelmorEngine.Start(Platform.Android, false);
        Clock.Sleep = ms => Thread.Sleep(ms);
        return host;
    }

    /// <summary>
    /// Gives up after ten seconds, so a lost reply fails the test instead of hanging it.
    /// </summary>
    private static void Until(EngineHost engine, Func<bool> condition) =>
        Assert.True(engine.RunUntil(condition, TimeSpan.FromSeconds(10), 0.1f), "the shell got no answer in time");

    private sealed class Recorder(List<string> lines) : ILogAppender
    {
        public void Record(LogType type, object? msg, Exception? ex)
        {
            // The server writes records from its own threads, hence the lock.
            lock (lines)
            {
                lines.Add(msg + string.Empty);
            }
        }
    }
}
