using System.Buffers.Binary;

namespace TileConnect.Play;

/// <summary>
/// The quick read of a level file in the layout the level writer gives it: five tiers at their sizes, their keys
/// in writer order, plain numbers and flags, nothing else. Such a file is read byte by byte straight into cell
/// indices; any other text, valid or not, is left to the JSON reader, which decides it alone.
/// </summary>
public sealed partial class TileBoard
{
    // JSON's whitespace as bits of one word: space, tab, line feed and carriage return.
    private const ulong SpaceBits = (1UL << ' ') | (1UL << '\t') | (1UL << '\n') | (1UL << '\r');

    // "true" and the "alse" of "false", read as little-endian words.
    private const uint TrueWord = 't' | ('r' << 8) | ('u' << 16) | ((uint)'e' << 24);
    private const uint AlseWord = 'a' | ('l' << 8) | ('s' << 16) | ((uint)'e' << 24);

    /// <summary>
    /// The cells holding a tile, in file order, when the text has the writer's layout, else false. The layout
    /// is strict so that every text taken here is one the JSON reader takes with the same board; past the
    /// level's closing brace nothing is read, as the JSON reader does not read on either.
    /// </summary>
    internal static bool TryScan(ReadOnlySpan<byte> s, Span<byte> cells, out int count)
    {
        count = 0;
        var p = 0;
        if (!Take(s, ref p, (byte)'{') || !Key(s, ref p, "\"tileconnect\""u8) || !Take(s, ref p, (byte)'['))
        {
            return false;
        }

        for (var j = 0; j < Tiers; j++)
        {
            var cols = TileConnectManager.maxx - j;
            var rows = TileConnectManager.maxy - j;
            if ((j > 0 && !Take(s, ref p, (byte)','))
                || !Take(s, ref p, (byte)'{')
                || !Key(s, ref p, "\"tier\""u8) || !Number(s, ref p, j) || !Take(s, ref p, (byte)',')
                || !Key(s, ref p, "\"maxx\""u8) || !Number(s, ref p, cols) || !Take(s, ref p, (byte)',')
                || !Key(s, ref p, "\"maxy\""u8) || !Number(s, ref p, rows) || !Take(s, ref p, (byte)',')
                || !Key(s, ref p, "\"x_y_activate\""u8) || !Take(s, ref p, (byte)'[')
                || !Flags(s, ref p, TierStart[j], cols * rows, cells, ref count)
                || !Take(s, ref p, (byte)'}'))
            {
                return false;
            }
        }

        return Take(s, ref p, (byte)']') && Take(s, ref p, (byte)'}');
    }

    // Exactly n flags and the list's closing bracket; flag k of the tier is cell first + k, kept when true. The
    // writer puts the same comma and indent between every two flags, so once one gap has been read, the next is
    // matched against it whole rather than byte by byte.
    private static bool Flags(ReadOnlySpan<byte> s, ref int p, int first, int n, Span<byte> cells, ref int count)
    {
        ReadOnlySpan<byte> gap = default;
        for (var k = 0; k < n; k++)
        {
            if (k > 0)
            {
                if (gap.Length > 0 && s[p..].StartsWith(gap))
                {
                    p += gap.Length;
                }
                else
                {
                    var from = p;
                    if (!Take(s, ref p, (byte)','))
                    {
                        return false;
                    }

                    Skip(s, ref p);
                    gap = s[from..p];
                }
            }
            else
            {
                Skip(s, ref p);
            }

            if (p > s.Length - 4)
            {
                return false;
            }

            var word = BinaryPrimitives.ReadUInt32LittleEndian(s[p..]);
            if (word == TrueWord)
            {
                cells[count++] = (byte)(first + k);
                p += 4;
            }
            else if (s[p] == 'f' && p <= s.Length - 5 && BinaryPrimitives.ReadUInt32LittleEndian(s[(p + 1)..]) == AlseWord)
            {
                p += 5;
            }
            else
            {
                return false;
            }
        }

        return Take(s, ref p, (byte)']');
    }

    // A key and its colon.
    private static bool Key(ReadOnlySpan<byte> s, ref int p, ReadOnlySpan<byte> quoted)
    {
        Skip(s, ref p);
        if (!s[p..].StartsWith(quoted))
        {
            return false;
        }

        p += quoted.Length;
        return Take(s, ref p, (byte)':');
    }

    // A number written plainly (no sign, fraction, exponent or leading zero) that equals the wanted value.
    private static bool Number(ReadOnlySpan<byte> s, ref int p, int want)
    {
        Skip(s, ref p);
        var start = p;
        var v = 0;
        while (p < s.Length && (uint)(s[p] - '0') <= 9 && p - start < 3)
        {
            v = (v * 10) + (s[p] - '0');
            p++;
        }

        // What may follow (a fraction, an exponent, a fourth digit) is refused by the comma the caller takes next.
        var digits = p - start;
        return digits > 0 && (digits == 1 || s[start] != '0') && v == want;
    }

    // The wanted byte after any whitespace.
    private static bool Take(ReadOnlySpan<byte> s, ref int p, byte want)
    {
        Skip(s, ref p);
        if (p < s.Length && s[p] == want)
        {
            p++;
            return true;
        }

        return false;
    }

    private static void Skip(ReadOnlySpan<byte> s, ref int p)
    {
        while (p < s.Length && s[p] <= ' ' && ((SpaceBits >> s[p]) & 1) != 0)
        {
            p++;
        }
    }
}
