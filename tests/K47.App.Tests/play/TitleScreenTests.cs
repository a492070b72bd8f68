using Engine.Core;
using Engine.Net;
using Engine.UI;
using K47.App.Tests.Support;
using K47.Server;

namespace K47.App.Tests.Play;

/// <summary>The real script, fetched from the real local server in this process, and its title screen's button.</summary>
[Collection(EngineCollection.Name)]
public sealed class TitleScreenTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("k47-title-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public async Task TitleScreen_ShowsThePlayer_AndItsButtonSavesProgressOnTheServer()
    {
        await using var server = (await LocalServer.StartAsync(new LocalServerOptions { DataFolder = dir }))!;
        using var web = new HttpWebTransport();
        using var boot = new BootFixture(initUrl: server.InitUrl, web: new RoutingWebTransport(web, new LocalWebTransport()));
        boot.Boot();
        Assert.True(boot.RunUntilReal(() => PlayerText()?.Value.Contains("Level 0", StringComparison.Ordinal) == true), string.Join("\n", boot.ConsoleLines));
        Assert.Matches("^Player : [0-9a-f]{32}\nLevel 0$", PlayerText()!.Value);

        // The button spans the middle half of the width, from 30% to 40% of the height (counted from the bottom).
        boot.Tap(boot.Backend.Screen.Width * 0.5f, boot.Backend.Screen.Height * 0.35f);
        Assert.True(boot.RunUntilReal(() => PlayerText()!.Value.EndsWith("Level 1", StringComparison.Ordinal)), string.Join("\n", boot.ConsoleLines));
        Assert.Contains(boot.ConsoleLines, l => l.Contains("Progress saved : level 1", StringComparison.Ordinal));
    }

    private static Text? PlayerText() => SceneObject.Find("Player")?.GetComponent<Text>();
}
