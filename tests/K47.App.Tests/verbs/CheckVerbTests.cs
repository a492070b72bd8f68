/*
 * Exercises the check verb against the level folder that CheckLevelsFixture builds once for the
 * class: 30 good levels, then two broken ones. Most tests go through Check, which calls the verb
 * in process and returns its exit code and text. Across the tests, exit code 0 stands for a clean
 * run, 1 for broken levels or unwritten output, and 2 for bad arguments with the usage shown. The
 * tests share one folder, so the names they pass to Temp must not clash.
 */
using K47.App.Tests.Support;
using TileConnect;
using TileConnect.Play;

namespace K47.App.Tests.Verbs;

[Collection(EngineCollection.Name)]
public sealed class CheckVerbTests(CheckLevelsFixture levels) : IClassFixture<CheckLevelsFixture>
{
    private (int Exit, string Output) Check(params string[] args)
    {
        var output = new StringWriter();
        var exit = CheckVerb.Run(args, output);
        return (exit, output.ToString());
    }

    [Fact]
    public void Results_AreTheSameForAnyThreadCount_AndBrokenLevelsAreListed()
    {
        var runs = new List<(int Exit, string Output, string Csv, string Deals)>();
        // The second run with 4 threads checks that parallel runs also agree with each other, not
        // only with the single-threaded one.
        foreach (var threads in new[] { "1", "4", "4" })
        {
            // The run count keeps the two runs with 4 threads apart: the files are t10, t41 and
            // t42.
            var csv = levels.Temp("t" + threads + runs.Count + ".csv");
            var deals = levels.Temp("t" + threads + runs.Count + ".json");
            var (exit, output) = Check("--levels", levels.Levels, "--to", "32", "--threads", threads, "--csv", csv, "--write-deals", deals);
            runs.Add((exit, output, File.ReadAllText(csv), File.ReadAllText(deals)));
        }

        // The timing line differs from run to run, so it is dropped before the outputs are
        // compared.
        static string NoTime(string s) => string.Join("\n", s.Split('\n').Where(l => !l.StartsWith("Time:", StringComparison.Ordinal)));
        // The two broken levels alone make the exit code 1, although the other 30 deals are
        // proven.
        Assert.All(runs, r => Assert.Equal(1, r.Exit));
        Assert.All(runs, r => Assert.Equal(runs[0].Csv, r.Csv));
        Assert.All(runs, r => Assert.Equal(runs[0].Deals, r.Deals));
        Assert.All(runs, r => Assert.Equal(NoTime(runs[0].Output), NoTime(r.Output)));

        var shown = runs[0].Output;
        Assert.Contains("Levels read: 32 from " + levels.Levels + ", broken: 2", shown, StringComparison.Ordinal);
        Assert.Contains("broken tileconnect_levels_31.json: the level has", shown, StringComparison.Ordinal);
        Assert.Contains("broken tileconnect_levels_32.json: the level file is no level", shown, StringComparison.Ordinal);
        Assert.Contains("Final deals: 30 proven, 0 constructed", shown, StringComparison.Ordinal);
        Assert.Contains("[########################################] 32/32 levels", shown, StringComparison.Ordinal);

        var rows = runs[0].Csv.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal("id,tiles,verdict0,nodes0,kinds,attempt,verdict,nodes,win", rows[0]);
        // One header plus 32 levels. With the header at index 0, a level's row index equals its
        // id, so rows[31] below is level 31.
        Assert.Equal(33, rows.Length);
        Assert.StartsWith("31,0,Broken,", rows[31], StringComparison.Ordinal);
    }

