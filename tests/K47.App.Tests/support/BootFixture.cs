using System.Globalization;
using System.Text.Json.Nodes;
using Engine.App;
using Engine.Core;
using Engine.Headless;
using Engine.Hosting;
using Engine.Input;
using Engine.Maths;
using Tovo.K47.Game;
using Tovo.K47.Loading;
using Velmor.Sys;

namespace K47.App.Tests.Support;

/// <summary>
/// The boot on a fresh headless host whose web answers come from a table: the init address, the resource server
/// and the package folder are all test-made, and the console keeps every line the boot writes.
/// </summary>
internal sealed class BootFixture : IDisposable
{
    public const string InitUrl = "https://init.test/init";
    public const string ResUrl = "https://res.test/";
    public const string Addresses = """{"res_url":"https://res.test/","log_url":"https://log.test/log","server_url":"https://game.test/"}""";

    public BootFixture(SystemLanguage language = SystemLanguage.English, MemorySettingsStore? settingsFrom = null, string initUrl = InitUrl, Engine.Net.IWebTransport? web = null)
    {
        Host = TestEngine.Create(b =>
        {
            b.WebTransport = web;
            b.Device.SystemLanguage = language;
            if (settingsFrom != null)
            {
                foreach (var (k, v) in settingsFrom.Saved)
                {
                    b.Settings.SetString(k, v);
                }
            }
        });
        Backend = Host.Backend();
        BootScenes.Register(initUrl);
    }

    public EngineHost Host { get; }

    public HeadlessBackend Backend { get; }

    public string ClientDir => Backend.Paths.PersistentDataPath;

    public StartupScene? Startup => SceneObject.Find("StartupScene")?.GetComponent<StartupScene>();

    public string ActiveScene => Engine.Scenes.SceneManager.ActiveScene.Name;

    public IEnumerable<string> ConsoleLines => Backend.Console.Lines.Select(l => l.Text);

    /// <summary>The script's recorded entry-point calls (see <see cref="RecorderScript.Fixture"/>), or none.</summary>
    public IReadOnlyList<string> ScriptCalls
    {
        get
        {
            var list = GameScriptEnv.Current?.Domain.Assemblies;
            var asm = list is { Count: > 0 } ? list[0] : null;
            var calls = asm?.GetType("K47.Tile.ScriptMain")?.GetField("Calls")?.GetValue(null) as List<string>;
            return calls ?? [];
        }
    }

    public void ServeInit(string reply) => Backend.Web.Serve(InitUrl, FakeResponse.Text(reply));

    /// <summary>The resource server's record and file of <paramref name="name"/>, as the server names them.</summary>
    public ResInfo ServeResource(string name, byte[] data, int time = 100)
    {
        var info = Record(name, data, time);
        Backend.Web.Serve(ResUrl + name + ".ver", FakeResponse.Text(info.ToString()));
        Backend.Web.Serve(ResUrl + name + "." + info.crc.ToString(CultureInfo.InvariantCulture), new FakeResponse(200, data));
        return info;
    }

    public void ServeScript(ScriptFixture script)
    {
        ServeResource("k47_script.res", script.Dll);
        ServeResource("k47_symbol.res", script.Pdb);
    }

    /// <summary>Puts a file with its record into the client directory, as an earlier download would have.</summary>
    public void PutClientFile(string name, byte[] data, ResInfo? record)
    {
        File.WriteAllBytes(Path.Combine(ClientDir, name), data);
        if (record != null)
        {
            File.WriteAllText(Path.Combine(ClientDir, name + ".ver"), record.ToString());
        }
    }

    /// <summary>Writes a packaged file (under the package's "assets/").</summary>
    public void Package(string name, string text)
    {
        var path = Path.Combine(Backend.Paths.DataPath, "assets", name);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    public void Boot() => Host.Boot(BootScenes.StartSceneName);

    public bool RunUntil(Func<bool> condition, int frames = 400) => Host.RunUntil(condition, frames);

    /// <summary>
    /// As <see cref="RunUntil"/>, with frames spaced in real time, for exchanges with a real server: fake time
    /// alone would run out the requests' time limits before a reply could arrive. Fails after 20 s.
    /// </summary>
    public bool RunUntilReal(Func<bool> condition) => Host.RunUntil(condition, TimeSpan.FromSeconds(20));

    public void Run(int frames) => Host.RunFor(frames / 30f);

    /// <summary>A finger tap in the middle of the screen.</summary>
    public void Tap() => Tap(Backend.Screen.Width / 2f, Backend.Screen.Height / 2f);

    /// <summary>A finger tap at screen pixels counted from the bottom-left.</summary>
    public void Tap(float x, float y)
    {
        var p = new Vector2(x, y);
        Backend.Input.Touch(new TouchContact(0, p, p, 1));
        Host.Step(1f / 30f);
        Backend.Input.ReleaseAllTouches();
        Host.Step(1f / 30f);
    }

    /// <summary>The device report of the first post to the init address, decoded with the first payload key.</summary>
    public JsonObject? PostedReport()
    {
        var post = Backend.Web.Requests.Select(r => r.Request).FirstOrDefault(r => r.Url == InitUrl);
        var data = post?.Fields.FirstOrDefault(f => f.Key == "data").Value;
        var text = Velmor.Client.Utils.KeyUtils.DecodeBase64(data, GameConst.Keys[0]);
        return text == null ? null : JsonNode.Parse(text) as JsonObject;
    }

    public static ResInfo Record(string name, byte[] data, int time) =>
        new() { name = name, crc = Crc32.Compute(data), size = data.LongLength, time = time };

    public void Dispose() => Log.Reset();
}
