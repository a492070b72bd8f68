using System.Globalization;
using System.IO.Hashing;
using System.Text.Json;
using System.Text.Json.Serialization;
using Velmor.Sys;
using Velmor.Utils;

namespace TileConnect.Play;

/// <summary>
/// The deal table "tileconnect_deals.json": per level the kinds and attempt the checker chose, tied to the level
/// file by its CRC-32 so that a changed level falls back to a deal found at open. Written by the check verb, read
/// once by the game; a table or entry that does not fit is ignored with one log line.
/// </summary>
public sealed class TileDealTable
{
    /// <summary>The file name the game pack carries.</summary>
    public const string FileName = "tileconnect_deals.json";

    public const int CurrentVersion = 1;

    private Dictionary<int, TileDealEntry>? byId;

    [JsonPropertyName("version")]
    public int Version { get; set; } = CurrentVersion;

    /// <summary>The node budget the deals were proven at.</summary>
    [JsonPropertyName("budget")]
    public int Budget { get; set; } = TileSolver.TableBudget;

    /// <summary>Model plays behind each entry's win count.</summary>
    [JsonPropertyName("plays")]
    public int Plays { get; set; } = TileModelPlayer.DefaultPlays;

    [JsonPropertyName("levels")]
    public List<TileDealEntry> Levels { get; set; } = [];

    /// <summary>CRC-32 of a level file's bytes as the table writes it: 8 lower-case hex digits.</summary>
    public static string Crc(ReadOnlySpan<byte> file) =>
        Crc32.HashToUInt32(file).ToString("x8", CultureInfo.InvariantCulture);

    /// <summary>
    /// A table from its text, or null (logged) when it is unreadable or of another version, or was proven at
    /// another budget than <paramref name="budget"/>.
    /// </summary>
    public static TileDealTable? Parse(ReadOnlySpan<byte> json, int budget = TileSolver.TableBudget)
    {
        TileDealTable? table;
        try
        {
            table = JsonSerializer.Deserialize(json, TileDealJsonContext.Default.TileDealTable);
        }
        catch (JsonException ex)
        {
            Log.Error("Deal table unreadable, deals are found at level open : " + ex.Message);
            return null;
        }

        if (table?.Levels == null || table.Levels.Exists(e => e == null))
        {
            Log.Error("Deal table unreadable, deals are found at level open");
            return null;
        }

        if (table.Version != CurrentVersion || table.Budget != budget)
        {
            Log.Error("Deal table ignored: version " + table.Version.ToString(CultureInfo.InvariantCulture) + ", budget "
                + table.Budget.ToString(CultureInfo.InvariantCulture) + " (expected version 1, budget "
                + budget.ToString(CultureInfo.InvariantCulture) + ")");
            return null;
        }

        return table;
    }

    /// <summary>
    /// The entry of the level when it was made for this very file, else null; an entry for another file (its CRC
    /// differs) or with kinds the board cannot take is logged once per lookup.
    /// </summary>
    public TileDealEntry? Find(int level, string crc, int tiles)
    {
        byId ??= Levels.GroupBy(e => e.Id).ToDictionary(g => g.Key, g => g.First());
        if (!byId.TryGetValue(level, out var entry))
        {
            return null;
        }

        if (!string.Equals(entry.Crc, crc, StringComparison.OrdinalIgnoreCase))
        {
            var id = level.ToString(CultureInfo.InvariantCulture);
            Log.Error("Deal table entry of level " + id + " is for another level file (crc " + entry.Crc + ", file " + crc + "), dealing anew");
            return null;
        }

        if (entry.Kinds < 1 || entry.Kinds > tiles / 3 || entry.Attempt < TileDeal.Constructed)
        {
            Log.Error("Deal table entry of level " + level.ToString(CultureInfo.InvariantCulture) + " does not fit its level, dealing anew");
            return null;
        }

        return entry;
    }

    /// <summary>
    /// The kinds of every tile of the level: from the table's entry when it fits this file, else from the fallback
    /// (start kinds, the first attempt below 8 proven at the hint budget, else the constructed deal).
    /// </summary>
    public static (int Kinds, int Attempt, int[] Deal) DealFor(TileDealTable? table, TileBoard board, int level, string crc)
    {
        ArgumentNullException.ThrowIfNull(board);
        var entry = table?.Find(level, crc, board.Count);
        if (entry != null)
        {
            return (entry.Kinds, entry.Attempt, TileDeal.Deal(board, level, entry.Kinds, entry.Attempt)!);
        }

        return new TileDealSelector().Fallback(board, level);
    }

    /// <summary>The table's text: entries by level number.</summary>
    public byte[] ToJson()
    {
        Levels.Sort((a, b) => a.Id.CompareTo(b.Id));
        byId = null;
        return JsonSerializer.SerializeToUtf8Bytes(this, TileDealJsonContext.Default.TileDealTable);
    }

    /// <summary>Writes the table whole or not at all (a temporary file in the same folder, then a move), so a failed write keeps the old one. False (logged) on failure.</summary>
    public bool Write(string path)
    {
        try
        {
            AtomicFile.WriteAllBytes(path, ToJson());
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error("Deal table not written : " + path + " (" + ex.Message + ")");
            return false;
        }
    }
}
