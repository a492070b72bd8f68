/*
 * Checks that TileBoard.Parse gives the same outcome as OldTileBoard.Parse on every input tried
 * here, in error text, tiles and cover lists alike. The inputs start from real level files, which
 * a TileConnectManager writes once into a temporary folder and which stay in memory for all the
 * tests. One test parses the files untouched and also demands that TryScan accepts them. The other
 * two edit or damage copies, and each result ends in AssertSame, so a test passes when both
 * parsers agree, even if both refuse the text.
 */
using System.Text;
using TileConnect.Play;

namespace TileConnect.Tests.Play;

public class TileBoardScanTests
{
    /// <summary>
    /// The factory runs on first use and its list is then shared, so tests must copy an array
    /// before changing it. Lazy also keeps an exception from the factory, so a failed generation
    /// fails each test that asks for the levels.
    /// </summary>
    private static readonly Lazy<List<byte[]>> Generated = new(GenerateLevels);

    // Every shipped level opens to the board the JSON reader alone gave: same tiles, same lists both ways.
    [Fact]
    public void GeneratedLevels_OpenAsBefore_ThroughTheQuickRead()
    {
        var files = Generated.Value;
        Assert.Equal(TileConnectManager.LevelsTarget, files.Count);
        // Allocated once outside the loop, because stackalloc memory is released only when the
        // method returns.
        Span<byte> cells = stackalloc byte[256];
        foreach (var file in files)
        {
            // The writer's layout is what the quick read takes; a writer that drifts from it leaves every open slow.
            Assert.True(TileBoard.TryScan(file, cells, out _));
            AssertSame(file);
        }
    }

    /// <summary>
    /// Each row holds a name, the text to find and its replacement. The name is more than a label:
    /// the edit test looks at it to decide whether one match or all matches are replaced, so
    /// renaming a row can change what it does.
    /// </summary>
    public static TheoryData<string, string, string> Edits => new()
    {
        { "crlf", "\n", "\r\n" },
        { "tabs", "  ", "\t" },
        { "compact", "\n      ", "" },
        { "key order", "\"maxx\": 7,\n      \"maxy\": 9,", "\"maxy\": 9,\n      \"maxx\": 7," },
        { "extra key", "\"tier\": 2,", "\"note\": [1, {\"a\": null}], \"tier\": 2," },
        { "escaped key", "\"maxy\": 8", "\"ma\\u0078y\": 8" },
        { "duplicate key", "\"tier\": 3,", "\"tier\": 3, \"tier\": 3," },
        { "duplicate tiers", "{\n  \"tileconnect\"", "{\"tileconnect\": [], \"tileconnect\"" },
        { "fraction", "\"tier\": 3", "\"tier\": 3.0" },
        { "exponent", "\"maxx\": 6", "\"maxx\": 6e0" },
        { "negative zero", "\"tier\": 0", "\"tier\": -0" },
        { "leading zero", "\"maxx\": 6", "\"maxx\": 06" },
        { "string number", "\"maxx\": 6", "\"maxx\": \"6\"" },
        { "big number", "\"maxy\": 10", "\"maxy\": 99999999999" },
        { "wrong tier", "\"tier\": 4", "\"tier\": 1" },
        { "wrong size", "\"maxy\": 9", "\"maxy\": 8" },
        { "extra flag", "\"x_y_activate\": [", "\"x_y_activate\": [false," },
        { "flag as number", "true", "1" },
        { "flag capitalised", "false", "False" },
        { "flag cut", "false", "fals" },
        { "null flags", "\"x_y_activate\": [", "\"x_y_activate\": null, \"x\": [" },
        { "null tier", "{\n      \"tier\": 1,", "null, {\n      \"tier\": 1," },
        { "trailing comma", "\n      ]", ",\n      ]" },
        { "trailing text", "\n}", "\n} trailing" },
        { "byte order mark", "{\n  \"tileconnect\"", "\uFEFF{\n  \"tileconnect\"" },
        { "comment", "\"tier\": 2,", "/* c */ \"tier\": 2," },
        { "not an object", "{\n  \"tileconnect\"", "[{\n  \"tileconnect\"" },
    };

