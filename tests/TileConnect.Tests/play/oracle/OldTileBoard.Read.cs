using System.Globalization;
using System.Text.Json;

namespace TileConnect.Tests.Play;

/// <summary>
/// Reading a level file straight into a board: one pass of a JSON reader over the text, the flags of a tier kept
/// on the stack, no records in between, so opening a level costs little more than reading its text. The checks
/// and their messages are the ones a level record gets.
/// </summary>
internal sealed partial class OldTileBoard
{
    // The most flags a tier of the right size holds (tier 0, 8 × 10); a longer list is counted, not kept.
    private const int MaxTierCells = TileConnectManager.maxx * TileConnectManager.maxy;

    /// <summary>A board from the text of a level file, or null with the reason (unreadable JSON included).</summary>
    public static OldTileBoard? Parse(ReadOnlySpan<byte> json, out string error)
    {
        try
        {
            return Read(json, out error);
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException or FormatException)
        {
            error = "the level file is no level (" + ex.Message + ")";
            return null;
        }
    }

    private static OldTileBoard? Read(ReadOnlySpan<byte> json, out string error)
    {
        var r = new Utf8JsonReader(json);
        Need(r.Read());
        if (r.TokenType == JsonTokenType.Null)
        {
            return FromMap(null, out error);
        }

        Need(r.TokenType == JsonTokenType.StartObject);
        Span<byte> t = stackalloc byte[MaxTiles];
        Span<byte> xs = stackalloc byte[MaxTiles];
        Span<byte> ys = stackalloc byte[MaxTiles];
        Span<bool> flags = stackalloc bool[MaxTierCells];
        var count = 0;
        var tiers = 0;
        string? tierError = null;
        while (Next(ref r) != JsonTokenType.EndObject)
        {
            var isTiers = r.ValueTextEquals("tileconnect"u8);
            Next(ref r);
            if (!isTiers || r.TokenType == JsonTokenType.Null)
            {
                r.Skip();
                tiers = isTiers ? 0 : tiers;
                continue;
            }

            Need(r.TokenType == JsonTokenType.StartArray);
            tiers = 0;
            while (Next(ref r) != JsonTokenType.EndArray)
            {
                var (number, cols, rows, n) = ReadTier(ref r, flags);
                if (tierError == null && tiers < Tiers)
                {
                    tierError = CheckTier(tiers, number, cols, rows, n);
                    // Column and row are counted along instead of divided out of the flag's index.
                    for (int p = 0, col = 0, row = 0; tierError == null && p < n; p++)
                    {
                        if (flags[p])
                        {
                            if (count < MaxTiles)
                            {
                                t[count] = (byte)tiers;
                                xs[count] = (byte)col;
                                ys[count] = (byte)row;
                            }

                            count++;
                        }

                        if (++col == cols)
                        {
                            col = 0;
                            row++;
                        }
                    }
                }

                tiers++;
            }
        }

        if (tiers != Tiers)
        {
            error = "the level has " + tiers.ToString(CultureInfo.InvariantCulture) + " tiers, not 5";
            return null;
        }

        error = tierError ?? CheckCount(count) ?? string.Empty;
        return error.Length > 0 ? null : new OldTileBoard(t[..count].ToArray(), xs[..count].ToArray(), ys[..count].ToArray());
    }

    // One tier object: its number, size and flag count (-1 for a null tier); the flags land in the buffer.
    private static (int Tier, int Cols, int Rows, int Flags) ReadTier(ref Utf8JsonReader r, scoped Span<bool> flags)
    {
        if (r.TokenType == JsonTokenType.Null)
        {
            return (-1, -1, -1, 0);
        }

        Need(r.TokenType == JsonTokenType.StartObject);
        int tier = 0, cols = 0, rows = 0, n = 0;
        while (Next(ref r) != JsonTokenType.EndObject)
        {
            if (r.ValueTextEquals("x_y_activate"u8))
            {
                Next(ref r);
                n = 0;
                if (r.TokenType == JsonTokenType.Null)
                {
                    continue;
                }

                Need(r.TokenType == JsonTokenType.StartArray);
                while (Next(ref r) != JsonTokenType.EndArray)
                {
                    var on = r.GetBoolean();
                    if (n < flags.Length)
                    {
                        flags[n] = on;
                    }

                    n++;
                }

                // A list longer than the buffer fails its tier's check before any flag is read back.
                continue;
            }

            var which = r.ValueTextEquals("tier"u8) ? 0 : r.ValueTextEquals("maxx"u8) ? 1 : r.ValueTextEquals("maxy"u8) ? 2 : 3;
            Next(ref r);
            if (which == 3)
            {
                r.Skip();
                continue;
            }

            var v = r.GetInt32();
            (tier, cols, rows) = which == 0 ? (v, cols, rows) : which == 1 ? (tier, v, rows) : (tier, cols, v);
        }

        return (tier, cols, rows, n);
    }

    private static JsonTokenType Next(ref Utf8JsonReader r)
    {
        Need(r.Read());
        return r.TokenType;
    }

    private static void Need(bool ok)
    {
        if (!ok)
        {
            throw new JsonException("unexpected end or token");
        }
    }
}
