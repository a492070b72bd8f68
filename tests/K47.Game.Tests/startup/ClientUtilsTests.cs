/*
 * Tests the two kinds of storage in ClientUtils under the headless host: module records and files.
 * A module is a JSON object kept as text in the settings under "data_" plus its name; reads are
 * answered from a cache, and each write stores the whole record again. Shell.Start begins a new
 * run with its own settings and an emptied cache, so it comes before the calls under test.
 * Relative file paths are resolved against the host's PersistentDataPath.
 */
using Engine.Headless;
using Velmor.Client.Utils;

namespace K47.Game.Tests.Startup;

public class ClientUtilsTests
{
    [Fact]
    public void Modules_StartEmpty_AndEachWriteStoresTheWholeRecordAsJson()
    {
        var host = Shell.Start();
        var settings = host.Backend().Settings;

        Assert.Null(ClientUtils.GetString("g.props", "guid"));
        // Reading a module that does not exist must not create its record.
        Assert.False(settings.HasKey("data_g.props"));
        ClientUtils.SetString("g.props", "guid", "abc");
        Assert.Equal("{\"guid\":\"abc\"}", settings.GetString("data_g.props"));
        ClientUtils.SetString("g.props", "n", "1");
        Assert.Equal("{\"guid\":\"abc\",\"n\":\"1\"}", settings.GetString("data_g.props"));
        Assert.Equal("abc", ClientUtils.GetString("g.props", "guid"));
    }

    [Fact]
    public void Values_RoundTripAsJsonTextInsideAString_AndEmptyTextIsNoValue()
    {
        var host = Shell.Start();
        var rec = new Rec { A = 3, Names = ["x", "y"] };
        ClientUtils.SetValue("m", "rec", rec);
        ClientUtils.SetString("m", "empty", string.Empty);

        var back = ClientUtils.GetValue<Rec>("m", "rec");
        Assert.Equal(3, back!.A);
        Assert.Equal(["x", "y"], back.Names);
        // The value is JSON text inside a JSON string, so it takes two steps: parse the record,
        // then read "rec" as a string that holds the object's own JSON.
        var stored = System.Text.Json.Nodes.JsonNode.Parse(host.Backend().Settings.GetString("data_m")!)!;
        Assert.Equal("{\"A\":3,\"Names\":[\"x\",\"y\"]}", (string)stored["rec"]!);
        // Empty text is treated like an absent key and is not handed to the JSON parser, which
        // would reject it.
        Assert.Null(ClientUtils.GetValue<Rec>("m", "empty"));
        Assert.Null(ClientUtils.GetValue<Rec>("m", "absent"));
    }

    [Fact]
    public void AStoredRecordThatIsNoJsonObject_StartsEmpty_AndIsReplacedAtTheNextWrite()
    {
        var host = Shell.Start();
        // Two ways to be unusable: the first text is cut off and does not parse, the second parses
        // but is an array. Both count as an empty record.
        host.Backend().Settings.SetString("data_bad", "[1,2");
        host.Backend().Settings.SetString("data_arr", "[1,2]");

        Assert.Null(ClientUtils.GetString("bad", "k"));
        ClientUtils.SetString("arr", "k", "v");
        Assert.Equal("{\"k\":\"v\"}", host.Backend().Settings.GetString("data_arr"));
    }

    // By index: a test runner may carry a lone surrogate in a case's arguments as U+FFFD.
    private static readonly (string Key, string? Value)[] Unwritable = [("k", "a\udc00"), ("k\ud800", "v"), ("\udc00", null)];

    /// <summary>
    /// The cases are a lone surrogate in the value, in the key, and in the key with a null value.
    /// UTF-8 JSON cannot carry such a character unchanged, so the write is refused and both the
    /// store and the cache keep "before".
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void TextThatJsonWouldChange_IsRefused_AndTheRecordStays(int index)
    {
        var (key, value) = Unwritable[index];
        using var log = new LogCapture();
        var host = Shell.Start();
        ClientUtils.SetString("m", "k", "before");

        ClientUtils.SetString("m", key, value);

        Assert.Equal("{\"k\":\"before\"}", host.Backend().Settings.GetString("data_m"));
        Assert.Equal("before", ClientUtils.GetString("m", "k"));
        Assert.Contains("Bad module text : m." + key, log.Errors);
    }

