using Engine.Core;
using Engine.Net;
using Engine.UI;
using K47.App.Pack;
using K47.App.Tests.Support;
using K47.Server;
using Velmor.Client.UI;

namespace K47.App.Tests.Play;

/// <summary>The real script, fetched from the real local server in this process with the real game pack: the title and the level select.</summary>
[Collection(EngineCollection.Name)]
public sealed class TitleScreenTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("k47-title-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public async Task Title_DownloadsThePack_ThenPlayOpensTheLevelSelect_WhichKeepsOnlyVisibleCellsAlive()
    {
        Assert.True(GamePack.Ensure(Path.Combine(dir, "res")));
        await using var server = (await LocalServer.StartAsync(new LocalServerOptions { DataFolder = dir }))!;
        using var web = new HttpWebTransport();
        using var boot = new BootFixture(initUrl: server.InitUrl, web: new RoutingWebTransport(web, new LocalWebTransport()));
        boot.Boot();
        Assert.True(boot.RunUntilReal(() => StatusText()?.Value == "Level 1" && SceneObject.Find("PlayButton")?.ActiveInHierarchy == true),
            string.Join("\n", boot.ConsoleLines));
        Assert.True(File.Exists(Path.Combine(boot.ClientDir, "tilegame.zip")));

        // PLAY fills the middle 60 % of the width, from about 30 % to 42 % of the height (counted from the bottom).
        boot.Tap(boot.Backend.Screen.Width * 0.5f, boot.Backend.Screen.Height * 0.36f);
        Assert.True(boot.RunUntilReal(() => SceneObject.Find("Levels")?.GetComponent<GridView>() != null), string.Join("\n", boot.ConsoleLines));
        boot.Run(5);

        var grid = SceneObject.Find("Levels")!.GetComponent<GridView>()!;
        Assert.Equal(4000, grid.getItemCountHandler!());
        Assert.InRange(grid.currentItems.Count, 5, 60);
        Assert.NotNull(SceneObject.Find("Level1"));
        Assert.Null(SceneObject.Find("Level4000"));
    }

    private static Text? StatusText() => SceneObject.Find("Status")?.GetComponent<Text>();
}
