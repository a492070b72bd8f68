/*
 * Exercises the JSON text helpers and the record readers of the boot and loading code with damaged
 * input. The first tests fix what counts as usable text: an object or array of the expected kind,
 * with no property name repeated at any depth and no lone surrogate in a name or value. The later
 * tests send such text through each reader and expect a null, empty or invalid result in place of
 * an exception. Most of them start a shell first and hold a log capture while the readers run.
 */
using System.Text.Json.Nodes;
using K47.Testing;
using Engine.Headless;
using Tovo.K47.Game;
using Velmor.Client.Utils;

namespace K47.Game.Tests.Startup;

public class JsonTextTests
{
    /// <summary>
    /// A property name repeated inside a nested object fails the whole text, as does a lone
    /// surrogate in a name or deep inside an array. The surrogate pair in the last case is one
    /// valid character, so it passes.
    /// </summary>
    [Theory]
    [InlineData("{\"a\":1}", true)]
    [InlineData("{}", true)]
    [InlineData("{\"a\":1,\"a\":2}", false)]
    [InlineData("[1,2]", false)]
    [InlineData("\"text\"", false)]
    [InlineData("{\"a\":", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    [InlineData("{\"name\":\"\\ud800\"}", false)]
    [InlineData("{\"\\udc00\":1}", false)]
    [InlineData("{\"a\":[{\"b\":\"x\\udfff\"}]}", false)]
    [InlineData("{\"a\":[{\"b\":1,\"b\":2}]}", false)]
    [InlineData("{\"a\":\"\\ud83d\\ude00\"}", true)]
    public void ParseObject_GivesAnObjectOrNull_NeverThrows(string? text, bool isObject) =>
        Assert.Equal(isObject, JsonText.ParseObject(text) != null);

    [Fact]
    public void ParseArray_ChecksItsElementsLikeAnObject()
    {
        Assert.NotNull(JsonText.ParseArray("[{\"name\":\"a\"}]"));
        Assert.Null(JsonText.ParseArray("[{\"name\":\"a\",\"name\":\"b\"}]"));
        Assert.Null(JsonText.ParseArray("[\"\\ud800\"]"));
        Assert.Null(JsonText.ParseArray("{}"));
    }

    [Fact]
    public void StringOf_GivesValidTextOnly_AndNullForAnythingElse()
    {
        // The plain parser accepts the escaped lone surrogate, which is what lets this test hold a
        // node whose string cannot be read as valid text. The number and the absent property show
        // that StringOf neither converts nor throws.
        var raw = JsonNode.Parse("{\"bad\":\"\\ud800\",\"ok\":\"x\",\"n\":1}")!.AsObject();

        Assert.Equal("x", JsonText.StringOf(raw["ok"]));
        Assert.Null(JsonText.StringOf(raw["bad"]));
        Assert.Null(JsonText.StringOf(raw["n"]));
        Assert.Null(JsonText.StringOf(raw["absent"]));
        Assert.False(JsonText.IsValidText("a\udc00"));
        Assert.False(JsonText.IsValidText("\ud800"));
        Assert.True(JsonText.IsValidText("\ud83d\ude00"));
    }

    /// <summary>
    /// The doubled backslash leaves a six-character escape in the JSON, so the input string itself
    /// is valid and the lone surrogate appears only when a reader decodes it.
    /// </summary>
    public static TheoryData<string> LoneSurrogateRecords =>
    [
        "{\"name\":\"\\ud800\",\"crc\":1,\"size\":1,\"time\":1}",
        "{\"error\":\"\\udc00 maintenance\"}",
        "{\"uuid\":\"\\ud800\"}",
        "{\"ver\":\"\\ud800\",\"size\":1}",
        "{\"\\udc00\":\"x\"}",
    ];

    [Theory]
    [MemberData(nameof(LoneSurrogateRecords))]
    public void EveryRecordReader_TakesALoneSurrogateAsUnusable(string text)
    {
        Shell.Start();
        using var log = new LogCapture();

        var info = ResInfo.Read(text);
        // Both outcomes are accepted: the reader may refuse the record or keep it without its
        // name.
        Assert.True(info == null || info.name == null);
        Assert.Null(new ResInfo(text).name);
        Assert.False(InitReply.Parse(text).IsValid);
        Assert.Null(WebResInfo.Parse(text));
        Assert.Null(DeploySettings.Parse(text, out _));
        Assert.Empty(ResourceList.Parse("[" + text + "]"));
        // A record that cannot be edited comes back unchanged, without the new address.
        Assert.Equal(text, VerResource.WithInitUrl(text, "http://127.0.0.1:1/init"));
    }

    [Fact]
    public void AStoredModuleRecordWithALoneSurrogate_StartsEmpty_AndCanBeWrittenAgain()
    {
        // The module name "m" is stored under the settings key "data_m".
        var host = Shell.Start(b => b.Settings.SetString("data_m", "{\"k\":\"\\ud800\",\"keep\":\"x\"}"));

        Assert.Null(ClientUtils.GetString("m", "k"));
        ClientUtils.SetString("m", "k", "v");

        // The unreadable record is dropped whole, so "keep" is gone too and only the newly set key
        // is written.
        Assert.Equal("{\"k\":\"v\"}", host.Backend().Settings.GetString("data_m"));
    }

    // A fixed-seed table of damaged records through every reader: none may throw, and whatever a reader
    // gives back must be writable again.
    [Fact]
    public void MutatedRecords_NeverThrowOutOfAReader()
    {
        Shell.Start();
        using var log = new LogCapture();
        string[] seeds =
        [
            "{\"name\":\"k47_script.res\",\"crc\":12,\"size\":5,\"time\":7}",
            "{\"error\":\"Maintenance\",\"url\":\"https://status.test/\"}",
            "{\"res_url\":\"https://r/\",\"log_url\":\"https://l/\",\"server_url\":\"https://s/\"}",
            "{\"ver\":\"3\",\"name\":\"a\",\"size\":4,\"mtime\":2}",
            "{\"uuid\":\"0123\",\"level\":\"7\"}",
        ];
        // The fixed seed repeats the same draws on each run, so the case number in a failure
        // message leads back to the same text.
        var random = new Random(26);

        for (var i = 0; i < 2000; i++)
        {
            var text = seeds[i % seeds.Length];
            // The upper bound is exclusive, so each text gets one to three mutations, each applied
            // to the result of the one before.
            for (var n = random.Next(1, 4); n > 0; n--)
            {
                text = Mutations.Text(text, random);
            }

            _ = ResInfo.Read(text)?.ToString();
            var reply = InitReply.Parse(text);
            Assert.True(JsonText.IsValidText(reply.Error ?? string.Empty), "case " + i);
            _ = WebResInfo.Parse(text);
            _ = DeploySettings.Parse(text, out _);
            foreach (var r in ResourceList.Parse("[" + text + "]"))
            {
                _ = r.ToString();
            }

            _ = VerResource.WithInitUrl(text, "http://127.0.0.1:1/init");
            // Writing the tree out visits each node, which brings up a bad value that parsing
            // alone could leave unnoticed.
            _ = JsonText.ParseObject(text)?.ToJsonString();
        }
    }
}
