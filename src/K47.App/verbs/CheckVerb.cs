using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using TileConnect;
using TileConnect.Play;

namespace K47.App;

/// <summary>
/// The <c>check</c> verb: proves a deal winnable for every level of a folder, picks each level's deal by the model
/// player's win rate, and prints a summary (optionally a CSV and the deal table). Levels run in parallel, and the
/// results are gathered by level number, so every output but the time line is the same for any thread count.
/// </summary>
public static partial class CheckVerb
{
    // Name, value name and help of each option; the values are checked by the verb itself, which prints its usage.
    private static readonly (string Name, string Value, string Help)[] Options =
    [
        ("--levels", "DIR", "folder of level files (default the generated set under the user's K47 data folder)"),
        ("--from", "A", "first level number to check (default 1)"),
        ("--to", "B", "last level number to check (default 4000)"),
        ("--budget", "N", "solver budget in expanded nodes per deal (default 200000)"),
        ("--plays", "N", "model player plays per candidate deal (default 100)"),
        ("--threads", "N", "levels checked at once (default the processor count); results do not depend on it"),
        ("--write-deals", "FILE", "write the chosen deals as the deal table"),
        ("--csv", "FILE", "write a row per level"),
    ];

    /// <summary>The verb's command for the app's command line.</summary>
    public static System.CommandLine.Command Command()
    {
        var command = new System.CommandLine.Command("check", "Prove a winnable deal for every level of a folder and pick each level's kinds by a model player's win rate, with a progress bar and a summary.");
        var options = Options.Select(o => new System.CommandLine.Option<string?>(o.Name) { Description = o.Help, HelpName = o.Value }).ToList();
        options.ForEach(command.Add);
        command.SetAction(r =>
        {
            var args = new List<string>();
            foreach (var o in options)
            {
                if (r.GetValue(o) is { } value)
                {
                    args.Add(o.Name);
                    args.Add(value);
                }
            }

            return Run([.. args], Console.Out);
        });
        return command;
    }

    /// <summary>0 when every readable level has a proven or constructed deal and none is broken (and the files were written); 1 otherwise; 2 on bad options.</summary>
    public static int Run(string[] args, TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(args);
        ArgumentNullException.ThrowIfNull(output);
        if (args.Any(a => a is "-h" or "--help"))
        {
            output.WriteLine(CheckOptions.Usage);
            return 0;
        }

        var options = CheckOptions.Parse(args, out var error);
        if (options == null)
        {
            output.WriteLine("check: " + error);
            output.WriteLine(CheckOptions.Usage);
            return 2;
        }

        if (!Directory.Exists(options.Levels))
        {
            output.WriteLine("check: level folder not found : " + options.Levels);
            output.WriteLine(CheckOptions.Usage);
            return 2;
        }

        var files = LevelFiles(options.Levels, options.From, options.To);
        if (files.Count == 0)
        {
            output.WriteLine("check: no level files " + options.From.ToString(CultureInfo.InvariantCulture) + " to "
                + options.To.ToString(CultureInfo.InvariantCulture) + " in " + options.Levels);
            output.WriteLine(CheckOptions.Usage);
            return 2;
        }

        var start = Stopwatch.GetTimestamp();
        var interactive = ReferenceEquals(output, Console.Out) && !Console.IsOutputRedirected;
        var levels = CheckAll(files, options, new TileConnectProgressBar(output, files.Count, interactive));
        var elapsed = Stopwatch.GetElapsedTime(start);

        var written = true;
        if (options.Csv != null)
        {
            written &= CheckCsv.Write(options.Csv, levels, output);
        }

        if (options.WriteDeals != null)
        {
            written &= WriteTable(options, levels, output);
        }

        CheckSummary.Write(output, levels, options, elapsed);
        var ok = levels.All(l => l.Choice != null);
        return ok && written ? 0 : 1;
    }

    private static CheckLevel[] CheckAll(List<(int Id, string Path)> files, CheckOptions options, TileConnectProgressBar bar)
    {
        var levels = new CheckLevel[files.Count];
        var done = 0;
        var parallel = new ParallelOptions { MaxDegreeOfParallelism = options.Threads };
        Parallel.For(
            0,
            files.Count,
            parallel,
            () => new TileDealSelector(),
            (i, _, selector) =>
            {
                // Each result lands in its level's slot: the finishing order never shows in the output.
                levels[i] = CheckOne(files[i].Id, files[i].Path, selector, options);
                var n = Interlocked.Increment(ref done);
                lock (bar)
                {
                    bar.Report(n);
                }

                return selector;
            },
            _ => { });
        bar.Finish();
        return levels;
    }

    private static CheckLevel CheckOne(int id, string path, TileDealSelector selector, CheckOptions options)
    {
        var file = Path.GetFileName(path);
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return new CheckLevel(id, file, string.Empty, 0, "unreadable (" + ex.Message + ")", null);
        }

        var crc = TileDealTable.Crc(bytes);
        var board = TileBoard.Parse(bytes, out var error);
        if (board == null)
        {
            return new CheckLevel(id, file, crc, 0, error, null);
        }

        return new CheckLevel(id, file, crc, board.Count, null, selector.Select(board, id, options.Budget, options.Plays));
    }

    private static bool WriteTable(CheckOptions options, CheckLevel[] levels, TextWriter output)
    {
        var table = new TileDealTable { Budget = options.Budget, Plays = options.Plays };
        foreach (var l in levels)
        {
            if (l.Choice is { } c)
            {
                table.Levels.Add(new TileDealEntry { Id = l.Id, Crc = l.Crc, Kinds = c.Kinds, Attempt = c.Attempt, Win = c.Win, Nodes = c.Nodes });
            }
        }

        if (!table.Write(options.WriteDeals!))
        {
            output.WriteLine("check: deal table not written : " + options.WriteDeals);
            return false;
        }

        return true;
    }

    // The generated levels in the range, by number; base layouts and other files of the folder are not levels.
    private static List<(int Id, string Path)> LevelFiles(string folder, int from, int to)
    {
        var files = new List<(int Id, string Path)>();
        foreach (var path in Directory.EnumerateFiles(folder, TileConnectManager.mapname + "_*.json"))
        {
            var m = LevelName().Match(Path.GetFileName(path));
            if (m.Success && int.TryParse(m.Groups[1].ValueSpan, NumberStyles.None, CultureInfo.InvariantCulture, out var id)
                && id >= from && id <= to)
            {
                files.Add((id, path));
            }
        }

        files.Sort((a, b) => a.Id.CompareTo(b.Id));
        return files;
    }

    [GeneratedRegex("^tileconnect_levels_([1-9][0-9]{0,8})\\.json$", RegexOptions.CultureInvariant)]
    private static partial Regex LevelName();
}
