/*
 * Checks how DeploySettings.Parse treats the adUnits and attribution entries of the deploy file.
 * Each test parses the shipped file into a fresh JsonObject, edits that in memory and passes its
 * text to Parse, so the file on disk stays as it is. An absent entry yields empty strings, while a
 * malformed one makes Parse return null and give the reason through its out parameter.
 */
using System.Text.Json.Nodes;
using Tovo.K47.Game;

namespace K47.Game.Tests.Deploy;

public sealed class DeploySettingsAdEntriesTests
{
    private static JsonObject Shipped() =>
        JsonNode.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, DeploySettings.FileName)))!.AsObject();

    [Fact]
    public void TheShippedFile_HasAdUnitsAndAttributionKeys_AndAFileWithoutThemStaysValid()
    {
        var s = DeploySettings.Parse(Shipped().ToJsonString(), out _)!;
        Assert.All([s.AdUnits.Inter, s.AdUnits.Reward, s.AdUnits.Banner], id => Assert.Matches("^[0-9a-fA-F]{16}$", id));
        Assert.NotEmpty(s.Attribution.DevKey);
        Assert.NotEmpty(s.Attribution.AppId);
        // The text form must leave the key out, so that printing the settings does not reveal it.
        Assert.DoesNotContain(s.Attribution.DevKey, s.Attribution.ToString(), StringComparison.Ordinal);

        var old = Shipped();
        old.Remove("adUnits");
        old.Remove("attribution");
        var o = DeploySettings.Parse(old.ToJsonString(), out _)!;
        Assert.Equal((string.Empty, string.Empty, string.Empty), (o.AdUnits.Inter, o.AdUnits.Reward, o.AdUnits.Banner));
        Assert.Equal(string.Empty, o.Attribution.DevKey);
    }

    /// <summary>
    /// A null field means the JSON replaces the whole entry; otherwise it replaces that one member.
    /// The inter row has 16 characters but ends in g, which is no hexadecimal digit, and the reward
    /// row has 15.
    /// </summary>
    [Theory]
    [InlineData("adUnits", null, "[]", "adUnits must be an object")]
    [InlineData("adUnits", "inter", "\"0123456789abcdeg\"", "adUnits.inter must be 16 hexadecimal characters")]
    [InlineData("adUnits", "reward", "\"0123456789abcde\"", "adUnits.reward must be 16 hexadecimal characters")]
    [InlineData("adUnits", "banner", "7", "adUnits.banner must be 16 hexadecimal characters")]
    [InlineData("attribution", null, "\"x\"", "attribution must be an object")]
    [InlineData("attribution", "devKey", "\"\"", "attribution.devKey must be printable ASCII characters")]
    [InlineData("attribution", "appId", "null", "attribution.appId must be printable ASCII characters")]
    public void AMalformedAdEntry_InvalidatesTheFile_NamingTheEntryNotTheValue(string entry, string? field, string json, string problem)
    {
        var doc = Shipped();
        // Read before the value is overwritten, to check that the reason does not quote it. Rows
        // that replace a whole entry have no single value to look for, so the last assertion
        // passes for them.
        var secret = field == null ? null : doc[entry]![field]?.ToString();
        if (field == null)
        {
            doc[entry] = JsonNode.Parse(json);
        }
        else
        {
            doc[entry]![field] = JsonNode.Parse(json);
        }

        Assert.Null(DeploySettings.Parse(doc.ToJsonString(), out var reason));
        Assert.Equal(problem, reason);
        Assert.True(secret == null || !reason.Contains(secret, StringComparison.Ordinal));
    }
}
