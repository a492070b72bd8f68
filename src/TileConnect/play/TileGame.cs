using System.Globalization;

namespace TileConnect.Play;

/// <summary>
/// One game of one level: which tiles are still on the board, the tray of 7, the result, the undo records and the
/// move log. A tap updates only the tiles below the taken one (through the board's cover lists), so it costs the
/// same on every board. Made once per level start (or by replaying a stored log) and thrown away after.
/// </summary>
public sealed partial class TileGame
{
    /// <summary>Slots in the tray; the 7th tile that makes no triple loses.</summary>
    public const int TraySize = 7;

    private readonly int[] kinds;
    private readonly bool[] onBoard;
    private readonly int[] covering;
    private readonly List<int> tray = new(TraySize);
    private readonly List<TileMove> log = [];
    private readonly Stack<TapRecord> taps = new();

    private TileGame(TileBoard board, int[] kinds, int level)
    {
        Board = board;
        Level = level;
        this.kinds = kinds;
        onBoard = new bool[board.Count];
        covering = new int[board.Count];
        for (var i = 0; i < board.Count; i++)
        {
            onBoard[i] = true;
            covering[i] = board.CoveredBy(i).Length;
        }

        Left = board.Count;
    }

    public TileBoard Board { get; }

    /// <summary>The level number (it seeds the shuffles).</summary>
    public int Level { get; }

    /// <summary>Tiles still on the board.</summary>
    public int Left { get; private set; }

    public TileGameStatus Status { get; private set; }

    /// <summary>The tray's tiles, left to right.</summary>
    public IReadOnlyList<int> Tray => tray;

    /// <summary>Every move so far, undos, shuffles and hints included, in order.</summary>
    public IReadOnlyList<TileMove> Log => log;

    /// <summary>Undos, shuffles and spent hints so far.</summary>
    public int ToolsUsed { get; private set; }

    /// <summary>Shuffles so far (the next one is shuffle number <see cref="Shuffles"/>, counted from 0).</summary>
    public int Shuffles { get; private set; }

    /// <summary>Taps that undo can still take back.</summary>
    public int UndoDepth => taps.Count;

    /// <summary>
    /// A new game of the board with these kinds (one per tile, from 0), or null with the reason when the kinds do
    /// not fit the board. The kinds are copied: shuffles change the game's own copy.
    /// </summary>
    public static TileGame? Create(TileBoard board, IReadOnlyList<int> kinds, int level, out string error)
    {
        ArgumentNullException.ThrowIfNull(board);
        ArgumentNullException.ThrowIfNull(kinds);
        error = string.Empty;
        if (kinds.Count != board.Count)
        {
            error = "the deal has " + kinds.Count.ToString(CultureInfo.InvariantCulture) + " kinds for "
                + board.Count.ToString(CultureInfo.InvariantCulture) + " tiles";
            return null;
        }

        if (kinds.Any(k => k < 0))
        {
            error = "the deal has a negative kind";
            return null;
        }

        return new TileGame(board, [.. kinds], level);
    }

    /// <summary>
    /// A copy of the game as it stands (board, tray, result, undo records and counters), without the hooks or the
    /// log, for trying moves without touching the game shown.
    /// </summary>
    public TileGame Copy()
    {
        var copy = new TileGame(Board, [.. kinds], Level);
        Array.Copy(onBoard, copy.onBoard, onBoard.Length);
        Array.Copy(covering, copy.covering, covering.Length);
        copy.tray.AddRange(tray);
        foreach (var r in taps.Reverse())
        {
            copy.taps.Push(r);
        }

        copy.Left = Left;
        copy.Status = Status;
        copy.ToolsUsed = ToolsUsed;
        copy.Shuffles = Shuffles;
        return copy;
    }

    /// <summary>The kind of tile i (a tray tile keeps the kind it had when taken).</summary>
    public int Kind(int i) => kinds[i];

    /// <summary>A copy of every tile's kind.</summary>
    public int[] Kinds() => (int[])kinds.Clone();

    public bool OnBoard(int i) => i >= 0 && i < onBoard.Length && onBoard[i];

    /// <summary>True for a tile on the board that no tile left on the board covers.</summary>
    public bool IsFree(int i) => OnBoard(i) && covering[i] == 0;

    /// <summary>The free tiles, ascending.</summary>
    public List<int> FreeTiles()
    {
        var free = new List<int>();
        for (var i = 0; i < onBoard.Length; i++)
        {
            if (onBoard[i] && covering[i] == 0)
            {
                free.Add(i);
            }
        }

        return free;
    }

    /// <summary>
    /// Takes tile i: a free tile goes into the tray right after the last tile of its kind (else at the end), and
    /// three of a kind clear at once; a covered tile stays. Nothing changes once the game has its result.
    /// </summary>
    public TileTapResult Tap(int i)
    {
        if (Status != TileGameStatus.Playing || !OnBoard(i))
        {
            return TileTapResult.Ignored;
        }

        if (covering[i] != 0)
        {
            return TileTapResult.Blocked;
        }

        onBoard[i] = false;
        Left--;
        foreach (var below in Board.Covers(i))
        {
            covering[below]--;
        }

        var kind = kinds[i];
        var at = tray.Count;
        var same = 0;
        for (var s = tray.Count - 1; s >= 0; s--)
        {
            if (kinds[tray[s]] == kind)
            {
                if (same == 0)
                {
                    at = s + 1;
                }

                same++;
            }
        }

        tray.Insert(at, i);
        var record = new TapRecord(i, at, -1, -1);
        var result = TileTapResult.Taken;
        if (same >= 2)
        {
            // Kinds stay together in the tray, so the triple is the two slots before the new tile and the tile.
            record = new TapRecord(i, at, tray[at - 2], tray[at - 1]);
            tray.RemoveRange(at - 2, 3);
            result = TileTapResult.Cleared;
        }

        taps.Push(record);
        log.Add(TileMove.Tap(i));
        Settle();
        return result;
    }

    private void Settle()
    {
        if (tray.Count >= TraySize)
        {
            Status = TileGameStatus.Lost;
        }
        else if (Left == 0)
        {
            // With every kind a multiple of 3 the tray is empty here; a tray left over can never clear.
            Status = tray.Count == 0 ? TileGameStatus.Won : TileGameStatus.Lost;
        }
        else
        {
            Status = TileGameStatus.Playing;
        }
    }

    // What undo needs to put a tap back exactly: the slot the tile went to and the two tiles it cleared, if any.
    private readonly record struct TapRecord(int Tile, int Slot, int ClearedA, int ClearedB);
}
