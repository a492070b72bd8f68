/*
 * Checks that JsonSettingsStore brings string settings through a save and a load unchanged, and
 * how it treats files it did not write itself. Most tests fill one store, call Save and open a
 * second store on the same path, so that the values must come from disk. The others write the file
 * by hand first, then look at the values read, the copy set aside as .bad and the lines on the
 * test engine's console.
 */
using Engine.Desktop;
using Engine.Headless;

namespace Engine.Desktop.Tests.Platform;

public sealed class JsonSettingsStoreTests : IDisposable
{
    /// <summary>
    /// Only a name; the folder does not exist yet. Dispose throws if it is still missing, so each
    /// test has to create it, directly or through Save.
    /// </summary>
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
        // Changes stay in memory until Save. The folder "sub" does not exist either, so Save has
        // to create it.
        Assert.False(File.Exists(file));

        store.Save();
        var again = new JsonSettingsStore(file);

        Assert.Equal("{\"guid\":\"ä-1\"}", again.GetString("data_props"));
        Assert.False(again.HasKey("gone"));
        Assert.Null(again.GetString("missing"));
        // No temporary file may stay behind after a save.
        Assert.False(File.Exists(file + ".tmp"));
    }

    [Fact]
    public void KeysAndValuesWithALoneSurrogate_AreSavedAndReadBackUnchanged()
    {
        // Game code may cut a text in the middle of a surrogate pair; the runtime's writer would make it U+FFFD.
        var file = Path.Combine(dir, "settings.json");
        var store = new JsonSettingsStore(file);
        store.SetString("name", "ab\ud83d");
        store.SetString("a", "a\uDC00");
        // If the lone surrogate were written as U+FFFD, this key and the next would become the
        // same one and a value would be lost.
        store.SetString("k\ud800", "under its own key");
        store.SetString("k\ufffd", "another key");
        store.SetString("plain", "\"q\" \\ \n\t\u0001 ä \ud83d\ude00");
        store.Save();

        var again = new JsonSettingsStore(file);

        Assert.Equal("ab\ud83d", again.GetString("name"));
        Assert.Equal("a\uDC00", again.GetString("a"));
        Assert.Equal("under its own key", again.GetString("k\ud800"));
        Assert.Equal("another key", again.GetString("k\ufffd"));
        Assert.Equal("\"q\" \\ \n\t\u0001 ä \ud83d\ude00", again.GetString("plain"));
    }

    [Fact]
    public void AHandEditedFile_WithEscapesOfHalfAPair_IsReadAsWritten()
    {
        var host = TestEngine.Create();
        Directory.CreateDirectory(dir);
        var file = Path.Combine(dir, "settings.json");
        // The doubled backslashes put the escapes themselves into the file, so the store's reader
        // has to decode half a pair, both in a value and in a key.
        File.WriteAllText(file, "{\"guid\": \"1234\", \"name\": \"\\ud800\", \"\\udc00\": \"x\", \"n\": 5, \"lang\": \"en\"}");

        var store = new JsonSettingsStore(file);

        Assert.Equal(("1234", "\ud800", "x", "en"), (store.GetString("guid"), store.GetString("name"), store.GetString("\udc00"), store.GetString("lang")));
        // A number is not a string setting, so it is skipped without a console line and the other
        // entries still load.
        Assert.False(store.HasKey("n"));
        Assert.Empty(host.Backend().Console.Lines);
    }

    // A fixed-seed table of random keys and values, lone surrogates and control characters included: a save
    // and a load give every setting back unchanged and under its own key.
    [Fact]
    public void RandomTexts_SurviveASaveAndALoad()
    {
        var file = Path.Combine(dir, "settings.json");
        var store = new JsonSettingsStore(file);
        var random = new Random(8);
        var expected = new Dictionary<string, string>(StringComparer.Ordinal);
        string[] alphabet = ["a", "\"", "\\", "\n", "\u0000", "ä", "\ud800", "\udc00", "\ud83d\ude00", "\ufffd", "/", "\u2028"];
        for (var i = 0; i < 500; i++)
        {
            // Keys have one to four pieces and values none to seven, so empty values occur but
            // empty keys do not. Two neighbouring halves can also join into a valid pair.
            var key = string.Concat(Enumerable.Range(0, random.Next(1, 5)).Select(_ => alphabet[random.Next(alphabet.Length)]));
            var value = string.Concat(Enumerable.Range(0, random.Next(0, 8)).Select(_ => alphabet[random.Next(alphabet.Length)]));
            store.SetString(key, value);
            // A key drawn twice overwrites the earlier value here as it does in the store, so the
            // last one counts.
            expected[key] = value;
        }

        store.Save();
        var again = new JsonSettingsStore(file);

        Assert.All(expected, p => Assert.Equal(p.Value, again.GetString(p.Key)));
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
        // Created before the store, so that the line reported while loading lands in this host's
        // console.
        var host = TestEngine.Create();
        Directory.CreateDirectory(dir);
        var file = Path.Combine(dir, "settings.json");
        File.WriteAllText(file, content);

        var store = new JsonSettingsStore(file);

        // Matters for the case with trailing text: its object holds "a", yet nothing of a file
        // that is not valid as a whole may be taken over.
        Assert.False(store.HasKey("a"));
        Assert.Equal(content, File.ReadAllText(file + ".bad"));
        Assert.Single(host.Backend().Console.Lines);
    }
}
