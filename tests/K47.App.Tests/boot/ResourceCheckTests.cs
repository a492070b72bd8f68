/*
 * Checks the step after an accepted init reply, where the startup scene builds its list of copy
 * and download tasks. Each test serves the addresses, sets up what the app package holds, boots,
 * and then looks at the task list or runs on to the init scene. Files that cannot be found must
 * not stop the boot.
 */
using Engine.Assets;
using K47.App.Tests.Support;
using Tovo.K47.Game;
using Tovo.K47.Loading;

namespace K47.App.Tests.Boot;

[Collection(EngineCollection.Name)]
public sealed class ResourceCheckTests
{
    [Fact]
    public void PackagedList_GivesCopyTasksInOrder_ThenTheTwoScriptDownloads()
    {
        using var boot = new BootFixture();
        boot.ServeInit(BootFixture.Addresses);
        boot.Package("list.json", """
            [
              {"name":"a.txt","crc":1,"size":10,"time":1},
              {"name":"b.txt","crc":2,"size":20,"time":1},
              {"name":"c.txt","crc":3,"size":30,"time":1}
            ]
            """);
        boot.Boot();
        Assert.True(boot.RunUntil(() => boot.Startup?.Tasks != null));

        var tasks = boot.Startup!.Tasks!.Tasks;
        // Three packaged files give three copies, and the script and its symbols add two
        // downloads.
        Assert.Equal(5, tasks.Count);
        Assert.All(tasks.Take(3), t => Assert.IsType<CopyStreamTask>(t));
        Assert.All(tasks.Skip(3), t => Assert.IsType<DownloadResTask>(t));
    }

    [Fact]
    public void AppName_NamesTheScriptFiles_InLowerCase()
    {
        using var boot = new BootFixture();
        // Both replacements must happen before Boot reads the text. Replace leaves a text
        // unchanged when it finds no match, so if the default address changed, the boot would no
        // longer ask the fixture's init address.
        AppResources.RegisterText(VerResource.Path, VerResource.Default.Replace("\"K47\"", "\"MyGame\"", StringComparison.Ordinal)
            .Replace("http://127.0.0.1:8047/init", BootFixture.InitUrl, StringComparison.Ordinal));
        boot.ServeInit(BootFixture.Addresses);
        boot.Boot();
        Assert.True(boot.RunUntil(() => boot.Startup?.Tasks != null));
        // With no packaged list there is nothing to copy, so only the two downloads remain.
        Assert.Equal(2, boot.Startup!.Tasks!.Tasks.Count);
        boot.RunUntil(() => boot.ActiveScene == BootScenes.InitSceneName, 900);

        var urls = boot.Backend.Web.Requests.Select(r => r.Request.Url).ToList();
        Assert.Contains(BootFixture.ResUrl + "mygame_script.res.ver", urls);
        Assert.Contains(BootFixture.ResUrl + "mygame_symbol.res.ver", urls);
    }

    [Fact]
    public void NoScriptAnywhere_StillLoadsInitScene()
    {
        using var boot = new BootFixture();
        boot.ServeInit(BootFixture.Addresses);
        boot.Boot();

        Assert.True(boot.RunUntil(() => boot.ActiveScene == BootScenes.InitSceneName, 900));
        // The message is compared whole with each logged error, so changing its wording breaks
        // this check.
        Assert.Contains("Cannot find script dll at client path", boot.Backend.Console.Texts(Engine.Hosting.ConsoleLevel.Error));
        Assert.Empty(GameScriptEnv.Current!.Domain.Assemblies);
    }
}
