using System.CommandLine;
using System.Globalization;
using System.IO.Hashing;
using K47.App.Cli;
using TileConnect;

namespace K47.App;

/// <summary>
/// The <c>generate</c> verb: imports the base layouts of a data folder into an application data path and runs the
/// tile-connect level generation there without a window, with a progress bar and a summary.
/// </summary>
public static class GenerateVerb
{
    /// <summary>Base layouts shipped with the sources, relative to the repository root.</summary>
    public const string DefaultLayoutFolder = "data/tileconnect";

    public static Command Command()
    {
        var command = new Command("generate", "Generate the tile-connect levels from the base layouts without a window, with a progress bar and a summary.");
        var layouts = CommonOptions.Path("--layouts", "DIR", "folder of base layout files (default " + DefaultLayoutFolder + ")");
        var output = CommonOptions.Path("--out", "DIR", "application data path; files go to DIR/Tools/TileConnect/Jsons/ (default the user's K47 data folder)");
        var seed = new Option<int?>("--seed")
        {
            Description = "fixed seed for the random draws, to repeat a run exactly",
            HelpName = "N",
            CustomParser = r =>
            {
                var v = r.Tokens.Count > 0 ? r.Tokens[0].Value : string.Empty;
                if (!int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n))
                {
                    r.AddError("generate: the seed is not a whole number : " + v);
                    return null;
                }

                return n;
            },
        };
        command.Add(layouts);
        command.Add(output);
        command.Add(seed);
        command.SetAction(r =>
        {
            var explicitLayouts = r.GetValue(layouts);
            return Generate(explicitLayouts ?? FindDefaultLayouts(), explicitLayouts != null, r.GetValue(output) ?? TileConnectHost.DefaultDataPath, r.GetValue(seed), Console.Out, Console.Error);
        });
        return command;
    }

    /// <summary>0 after a clean run; 1 when the run could not start or left faulty or unwritten levels.</summary>
    internal static int Generate(string layouts, bool layoutsGiven, string dataPath, int? seed, TextWriter output, TextWriter errors)
    {
        // The manager's console messages are collected, not printed, so they do not break the progress bar.
        var messages = new List<string>();
        var manager = new TileConnectManager(new TileConnectHost(Path.GetFullPath(dataPath), messages.Add), seed);
        if (WriteProblem(manager.SavePath) is { } cannotWrite)
        {
            errors.WriteLine("generate: cannot write to " + manager.SavePath + " : " + cannotWrite);
            return 1;
        }

        manager.Init();
        var import = TileConnectLayoutImport.FromFolder(manager, layouts);
        if (import == null || manager.CustomsIdList.Count == 0 || (layoutsGiven && import.Found == 0))
        {
            // Layouts stored by an earlier run stand in only for the default folder: a folder named on the
            // command line that holds none is a mistake worth stopping for.
            errors.WriteLine(import == null
                ? "generate: base layout folder not found : " + layouts
                : layoutsGiven && import.Found == 0
                    ? "generate: no base layouts in " + layouts
                    : "generate: no base layouts in " + layouts + " or in " + manager.SavePath);
            WriteMessages(errors, messages, []);
            return 1;
        }

        var before = JsonFolderSnapshot.Take(manager.SavePath);

        var interactive = ReferenceEquals(output, Console.Out) && !Console.IsOutputRedirected;
        var bar = new TileConnectProgressBar(output, TileConnectManager.LevelsTarget, interactive);
        manager.LevelWritten = bar.Report;

        // The run's own bytes stand in for reading its 4,000 files back to see which changed.
        var written = new Dictionary<string, ulong>(StringComparer.Ordinal);
        manager.LevelBytesWritten = (id, bytes) => written[TileConnectManager.MapFileName(id)] = XxHash64.HashToUInt64(bytes);
        manager.CreateLevel();
        manager.LevelWritten = null;
        manager.LevelBytesWritten = null;
        bar.Finish();

        var stats = manager.RunStats;
        TileConnectRunSummary.Write(output, stats, import, manager.SavePath);
        JsonFolderSnapshot.Take(manager.SavePath, before, written).WriteChanges(output, before);
        WriteTopUps(output, stats);
        var shown = new HashSet<string>(stats.CheckFailures.Concat(stats.SkippedLayouts));
        if (stats.TopUpStopped != null)
        {
            shown.Add(stats.TopUpStopped);
        }

        WriteMessages(output, messages, shown);
        return stats.CheckFailures.Count == 0 && stats.WriteFailures == 0 ? 0 : 1;
    }

    // The table gives the top-up counts; this says what they mean.
    private static void WriteTopUps(TextWriter output, TileConnectRunStats stats)
    {
        if (stats.TotalCopied == 0)
        {
            output.WriteLine("Top-ups: none; every level was generated.");
            return;
        }

        var c = CultureInfo.InvariantCulture;
        output.WriteLine(string.Format(c, "Top-ups: levels 1..{0} were generated, fewer than the game's {1}, so the rest are copies: {2} levels up to 501 copy levels 100..199 and {3} levels up to {1} copy levels 500..{0}.",
            stats.GeneratedBeforeTopUp - 1, TileConnectManager.LevelsTarget, stats.CopiedTo501, stats.CopiedTo4000));
    }

    // Why files cannot be written under the save path, or null when they can.
    private static string? WriteProblem(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
            var probe = Path.Combine(folder, ".write-" + Guid.NewGuid().ToString("N"));
            File.WriteAllBytes(probe, []);
            File.Delete(probe);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return e.Message;
        }
    }

    // The manager's console messages that the summary has not already shown.
    private static void WriteMessages(TextWriter output, List<string> messages, HashSet<string> shown)
    {
        var others = messages.Where(m => !shown.Contains(m)).ToList();
        if (others.Count == 0)
        {
            return;
        }

        output.WriteLine("Other messages: " + others.Count.ToString(CultureInfo.InvariantCulture));
        foreach (var line in others)
        {
            output.WriteLine("  " + line);
        }
    }

    // The default folder is relative to the working directory; when the app runs from its build output instead,
    // the repository's copy is found by looking upwards from there.
    private static string FindDefaultLayouts()
    {
        if (Directory.Exists(DefaultLayoutFolder))
        {
            return DefaultLayoutFolder;
        }

        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, DefaultLayoutFolder);
            if (Directory.Exists(candidate))
            {
                return candidate;
            }
        }

        return DefaultLayoutFolder;
    }
}