    [Fact]
    public void TheCache_IsAuthoritativeWithinARun_AndANewRunReadsTheStoreAgain()
    {
        var host = Shell.Start();
        ClientUtils.SetString("m", "k", "cached");
        // Writes straight to the store, past the cache, so the next read still gives the cached
        // value.
        ClientUtils.WritePrefs("data_m", "{\"k\":\"direct\"}");
        Assert.Equal("cached", ClientUtils.GetString("m", "k"));

        // The callback fills the new run's store before anything is read, and the value cached by
        // the earlier run no longer counts.
        Shell.Start(b => b.Settings.SetString("data_m", "{\"k\":\"next run\"}"));
        Assert.Equal("next run", ClientUtils.GetString("m", "k"));
        Assert.Equal("{\"k\":\"next run\"}", ClientUtils.ReadPrefs("data_m"));
        _ = host;
    }

    [Fact]
    public void Files_AreWrittenWithTheirFolders_WithoutByteOrderMark_AndMissingOnesReadAsNull()
    {
        using var log = new LogCapture();
        var host = Shell.Start();
        var root = host.Backend().Paths.PersistentDataPath;

        // Neither a nor a/b exists yet; the write creates them.
        Assert.True(ClientUtils.WriteFile("a/b/c.bin", [1, 2, 3]));
        Assert.True(ClientUtils.WriteTextFile("t.txt", "é"));
        Assert.Equal([1, 2, 3], File.ReadAllBytes(Path.Combine(root, "a", "b", "c.bin")));
        // These two bytes are é in UTF-8; a byte order mark would put EF BB BF in front.
        Assert.Equal([0xC3, 0xA9], ClientUtils.ReadFile("t.txt"));
        Assert.Equal("é", ClientUtils.ReadTextFile("t.txt"));
        Assert.True(ClientUtils.ExistDirectory("a/b"));
        Assert.Null(ClientUtils.ReadFile("none.bin"));
        Assert.Null(ClientUtils.ReadTextFile("none.txt"));
        // Deleting a missing file logs its usual line but no error.
        ClientUtils.Delete("none.bin");

        Assert.Empty(log.Errors);
        Assert.Contains("Debug: [Delete]" + Path.Combine(root, "none.bin"), log.Lines);
        Assert.Contains("Debug: [Write]" + Path.Combine(root, "a/b/c.bin") + " size : 3", log.Lines);
        // A rooted path comes back unchanged instead of being put under the data folder.
        Assert.Equal("/abs/x", ClientUtils.CientDataPath("/abs/x"));
    }

    [Fact]
    public void AFailedWrite_IsReported_AndLeavesNoFileBehind()
    {
        using var log = new LogCapture();
        var host = Shell.Start();
        // A folder with a file in it now holds the target's name, so the write to "taken" cannot
        // succeed.
        ClientUtils.CreateDirectory("taken");
        File.WriteAllText(Path.Combine(host.Backend().Paths.PersistentDataPath, "taken", "keep.txt"), "x");

        Assert.False(ClientUtils.WriteFile("taken", [1]));
        Assert.False(ClientUtils.WriteTextFile("t.txt", null));

        Assert.Equal(
            ["Write file error : " + ClientUtils.CientDataPath("taken"), "Write text file error : " + ClientUtils.CientDataPath("t.txt")],
            log.Errors);
        // Nothing but the folder may be left: no t.txt and no partly written file under another
        // name.
        Assert.Equal(["taken"], Directory.GetFileSystemEntries(host.Backend().Paths.PersistentDataPath).Select(Path.GetFileName));
        ClientUtils.DeleteDirectory("taken");
        Assert.False(ClientUtils.ExistDirectory("taken"));
    }

    private sealed class Rec
    {
        /// <summary>
        /// The members are fields, so the round trip depends on a serializer set to include fields,
        /// which System.Text.Json skips by default.
        /// </summary>
        public int A;
        public string[] Names = [];
    }
}
