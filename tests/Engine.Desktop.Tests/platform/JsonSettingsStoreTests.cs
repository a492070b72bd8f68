using Engine.Desktop;
using Engine.Headless;

namespace Engine.Desktop.Tests.Platform;

public sealed class JsonSettingsStoreTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "k47-settings-" + Guid.NewGuid().ToString("N"));

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void Save_WritesTheFileOnlyThenAndAReloadReadsIt()
    {
        var file = Path.Combine(dir, "sub", "settings.json");
        var store = new JsonSettingsStore(file);
        store.SetString("data_props", "{\"guid\":\"ä-1\"}");
        store.SetString("gone", "x");
        store.DeleteKey("gone");
        Assert.False(File.Exists(file));

        store.Save();
        var again = new JsonSettingsStore(file);

        Assert.Equal("{\"guid\":\"ä-1\"}", again.GetString("data_props"));
        Assert.False(again.HasKey("gone"));
        Assert.Null(again.GetString("missing"));
        Assert.False(File.Exists(file + ".tmp"));
    }

    [Fact]
    public void AValueWithALoneSurrogate_IsSavedAndReadBack()
    {
        // Game code may cut a text in the middle of a surrogate pair.
        var file = Path.Combine(dir, "settings.json");
        var store = new JsonSettingsStore(file);
        store.SetString("name", "ab\ud83d");
        store.SetString("other", "kept");
        store.Save();

        var again = new JsonSettingsStore(file);

        Assert.Equal("kept", again.GetString("other"));
        Assert.StartsWith("ab", again.GetString("name"), StringComparison.Ordinal);
    }

    [Fact]
    public void AValueThatIsNoText_IsLeftOutAndTheOthersKept()
    {
        // Edited by hand: an escape of half a surrogate pair, which no text can hold.
        var host = TestEngine.Create();
        Directory.CreateDirectory(dir);
        var file = Path.Combine(dir, "settings.json");
        File.WriteAllText(file, "{\"guid\": \"1234\", \"name\": \"\\ud800\", \"\\udc00\": \"x\", \"lang\": \"en\"}");

        var store = new JsonSettingsStore(file);

        Assert.Equal(("1234", null, "en"), (store.GetString("guid"), store.GetString("name"), store.GetString("lang")));
        Assert.Equal(2, host.Backend().Console.Lines.Count(l => l.Text.Contains("cannot be read", StringComparison.Ordinal)));
    }

    [Fact]
    public void FileSavedWithAByteOrderMark_IsRead()
    {
        // Text editors on Windows write one when the file is edited by hand.
        Directory.CreateDirectory(dir);
        var file = Path.Combine(dir, "settings.json");
        File.WriteAllBytes(file, [0xEF, 0xBB, 0xBF, .. "{\"font\": \"/fonts/a.ttf\"}"u8]);

        var store = new JsonSettingsStore(file);

        Assert.Equal("/fonts/a.ttf", store.GetString("font"));
        Assert.False(File.Exists(file + ".bad"));
    }

    [Theory]
    [InlineData("not json")]
    [InlineData("[1, 2]")]
    [InlineData("")]
    [InlineData("{\"a\": \"x\"} trailing")]
    public void UnreadableFile_IsKeptAsideAndTheStoreStartsEmpty(string content)
    {
        var host = TestEngine.Create();
        Directory.CreateDirectory(dir);
        var file = Path.Combine(dir, "settings.json");
        File.WriteAllText(file, content);

        var store = new JsonSettingsStore(file);

        Assert.False(store.HasKey("a"));
        Assert.Equal(content, File.ReadAllText(file + ".bad"));
        Assert.Single(host.Backend().Console.Lines);
    }
}