    [Fact]
    public void TheTable_HoldsProvenDealsOfTheseVeryFiles()
    {
        var deals = levels.Temp("clean.json");
        var (exit, output) = Check("--levels", levels.Levels, "--from", "5", "--to", "14", "--plays", "20", "--budget", "50000", "--write-deals", deals);
        Assert.Equal(0, exit);
        Assert.Contains("Attempt 0 at the start kinds (budget 50000): 10 solvable", output, StringComparison.Ordinal);

        // The budget must equal the one given to the verb, otherwise Parse returns null, as the
        // last assertion shows with the default budget.
        var table = TileDealTable.Parse(File.ReadAllBytes(deals), 50_000)!;
        Assert.Equal(20, table.Plays);
        Assert.Equal(Enumerable.Range(5, 10), table.Levels.Select(e => e.Id));
        var solver = new TileSolver();
        foreach (var e in table.Levels)
        {
            var bytes = File.ReadAllBytes(levels.Levels + TileConnectManager.MapFileName(e.Id));
            var board = TileBoard.Parse(bytes, out _)!;
            // An entry is looked up by id, checksum of the file's bytes and tile count, which ties
            // it to this exact level file.
            Assert.NotNull(table.Find(e.Id, TileDealTable.Crc(bytes), board.Count));
            var deal = TileDeal.Deal(board, e.Id, e.Kinds, e.Attempt)!;
            // Deals the level again from the stored kinds and attempt and solves it afresh. An
            // equal node count shows that the search repeats exactly, not just that it reaches the
            // same verdict.
            var proof = solver.Solve(board, deal, 50_000);
            Assert.Equal(TileVerdict.Solvable, proof.Verdict);
            Assert.Equal(e.Nodes, proof.Nodes);
            // Win counts out of the 20 plays requested above.
            Assert.InRange(e.Win, 0, 20);
        }

        // A table proven at another budget is not the game's.
        Assert.Null(TileDealTable.Parse(File.ReadAllBytes(deals)));
    }

    [Fact]
    public void AnUnwritableOutput_IsSaid_AndFailsTheRun()
    {
        var file = levels.Temp("plain-file");
        File.WriteAllText(file, "x");
        // Both paths lie beneath a plain file, so neither can be created. Both messages are
        // expected, which means a failed CSV must not stop the attempt to write the deal table.
        var (exit, output) = Check("--levels", levels.Levels, "--to", "3", "--plays", "5", "--csv", Path.Combine(file, "out.csv"), "--write-deals", Path.Combine(file, "deals.json"));
        Assert.Equal(1, exit);
        Assert.Contains("check: CSV not written", output, StringComparison.Ordinal);
        Assert.Contains("check: deal table not written", output, StringComparison.Ordinal);
        Assert.Equal("x", File.ReadAllText(file));
    }

    /// <summary>
    /// Covers values out of range or not whole numbers, an option without its value, an unknown
    /// option, and a range whose ends are valid alone but reversed.
    /// </summary>
    [Theory]
    [InlineData("--budget", "0")]
    [InlineData("--plays", "x")]
    [InlineData("--threads", "-1")]
    [InlineData("--from", "1.5")]
    [InlineData("--to")]
    [InlineData("--colour", "red")]
    [InlineData("--from", "9", "--to", "3")]
    public void BadOptions_ExitWithTheUsage(params string[] args)
    {
        // The level folder is valid, so only the option under test can cause the refusal.
        var (exit, output) = Check(["--levels", levels.Levels, .. args]);
        Assert.Equal(2, exit);
        Assert.Contains("usage: check", output, StringComparison.Ordinal);
    }

    [Fact]
    public void AMissingOrEmptyFolder_ExitsWithTheUsage()
    {
        var empty = levels.Temp("empty");
        Directory.CreateDirectory(empty);
        foreach (var folder in new[] { levels.Temp("missing"), empty })
        {
            var (exit, output) = Check("--levels", folder);
            Assert.Equal(2, exit);
            Assert.Contains("usage: check", output, StringComparison.Ordinal);
        }

        // These runs go through AppRunner instead of CheckVerb.Run, so they also cover how the app
        // passes on arguments and exit codes.
        var (code, shown) = AppRunner.Run(["check", "--help"]);
        Assert.Equal(0, code);
        Assert.Contains("--write-deals <FILE>", shown, StringComparison.Ordinal);
        var (bad, said) = AppRunner.Run(["check", "--levels", levels.Levels, "--plays", "0"]);
        Assert.Equal(2, bad);
        Assert.Contains("usage: check", said, StringComparison.Ordinal);
    }
}
