using System.Globalization;
using System.IO.Hashing;
using System.Text;

namespace K47.App.Tests.Verbs;

/// <summary>
/// Whole generate runs from the checked-in base layouts: every file of the output folder and every summary line
/// must stay exactly as the sequential writer first made them (hashes recorded from that writer), and a second run
/// over its own output must rewrite the same bytes.
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class GenerateVerbOutputTests : IDisposable
{
    // The summary's counts do not depend on the seed: only which tier is trimmed and which level is copied does.
    private const string SummaryHash = "252cf04730cc005d";

    private readonly TempFolder dir = new("k47-generate-bytes-");

    public void Dispose() => dir.Dispose();

    [Theory]
    [InlineData(47, "7f41871ad8758944")]
    [InlineData(1, "dc37e554ea096d28")]
    [InlineData(2026, "bbd6ce23f6955f1f")]
    public void RunFromTheCheckedInLayouts_GivesTheRecordedFilesAndSummary(int seed, string folderHash)
    {
        var layouts = FindLayouts();
        var data = dir.File("out");

        var (code, first) = Run(layouts, data, seed);

        Assert.Equal(0, code);
        var levels = Path.Combine(data, "Tools", "TileConnect", "Jsons");
        Assert.Equal(4037, Directory.GetFiles(levels).Length);
        Assert.Equal(folderHash, FolderHash(levels));
        Assert.Equal(SummaryHash, Hash(Encoding.UTF8.GetBytes(Normalized(first, layouts, data))));
        Assert.Contains("Files written: 4001 (4001 new or changed, 0 unchanged); 36 files in the folder left as they were", first, StringComparison.Ordinal);

        // The second run keeps the stored layouts and writes every level and the index again with the same bytes.
        var (again, second) = Run(layouts, data, seed);

        Assert.Equal(0, again);
        Assert.Equal(folderHash, FolderHash(levels));
        Assert.Contains("Files written: 4001 (0 new or changed, 4001 unchanged); 36 files in the folder left as they were", second, StringComparison.Ordinal);
    }

    [Fact]
    public void SecondRun_CountsAHandEditedLevelAsChanged_AndLeavesOtherFilesOut()
    {
        var layouts = FindLayouts();
        var data = dir.File("out");
        Run(layouts, data, 47);
        var levels = Path.Combine(data, "Tools", "TileConnect", "Jsons");
        var level5 = Path.Combine(levels, "tileconnect_levels_5.json");
        File.WriteAllText(level5, File.ReadAllText(level5).Replace("true", "false", StringComparison.Ordinal));
        File.WriteAllText(Path.Combine(levels, "notes.txt"), "kept");

        var (_, second) = Run(layouts, data, 47);

        Assert.Contains("Files written: 4001 (1 new or changed, 4000 unchanged); 37 files in the folder left as they were", second, StringComparison.Ordinal);
        Assert.Equal("kept", File.ReadAllText(Path.Combine(levels, "notes.txt")));
    }

    private static (int Code, string Output) Run(string layouts, string data, int seed)
    {
        using var output = new StringWriter();
        using var errors = new StringWriter();
        var code = GenerateVerb.Generate(layouts, layoutsGiven: true, data, seed, output, errors);
        Assert.Equal(string.Empty, errors.ToString());
        return (code, output.ToString());
    }

    // The summary without what differs between machines: the folders and the timing line.
    private static string Normalized(string summary, string layouts, string data)
    {
        var lines = summary.Split('\n').Where(l => !l.StartsWith("Time: ", StringComparison.Ordinal));
        return string.Join('\n', lines).Replace(Path.GetFullPath(data), "<out>", StringComparison.Ordinal).Replace(layouts, "<layouts>", StringComparison.Ordinal);
    }

    // Names and bytes of every file, in name order.
    private static string FolderHash(string folder)
    {
        var hash = new XxHash64();
        foreach (var file in Directory.GetFiles(folder).Order(StringComparer.Ordinal))
        {
            hash.Append(Encoding.UTF8.GetBytes(Path.GetFileName(file) + "\n"));
            hash.Append(File.ReadAllBytes(file));
        }

        return hash.GetCurrentHashAsUInt64().ToString("x16", CultureInfo.InvariantCulture);
    }

    private static string Hash(byte[] bytes) => XxHash64.HashToUInt64(bytes).ToString("x16", CultureInfo.InvariantCulture);

    private static string FindLayouts()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            var candidate = Path.Combine(d.FullName, "data", "tileconnect");
            if (Directory.Exists(candidate))
            {
                return candidate;
            }
        }

        throw new DirectoryNotFoundException("data/tileconnect");
    }
}
