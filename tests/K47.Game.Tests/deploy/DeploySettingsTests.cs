/*
 * Tests how the deploy settings are read and when a file is refused. Load takes a path and logs
 * why it failed, while Parse takes text and returns the problem through its out parameter; both
 * give null for a refused file. Damaged variants are made from the shipped file in memory, and the
 * one test that needs them on disk writes to a temporary path and deletes it. Current is shared by
 * the whole process, and once it has been read UseFile refuses another path.
 */
using System.Text.Json.Nodes;
using Tovo.K47.Game;

namespace K47.Game.Tests.Deploy;

public class DeploySettingsTests
{
    private static string ShippedFile => Path.Combine(AppContext.BaseDirectory, DeploySettings.FileName);

    [Fact]
    public void TheFileBesideTheApp_HoldsTheFullKeyTable_AndFillsGameConst()
    {
        var s = DeploySettings.Load(ShippedFile);

        Assert.NotNull(s);
        Assert.Equal(32, s.PayloadKeys.Count);
        Assert.All(s.PayloadKeys, k => Assert.Equal(64, k.Length));
        Assert.Equal(32, s.ServerKey.Length);
        Assert.False(string.IsNullOrEmpty(s.AdSdkKey));
        Assert.Equal(s.PayloadKeys, GameConst.Keys);
        Assert.Equal(s.ServerKey, DeploySettings.Current.ServerKey);
        // Byte arrays compare by reference, so Distinct on the keys themselves would find 32 even
        // with equal contents. As Base64 text they compare by content.
        Assert.Equal(32, s.PayloadKeys.Select(Convert.ToBase64String).Distinct().Count());
    }

    [Theory]
    [InlineData("payloadKeys", "drop", "payloadKeys must be an array of 32 keys")]
    [InlineData("payloadKeys", "short", "payloadKeys[3] must be Base64 of 64 bytes")]
    [InlineData("serverKey", "short", "serverKey must be 32 printable ASCII characters")]
    [InlineData("adSdkKey", "number", "adSdkKey must be a string")]
    public void AnUnusableFile_IsRefused_NamingTheEntry_AndNeverAValue(string entry, string damage, string problem)
    {
        using var log = new LogCapture();
        var doc = JsonNode.Parse(File.ReadAllText(ShippedFile))!.AsObject();
        // Collected before the damage is done, so the last assertion also covers the keys that are
        // dropped or replaced.
        var secrets = doc["payloadKeys"]!.AsArray().Select(k => (string)k!).Append((string)doc["serverKey"]!).ToList();
        switch (damage)
        {
            case "drop":
                doc[entry]!.AsArray().RemoveAt(0);
                break;
            // Must stand before the plain "short" case, which would otherwise take the payloadKeys
            // row too.
            case "short" when entry == "payloadKeys":
                // Still valid Base64, one byte below the required 64, so the length is what gets
                // refused.
                doc[entry]![3] = Convert.ToBase64String(new byte[63]);
                break;
            case "short":
                doc[entry] = "tooShort";
                break;
            case "number":
                doc[entry] = 7;
                break;
            default:
                doc.Remove(entry);
                break;
        }

        // The GUID keeps test runs at the same time from writing to one another's file.
        var path = Path.Combine(Path.GetTempPath(), "k47-deploy-" + Guid.NewGuid().ToString("N") + ".json");
        File.WriteAllText(path, doc.ToJsonString());
        try
        {
            Assert.Null(DeploySettings.Load(path));
        }
        finally
        {
            File.Delete(path);
        }

        // One bad file gives exactly one line; the problem text names the entry, and in the
        // short-key row also the index, [3].
        var line = Assert.Single(log.Lines);
        Assert.Equal("Error: Bad deploy settings : " + path + " (" + problem + ")", line);
        Assert.DoesNotContain(secrets, s => line.Contains(s, StringComparison.Ordinal));
    }

    [Fact]
    public void WithoutAnAdSdkKey_TheFileIsUsable_AndARepeatedKeyIsRefused()
    {
        var doc = JsonNode.Parse(File.ReadAllText(ShippedFile))!.AsObject();
        doc.Remove("adSdkKey");
        var s = DeploySettings.Parse(doc.ToJsonString(), out _);
        Assert.Equal(string.Empty, s!.AdSdkKey);

        // Replace acts on each opening brace, so the top-level object now holds serverKey twice,
        // and the text is refused as a whole instead of one value winning.
        var repeated = doc.ToJsonString().Replace("{", "{\"serverKey\":\"x\",", StringComparison.Ordinal);
        Assert.Null(DeploySettings.Parse(repeated, out var problem));
        Assert.Equal("not a JSON object", problem);
    }

    /// <summary>
    /// The refused rows contain one non-ASCII letter or one tab; space, quote and backslash count
    /// as printable.
    /// </summary>
    [Theory]
    [InlineData("0123456789 abcdef0123456789abcde", true)]
    [InlineData("~!@#$%^&*()_+{}|:<>?`-=[];',./\\\"", true)]
    [InlineData("0123456789abcdef0123456789abcd\u00e9f", false)]
    [InlineData("0123456789abcdef0123456789abcd\tf", false)]
    public void TheServerKey_IsAnyPrintableAsciiText(string key, bool usable)
    {
        var doc = JsonNode.Parse(File.ReadAllText(ShippedFile))!.AsObject();
        doc["serverKey"] = key;
        // Guards the test data: with the length right, a refusal can only come from the
        // characters.
        Assert.Equal(32, key.Length);

        var s = DeploySettings.Parse(doc.ToJsonString(), out _);

        Assert.Equal(usable, s != null);
        Assert.Equal(usable ? key : null, s?.ServerKey);
    }

    [Fact]
    public void AMissingFile_IsReported_AndChoosingAnotherFileAfterFirstUseIsRefused()
    {
        using var log = new LogCapture();
        Assert.Null(DeploySettings.Load("/no/such/k47.deploy.json"));
        // Reading Current here makes the refusal below independent of which tests ran earlier.
        _ = DeploySettings.Current;
        Assert.False(DeploySettings.UseFile("/other.json"));

        Assert.StartsWith("Error: Cannot read deploy settings : /no/such/k47.deploy.json", log.Lines[0], StringComparison.Ordinal);
        Assert.StartsWith("Error: Deploy settings already read : ", log.Lines[1], StringComparison.Ordinal);
    }
}
