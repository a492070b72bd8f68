/*
 * Compares the version record parser with an oracle that reads the same text through
 * reflection-based JSON deserialization. For each text both must give the same field values, and
 * the parser must log exactly the message the oracle predicts, or nothing at all.
 */
using System.Text.Json;
using Tovo.K47.Game;

namespace K47.Game.Tests.Startup.Boot;

public sealed class VerResourceTests
{
    /// <summary>
    /// The serializer ignores public fields by default, so without this option the oracle would
    /// leave them unset.
    /// </summary>
    private static readonly JsonSerializerOptions ReflectionOptions = new() { IncludeFields = true };

    /// <summary>
    /// No expected result is listed with the texts, since the oracle works it out; a new case needs
    /// only its text.
    /// </summary>
    public static TheoryData<string> Texts() =>
    [
        VerResource.Default,
        VerResource.WithInitUrl(VerResource.Default, "http://127.0.0.1:1/init"),
        """{"Name":"K47","Unknown":{"deep":[1,2]},"BuildVersion":-3,"IsRelease":true}""",
        """{"name":"lower case is another key","Name":"K47"}""",
        """{"Name":"first","Name":"second"}""",
        """{"InitURL":null,"BuildVersion":0}""",
        """{"BuildVersion":"1"}""",
        """{"BuildVersion":1.5}""",
        """{"TimeStamp":4294967296}""",
        """{"IsRelease":1}""",
        """{"Name":["K47"]}""",
        """{"Name":"K47",}""",
        """{"Name":"K47" /* note */}""",
        """{"Name":"K47"} trailing""",
        "null",
        "[]",
        "\"ver\"",
        "{",
    ];

    [Theory]
    [MemberData(nameof(Texts))]
    public void Parse_ReadsAsTheReflectionContractDid_AndSaysTheSame(string text)
    {
        var (expected, said) = Oracle(text);
        using var log = new LogCapture();

        var ver = VerResource.Parse(text);

        Assert.Equal(Fields(expected), Fields(ver));
        Assert.Equal(said == null ? [] : ["Error: " + said], log.Lines);
    }

    // The record as the boot read it before its contract was generated: by reflection, fields included.
    private static (VerInfo? Ver, string? Said) Oracle(string text)
    {
        try
        {
            var ver = JsonSerializer.Deserialize<VerInfo>(text, ReflectionOptions);
            // The text "null" deserializes to null without an exception, so it needs a message of
            // its own.
            return ver == null ? (null, "Bad ver : not a record") : (ver, null);
        }
        catch (JsonException e)
        {
            return (null, "Bad ver : " + e.Message);
        }
    }

    /// <summary>
    /// Joining the values lets two separate instances compare by content, and a missing record
    /// stays null, distinct from a record with blank fields.
    /// </summary>
    private static string? Fields(VerInfo? ver) => ver == null ? null : string.Join("|",
        ver.Name, ver.GameName, ver.GameID, ver.GameType, ver.Target, ver.Resource, ver.Script, ver.Company,
        ver.InitURL, ver.Version, ver.BuildVersion, ver.IsRelease, ver.TimeStamp);
}
