using System.Globalization;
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

    private const string Usage =
        "usage: generate [--layouts DIR] [--out DIR] [--seed N]\n" +
        "  --layouts DIR  folder of base layout files (default " + DefaultLayoutFolder + ")\n" +
        "  --out DIR      application data path; files go to DIR/Tools/TileConnect/Jsons/\n" +
        "                 (default the user's K47 data folder)\n" +
        "  --seed N       fixed seed for the random draws, to repeat a run exactly";

    /// <summary>0 after a clean run; 1 when the run could not start or left faulty or unwritten levels; 2 on bad options.</summary>
    public static int Run(string[] args, TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(args);
        ArgumentNullException.ThrowIfNull(output);
        string? layouts = null;
        var dataPath = TileConnectHost.DefaultDataPath;
        int? seed = null;
        for (var i = 0; i < args.Length; i++)
        {
            var arg = args[i];
            if (arg is "generate" && i == 0)
            {
                continue;
            }

            if (arg is "-h" or "--help")
            {
                output.WriteLine(Usage);
                return 0;
            }

            if (arg is not ("--layouts" or "--out" or "--seed") || i + 1 >= args.Length)
            {
                output.WriteLine("generate: unknown option or missing value : " + arg);
                output.WriteLine(Usage);
                return 2;
            }

            var value = args[++i];
            if (arg == "--layouts")
            {
                layouts = value;
            }
            else if (arg == "--out")
            {
                dataPath = value;
            }
            else if (int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var s))
            {
                seed = s;
            }
            else
            {
                output.WriteLine("generate: the seed is not a whole number : " + value);
                return 2;
            }
        }

        return Generate(layouts ?? FindDefaultLayouts(), dataPath, seed, output);
    }

    private static int Generate(string layouts, string dataPath, int? seed, TextWriter output)
    {
        // The manager's console messages are collected, not printed, so they do not break the progress bar.
        var messages = new List<string>();
        var manager = new TileConnectManager(new TileConnectHost(Path.GetFullPath(dataPath), messages.Add), seed);
        manager.Init();
        var import = TileConnectLayoutImport.FromFolder(manager, layouts);
        if (import == null || manager.CustomsIdList.Count == 0)
        {
            output.WriteLine(import == null
                ? "generate: base layout folder not found : " + layouts
                : "generate: no base layouts in " + layouts + " or in " + manager.SavePath);
            WriteMessages(output, messages, []);
            return 1;
        }

        var interactive = ReferenceEquals(output, Console.Out) && !Console.IsOutputRedirected;
        var bar = new TileConnectProgressBar(output, TileConnectManager.LevelsTarget, interactive);
        manager.LevelWritten = bar.Report;
        manager.CreateLevel();
        manager.LevelWritten = null;
        bar.Finish();

        var stats = manager.RunStats;
        TileConnectRunSummary.Write(output, stats, import, manager.SavePath);
        var shown = new HashSet<string>(stats.CheckFailures.Concat(stats.SkippedLayouts));
        if (stats.TopUpStopped != null)
        {
            shown.Add(stats.TopUpStopped);
        }

        WriteMessages(output, messages, shown);
        return stats.CheckFailures.Count == 0 && stats.WriteFailures == 0 ? 0 : 1;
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
