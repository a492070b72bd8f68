using System.Buffers;
using System.Text;

namespace Velmor.Data;

/// <summary>
/// Splits CSV text into rows of fields: comma separator, double-quote quoting with doubled quotes inside, LF, CR or
/// CRLF between rows, spaces trimmed outside quotes, empty and blank lines skipped. Unquoted fields are found with
/// one vectorised search per field, and a quoted field without doubled quotes is cut out of the text directly.
/// </summary>
internal static class CsvParser
{
    private static readonly SearchValues<char> FieldEnd = SearchValues.Create(",\r\n");

    // Flags, codes and markers are often one ASCII character. Sharing those strings spares the collector a large
    // part of the objects that a big table keeps alive, which is most of the reader's time (a vectorised scan of
    // 32-character blocks was tried and gained nothing measurable over one search per field).
    private static readonly string[] OneChar = [.. Enumerable.Range(0, 128).Select(c => ((char)c).ToString())];

    /// <summary>The rows of <paramref name="text"/>; a quote that is never closed is a <see cref="FormatException"/>.</summary>
    public static List<string[]> Parse(string text)
    {
        var rows = new List<string[]>();
        var fields = new List<string>(16);
        StringBuilder? quoted = null;
        var s = text.AsSpan();
        var i = 0;
        var blank = true;
        while (i < s.Length)
        {
            while (i < s.Length && s[i] == ' ')
            {
                i++;
            }

            string field;
            if (i < s.Length && s[i] == '"')
            {
                blank = false;
                field = ReadQuoted(s, ref i, ref quoted, rows.Count + 1);
            }
            else
            {
                var e = s[i..].IndexOfAny(FieldEnd);
                var end = e < 0 ? s.Length : i + e;
                field = Cut(s[i..end]);
                i = end;
            }

            fields.Add(field);
            if (i >= s.Length)
            {
                break;
            }

            var c = s[i++];
            if (c == ',')
            {
                blank = false;
                if (i == s.Length)
                {
                    fields.Add(string.Empty);
                }

                continue;
            }

            if (c == '\r' && i < s.Length && s[i] == '\n')
            {
                i++;
            }

            EndRow(rows, fields, blank);
            blank = true;
        }

        EndRow(rows, fields, blank);
        return rows;
    }

    private static void EndRow(List<string[]> rows, List<string> fields, bool blank)
    {
        if (fields.Count == 0)
        {
            return;
        }

        // A line that was empty or only spaces is no row; a line holding "" is a row with one empty field.
        if (!(blank && fields.Count == 1 && fields[0].Length == 0))
        {
            rows.Add([.. fields]);
        }

        fields.Clear();
    }

    private static string ReadQuoted(ReadOnlySpan<char> s, ref int i, ref StringBuilder? sb, int row)
    {
        var open = i++;
        var q = s[i..].IndexOf('"');
        if (q < 0)
        {
            throw new FormatException("Unterminated quoted CSV field in row " + row + " at " + open);
        }

        string value;
        if (i + q + 1 >= s.Length || s[i + q + 1] != '"')
        {
            value = s.Slice(i, q).ToString();
            i += q + 1;
        }
        else
        {
            sb ??= new StringBuilder();
            sb.Clear();
            while (true)
            {
                sb.Append(s.Slice(i, q));
                i += q + 1;
                if (i < s.Length && s[i] == '"')
                {
                    sb.Append('"');
                    i++;
                    q = s[i..].IndexOf('"');
                    if (q < 0)
                    {
                        throw new FormatException("Unterminated quoted CSV field in row " + row + " at " + open);
                    }

                    continue;
                }

                break;
            }

            value = sb.ToString();
        }

        // Text between the closing quote and the separator is kept (spaces around it dropped), so a stray quote in
        // a hand-edited file costs a character, not the row.
        var e = s[i..].IndexOfAny(FieldEnd);
        var end = e < 0 ? s.Length : i + e;
        var rest = s[i..end].Trim(' ');
        i = end;
        return rest.IsEmpty ? value : value + rest.ToString();
    }

    private static string Cut(ReadOnlySpan<char> raw)
    {
        var t = raw.TrimEnd(' ');
        if (t.Length == 1 && t[0] < OneChar.Length)
        {
            return OneChar[t[0]];
        }

        return t.IsEmpty ? string.Empty : t.ToString();
    }
}
