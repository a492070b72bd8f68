using System.Text.Json;
using BenchmarkDotNet.Attributes;
using TileConnect;
using TileConnect.Play;

namespace K47.Benchmarks;

/// <summary>
/// The rules core on the largest shipped level: opening it (parse, cover lists, deal from the table; the file's
/// CRC-32 apart) against the
/// bare JSON read of the level file, and a tap with its undo record (and the undo) against recomputing every free
/// flag pairwise after the tap, as a core without cover lists would.
/// </summary>
[MemoryDiagnoser]
public class TileGameBenchmark
{
    private static readonly JsonSerializerOptions Reflection = new() { IncludeFields = true };
    private byte[] file = [];
    private int level;
    private string crc = string.Empty;
    private TileDealTable table = new();
    private TileBoard board = null!;
    private TileGame fresh = null!;
    private TileGame game = null!;
    private int taps;
    private int freeTile;
    private bool[] onBoard = [];

    [GlobalSetup]
    public void Setup()
    {
        var files = TileBenchLevels.Files();
        var largest = files.Select((f, i) => (Tiles: TileBoard.Parse(f, out _)!.Count, Index: i)).MaxBy(x => x.Tiles);
        level = largest.Index + 1;
        file = files[largest.Index];
        crc = TileDealTable.Crc(file);
        board = TileBoard.Parse(file, out _)!;
        var kinds = TileDealSelector.StartKinds(level, board.Count);
        table = new TileDealTable { Levels = [new TileDealEntry { Id = level, Crc = crc, Kinds = kinds, Attempt = 0 }] };
        fresh = TileGame.Create(board, TileDeal.Deal(board, level, kinds, 0)!, level, out _)!;
        game = fresh.Copy();
        freeTile = game.FreeTiles()[^1];
        onBoard = [.. Enumerable.Range(0, board.Count).Select(game.OnBoard)];
        Console.WriteLine("// largest level " + level + ": " + board.Count + " tiles");
    }

    [Benchmark(Baseline = true)]
    [BenchmarkCategory("open")]
    public TileConnectMapData? DeserializeLevelFile() => JsonSerializer.Deserialize<TileConnectMapData>(file, Reflection);

    [Benchmark]
    [BenchmarkCategory("open")]
    public int[] OpenLevel()
    {
        var b = TileBoard.Parse(file, out _)!;
        return TileDealTable.DealFor(table, b, level, crc).Deal;
    }

    /// <summary>The CRC-32 that ties the file to its table entry, apart: level open pays it once as well.</summary>
    [Benchmark]
    [BenchmarkCategory("open")]
    public string LevelFileCrc() => TileDealTable.Crc(file);

    [Benchmark]
    [BenchmarkCategory("tap")]
    public bool TapAndUndo()
    {
        // The move log grows by two entries a call; a fresh copy now and then keeps the run's memory flat.
        if (++taps == 1024)
        {
            game = fresh.Copy();
            taps = 0;
        }

        game.Tap(freeTile);
        return game.Undo();
    }

    [Benchmark]
    [BenchmarkCategory("tap")]
    public int TapThenRecomputeFreePairwise()
    {
        onBoard[freeTile] = false;
        var free = 0;
        for (var i = 0; i < board.Count; i++)
        {
            if (!onBoard[i])
            {
                continue;
            }

            var covered = false;
            for (var j = 0; j < board.Count && !covered; j++)
            {
                int t = board.Tier(i), u = board.Tier(j);
                covered = onBoard[j] && u > t && Math.Abs((2 * board.X(j)) + u - (2 * board.X(i)) - t) <= 1
                    && Math.Abs((2 * board.Y(j)) + u - (2 * board.Y(i)) - t) <= 1;
            }

            free += covered ? 0 : 1;
        }

        onBoard[freeTile] = true;
        return free;
    }
}