    // Texts off the writer's layout, valid or not, are decided by the JSON reader exactly as before.
    [Theory]
    [MemberData(nameof(Edits))]
    public void EditedFiles_GetTheVerdictAndTextTheyGotBefore(string what, string find, string replace)
    {
        var text = Encoding.UTF8.GetString(Generated.Value[0]);
        // Without this check a row whose text no longer occurs would prove nothing under
        // replace-all, since the file would stay unchanged.
        Assert.Contains(find, text, StringComparison.Ordinal);
        var edited = Encoding.UTF8.GetBytes(ReplaceFirst(text, find, replace, all: what is "crlf" or "tabs" or "compact" or "flag as number"));
        AssertSame(edited);
    }

    // Every cut of a level, every drop of a tier, tile counts off a multiple of 3, and bytes changed at random.
    [Fact]
    public void DamagedFiles_GetTheVerdictAndTextTheyGotBefore()
    {
        var file = Generated.Value[^1];
        // Both ends count: n = 0 gives an empty file and n = file.Length the whole one.
        for (var n = 0; n <= file.Length; n++)
        {
            AssertSame(file[..n]);
        }

        var text = Encoding.UTF8.GetString(file);
        // One tile fewer takes a count of 3n to 3n - 1; the next line clears every flag and leaves
        // no tiles at all.
        AssertSame(Encoding.UTF8.GetBytes(ReplaceFirst(text, "true", "false", all: false)));
        AssertSame(Encoding.UTF8.GetBytes(ReplaceFirst(text, "true", "false", all: true)));
        // The slice from lastTier to end is the last tier with its leading comma, so removing or
        // repeating it keeps the JSON well formed: five tiers become four, then six.
        var lastTier = text.LastIndexOf(",\n    {", StringComparison.Ordinal);
        var end = text.LastIndexOf("\n  ]", StringComparison.Ordinal);
        AssertSame(Encoding.UTF8.GetBytes(text[..lastTier] + text[end..]));
        AssertSame(Encoding.UTF8.GetBytes(text[..end] + text[lastTier..end] + text[end..]));

        // The fixed seed repeats the same changes on each run, so a failure can be reproduced.
        var rng = new Random(27);
        var junk = "{}[],:\" \n0123456789-.etrufalsn\\x"u8.ToArray();
        for (var k = 0; k < 3000; k++)
        {
            // A fresh clone keeps each case to one changed byte and leaves the shared level
            // intact.
            var copy = (byte[])file.Clone();
            copy[rng.Next(copy.Length)] = junk[rng.Next(junk.Length)];
            AssertSame(copy);
        }
    }

    private static void AssertSame(byte[] file)
    {
        var before = OldTileBoard.Parse(file, out var beforeError);
        var now = TileBoard.Parse(file, out var nowError);
        Assert.Equal(beforeError, nowError);
        // Once both are known to be null or both not, testing one of them is enough below.
        Assert.Equal(before == null, now == null);
        if (before == null)
        {
            return;
        }

        Assert.Equal(before.Count, now!.Count);
        for (var i = 0; i < now.Count; i++)
        {
            Assert.Equal((before.Tier(i), before.X(i), before.Y(i)), (now.Tier(i), now.X(i), now.Y(i)));
            Assert.True(before.CoveredBy(i).SequenceEqual(now.CoveredBy(i)));
            Assert.True(before.Covers(i).SequenceEqual(now.Covers(i)));
        }
    }

    private static string ReplaceFirst(string text, string find, string replace, bool all)
    {
        if (all)
        {
            return text.Replace(find, replace, StringComparison.Ordinal);
        }

        var at = text.IndexOf(find, StringComparison.Ordinal);
        return text[..at] + replace + text[(at + find.Length)..];
    }

    private static List<byte[]> GenerateLevels()
    {
        using var folder = new TempFolder("tc-open-");
        var m = new TileConnectManager(new TileConnectHost(folder.Path, _ => { }), 47);
        m.Init();
        // The layouts must be imported before CreateLevel, and the files read before the method
        // returns, because the folder is disposed then. The spread reads them all at once, in id
        // order from 1, so index 0 holds level 1.
        TileConnectLayoutImport.FromFolder(m, LayoutFolder());
        m.CreateLevel();
        return [.. Enumerable.Range(1, TileConnectManager.LevelsTarget).Select(id => File.ReadAllBytes(m.SavePath + TileConnectManager.MapFileName(id)))];
    }

    private static string LayoutFolder()
    {
        // Climbs from the test binaries towards the root, where Parent is null and the loop ends,
        // so the depth of the build output folder does not matter.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "data", "tileconnect");
            if (Directory.Exists(candidate))
            {
                return candidate;
            }
        }

        throw new DirectoryNotFoundException("data/tileconnect not found above " + AppContext.BaseDirectory);
    }
}
