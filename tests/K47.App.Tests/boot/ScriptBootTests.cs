/*
 * Runs a real script assembly through the boot and checks when it is loaded, which entry points it
 * hears and what happens when its local file is unusable. The script reaches the app either from
 * the resource server or as a file in the client directory, and ScriptCalls lists the calls it
 * received in order. The script environment is static and outlives a single boot, which the second
 * test depends on.
 */
using Engine.Hosting;
using Engine.Scenes;
using K47.App.Tests.Support;
using Tovo.K47.Game;

namespace K47.App.Tests.Boot;

[Collection(EngineCollection.Name)]
public sealed class ScriptBootTests
{
    [Fact]
    public void DownloadedScript_IsLoadedWithSymbols_AndHearsEveryEntryPoint()
    {
        using var boot = new BootFixture();
        boot.ServeInit(BootFixture.Addresses);
        boot.ServeScript(RecorderScript.Fixture);
        boot.Boot();
        // OnInitGame is the last call of the boot, so waiting for it means that the earlier ones
        // are already in the list.
        Assert.True(boot.RunUntil(() => boot.ScriptCalls.Contains("OnInitGame"), 900));

        // Frames run between the loads so that each scene starts, and its calls are recorded,
        // before the next one replaces it.
        SceneManager.LoadScene(BootScenes.LoadingSceneName);
        boot.Run(2);
        SceneManager.LoadScene(BootScenes.GameSceneName);
        boot.Run(2);
        SceneManager.LoadScene(BootScenes.InitSceneName);
        boot.Run(2);

        // The scene change is heard before the new scene's own call, but OnGameSceneDestroy comes
        // before the change that leaves GameScene.
        Assert.Equal(
            [
                "OnStartupGame", "OnSceneChanged StartScene>InitScene", "OnInitGame",
                "OnSceneChanged InitScene>LoadingScene", "OnLoadingSceneStart LoadingScene",
                "OnSceneChanged LoadingScene>GameScene", "OnGameSceneStart GameScene",
                "OnGameSceneDestroy", "OnSceneChanged GameScene>InitScene", "OnInitGame",
            ],
            boot.ScriptCalls);
        Assert.Contains(boot.ConsoleLines, l => l.Contains("Script loaded : k47_script.res with symbols", StringComparison.Ordinal));
        Assert.IsType<GameScriptEnv>(GameConst.ScriptEnv);
    }

    [Fact]
    public void SecondBoot_KeepsTheEnvironment_AndForwardsEachSceneChangeOnce()
    {
        using var boot = new BootFixture();
        boot.ServeInit(BootFixture.Addresses);
        boot.ServeScript(RecorderScript.Fixture);
        boot.Boot();
        Assert.True(boot.RunUntil(() => boot.ScriptCalls.Contains("OnInitGame"), 900));
        var env = GameConst.ScriptEnv;

        SceneManager.LoadScene(BootScenes.StartSceneName);
        // The first boot's OnInitGame is still in the list, so the wait is for a count of two;
        // Contains would be true at once.
        Assert.True(boot.RunUntil(() => boot.ScriptCalls.Count(c => c == "OnInitGame") == 2, 900));
        boot.Run(2);

        Assert.Same(env, GameConst.ScriptEnv);
        Assert.Single(GameScriptEnv.Current!.Domain.Assemblies);
        // If the second boot subscribed to scene changes again, the lines after it would appear
        // twice.
        Assert.Equal(
            [
                "OnStartupGame", "OnSceneChanged StartScene>InitScene", "OnInitGame",
                "OnSceneChanged InitScene>StartScene",
                "OnStartupGame", "OnSceneChanged StartScene>InitScene", "OnInitGame",
            ],
            boot.ScriptCalls);
    }

    /// <summary>
    /// Decides which bytes and record are put in the client directory and whether the resource
    /// server offers anything.
    /// </summary>
    public enum Damage
    {
        /// <summary>The file changed after its download: its bytes no longer match the record.</summary>
        Tampered,

        /// <summary>The record matches, but the runtime cannot load the bytes.</summary>
        Corrupt,

        /// <summary>A script file that never came with a record.</summary>
        NoRecord,
    }

    [Theory]
    [InlineData(Damage.Tampered, "Script check error : k47_script.res does not match its version record")]
    [InlineData(Damage.Corrupt, "Load script error : k47_script.res")]
    [InlineData(Damage.NoRecord, "Script check error : k47_script.res has no version record")]
    public void UnusableLocalScript_IsNotRun_AndItsRecordsGo_SoTheNextStartDownloadsAgain(Damage damage, string logged)
    {
        var script = RecorderScript.Fixture;
        using var boot = new BootFixture();
        boot.ServeInit(BootFixture.Addresses);

        // The server's records are older than the local ones, so nothing is downloaded this time; a file without
        // a record would be downloaded over, so for that case the resource server knows nothing.
        if (damage != Damage.NoRecord)
        {
            boot.ServeResource("k47_script.res", script.Dll, time: 1);
            boot.ServeResource("k47_symbol.res", script.Pdb, time: 1);
        }

        // The assembly is cloned because the tampered case changes a byte, which would otherwise
        // alter the array held by the script fixture.
        var bytes = damage == Damage.Corrupt ? "MZ not really an assembly"u8.ToArray() : (byte[])script.Dll.Clone();
        // The record is made before the bytes are changed: the corrupt file therefore matches its
        // record, and the tampered one does not.
        var record = BootFixture.Record("k47_script.res", bytes, 5);
        if (damage == Damage.Tampered)
        {
            // XOR with a non-zero value is sure to change the byte, while the length stays the
            // same, so comparing sizes alone would miss it.
            bytes[^1] ^= 0x5a;
        }

        boot.PutClientFile("k47_script.res", bytes, damage == Damage.NoRecord ? null : record);
        boot.PutClientFile("k47_symbol.res", script.Pdb, BootFixture.Record("k47_symbol.res", script.Pdb, 5));
        boot.Boot();

        Assert.True(boot.RunUntil(() => boot.ActiveScene == BootScenes.InitSceneName, 1800));
        Assert.Contains(boot.Backend.Console.Texts(ConsoleLevel.Error), l => l.Contains(logged, StringComparison.Ordinal));
        Assert.Empty(GameScriptEnv.Current!.Domain.Assemblies);
        Assert.False(File.Exists(Path.Combine(boot.ClientDir, "k47_script.res.ver")));
        // The symbol file was sound, yet its record goes too, so that the next start fetches
        // script and symbols as a pair.
        Assert.False(File.Exists(Path.Combine(boot.ClientDir, "k47_symbol.res.ver")));
    }
}
