/*
 * Runs the app headless with its autoplay driver and checks the result against the same rules core
 * used directly. NewGame rebuilds a level and its deal from the pack, so the tests can replay
 * printed moves or work out a losing list beforehand. Runs that share a data folder share saved
 * progress, so their order matters. The exit codes seen here are 0 for won, 2 for bad options, 3
 * for lost, 4 for a locked level and 5 for a move list that ends with the level undecided.
 */
using System.Globalization;
using System.IO.Compression;
using System.Text.RegularExpressions;
using K47.App.Pack;
using K47.App.Tests.Support;
using TileConnect.Play;

namespace K47.App.Tests.Play;

/// <summary>The real app plays levels headless through its autoplay driver, against the real local server.</summary>
[Collection(nameof(AutoplayTests))]
public sealed partial class AutoplayTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("k47-auto-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void Level1_IsWon_ItsPrintedMovesWinUnderTheRules_AndANewRunKeepsTheProgress()
    {
        // Level 3 has to be tried first, while progress is still 0; the win on level 1 then opens
        // level 2 for the third run.
        var locked = AppRunner.Run("--headless", "--data", dir, "--autoplay", "3");
        var (code, output) = AppRunner.Run("--headless", "--data", dir, "--autoplay", "1");
        var next = AppRunner.Run("--headless", "--data", dir, "--autoplay", "2");

        Assert.True(locked.Code == 4, locked.Output);
        Assert.Contains("autoplay: level 3 is locked, progress level 0", locked.Output, StringComparison.Ordinal);
        Assert.True(code == 0, output);
        Assert.Matches(WonLine(), output);

        // The printed tiles, replayed through the rules core on the pack's level 1 and its deal, win; the printed kinds are the deal's.
        var game = NewGame(1);
        var moves = MoveLine().Matches(output).ToList();
        // As many moves as tiles means a win clears the whole board, one tile per move.
        Assert.Equal(game.Board.Count, moves.Count);
        foreach (var m in moves)
        {
            var tile = Int(m.Groups[1].Value);
            // The kind is compared before the tap and the tray after it, because the app prints
            // the tray as the move left it.
            Assert.Equal(Int(m.Groups[2].Value), game.Kind(tile));
            Assert.NotEqual(TileTapResult.Blocked, game.Tap(tile));
            Assert.Equal(m.Groups[3].Value, Tray(game));
        }

        Assert.Equal(TileGameStatus.Won, game.Status);
        Assert.True(next.Code == 0, next.Output);
        Assert.Contains("progress level 2", next.Output, StringComparison.Ordinal);
    }

    [Fact]
    public void LosingList_ExitsLost_WithAFullTray_AndUndoRestoresThePrintedTray()
    {
        var list = LosingTaps(NewGame(1));
        var lost = AppRunner.Run("--headless", "--data", Path.Combine(dir, "a"), "--autoplay", "1", "--moves", string.Join(',', list));
        // Folder b keeps this run apart from the loss saved in a. The added U comes after the
        // losing tap, so the level is in play again when the list ends.
        var undone = AppRunner.Run("--headless", "--data", Path.Combine(dir, "b"), "--autoplay", "1", "--moves", string.Join(',', list) + ",U");

        // The lost level comes back at the next start; the driver leaves it as a player would, and plays again.
        var again = AppRunner.Run("--headless", "--data", Path.Combine(dir, "a"), "--autoplay", "1", "--moves", list[0].ToString(CultureInfo.InvariantCulture));

        Assert.True(lost.Code == 3, lost.Output);
        Assert.Matches(@"autoplay: lost level 1, moves 7, tray \[\d( \d){6}\]", lost.Output);
        Assert.True(undone.Code == 5, undone.Output);
        var trays = MoveLine().Matches(undone.Output).Select(m => m.Groups[3].Value).ToList();
        // The list has seven taps, so trays[5] is the tray after the sixth, which undoing the
        // seventh must bring back. The undo line names no tile, so MoveLine does not match it.
        Assert.Contains("move 8: undo tray " + trays[5], undone.Output, StringComparison.Ordinal);
        Assert.True(again.Code == 5, again.Output);
        Assert.Contains("Resuming level 1", again.Output, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("--autoplay", "0")]
    [InlineData("--moves", "1,2")]
    [InlineData("--autoplay", "1", "--moves", "1,x")]
    public void BadOptions_ExitTwo(params string[] args)
    {
        var result = AppRunner.Run(["--headless", "--data", dir, .. args]);

        Assert.True(result.Code == 2, result.Output + result.Error);
    }

    /// <summary>Free tiles taken so that no kind reaches three before the tray is full.</summary>
    private static List<int> LosingTaps(TileGame game)
    {
        var taps = new List<int>();
        while (game.Status == TileGameStatus.Playing)
        {
            // A tile is taken only if its kind is in the tray less than twice, so the tray can
            // fill as 1 1 2 2 3 3 4 without a triple. First throws if no free tile qualifies.
            var pick = game.FreeTiles().First(t => game.Tray.Count(x => game.Kind(x) == game.Kind(t)) < 2);
            game.Tap(pick);
            taps.Add(pick);
        }

        Assert.Equal(TileGameStatus.Lost, game.Status);
        return taps;
    }

    private TileGame NewGame(int level)
    {
        var pack = Path.Combine(dir, "pack");
        Assert.True(GamePack.Ensure(pack));
        var file = Path.Combine(pack, GamePack.FileName);
        var bytes = Entry(file, "levels/tileconnect_levels_" + level.ToString(CultureInfo.InvariantCulture) + ".json");
        var board = TileBoard.Parse(bytes, out _)!;
        var table = TileDealTable.Parse(Entry(file, TileDealTable.FileName));
        // The deal is looked up with a checksum of the level file, so the raw entry bytes are used
        // for it as well as for the board.
        var (_, _, deal) = TileDealTable.DealFor(table, board, level, TileDealTable.Crc(bytes));
        return TileGame.Create(board, deal, level, out _)!;
    }

    private static byte[] Entry(string zipFile, string name)
    {
        using var zip = ZipFile.OpenRead(zipFile);
        using var s = zip.GetEntry(name)!.Open();
        using var m = new MemoryStream();
        // The entry is copied to memory because its stream closes with the archive when this
        // method returns.
        s.CopyTo(m);
        return m.ToArray();
    }

    /// <summary>
    /// Has to match the app's printed form exactly, such as "[5 5 2]", since the tests compare the
    /// strings.
    /// </summary>
    private static string Tray(TileGame game) => "[" + string.Join(' ', game.Tray.Select(t => game.Kind(t))) + "]";

    private static int Int(string s) => int.Parse(s, CultureInfo.InvariantCulture);

    [GeneratedRegex(@"^autoplay: won level 1, moves \d+, stars [1-3], progress level 1$", RegexOptions.Multiline)]
    private static partial Regex WonLine();

    /// <summary>
    /// "move 3: tile 12 (tier 0, x 4, y 6) kind 5 tray [5 5 2]" gives the groups 12, 5 and "[5 5
    /// 2]". Multiline lets the anchors match at each line of the output.
    /// </summary>
    [GeneratedRegex(@"^move \d+: tile (\d+) \(tier \d, x \d+, y \d+\) kind (\d+) tray (\[[\d ]*\])$", RegexOptions.Multiline)]
    private static partial Regex MoveLine();
}
