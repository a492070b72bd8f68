using System.Buffers;
using System.Text;

namespace Velmor.Data;

/// <summary>
/// Turns rows back into CSV text: every row ends with a line feed, and a field is quoted only when a reader would
/// otherwise change it (a quote, comma, line break, or a space at either end).
/// </summary>
internal static class CsvWriter
{
    private static readonly SearchValues<char> NeedsQuotes = SearchValues.Create("\",\r\n");

    public static string Build(List<string[]>? rows)
    {
        if (rows == null)
        {
            return string.Empty;
        }

        var sb = new StringBuilder();
        foreach (var row in rows)
        {
            if (row == null || row.Length == 0 || (row.Length == 1 && string.IsNullOrEmpty(row[0])))
            {
                // An empty line is skipped by readers; "" keeps the row, and with it the numbering of the rows below.
                sb.Append("\"\"\n");
                continue;
            }

            for (var j = 0; j < row.Length; j++)
            {
                if (j > 0)
                {
                    sb.Append(',');
                }

                AppendField(sb, row[j]);
            }

            sb.Append('\n');
        }

        return sb.ToString();
    }

    private static void AppendField(StringBuilder sb, string? field)
    {
        if (string.IsNullOrEmpty(field))
        {
            return;
        }

        if (field.AsSpan().IndexOfAny(NeedsQuotes) < 0 && field[0] != ' ' && field[^1] != ' ')
        {
            sb.Append(field);
            return;
        }

        sb.Append('"');
        foreach (var c in field)
        {
            if (c == '"')
            {
                sb.Append('"');
            }

            sb.Append(c);
        }

        sb.Append('"');
    }
}
