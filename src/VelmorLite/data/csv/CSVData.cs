using System.Globalization;
using System.Text;
using Velmor.Sys;

namespace Velmor.Data;

/// <summary>
/// A table read from CSV text: optional header rows above the data rows, an optional row of column names, and
/// typed cell access by data-row number and column. Numbers in cells are read with the invariant culture, so a table
/// means the same on every device.
/// </summary>
public class CSVData
{
    private readonly Dictionary<string, int> columns = [];

    public CSVData()
    {
        Data = [];
    }

    public CSVData(string? str, int startLine = -1, int columnNameLine = -1)
    {
        Data = ParseCSV(str);
        Setup(startLine, columnNameLine);
    }

    public CSVData(byte[]? data, int startLine = -1, int columnNameLine = -1)
    {
        Data = ParseCSV(data);
        Setup(startLine, columnNameLine);
    }

    /// <summary>All rows, header rows included; null when the table was made from null text.</summary>
    public List<string[]>? Data { get; private set; }

    /// <summary>Number of rows at the top that are not data rows.</summary>
    public int StartLine { get; set; }

    /// <summary>Number of data rows.</summary>
    public int Length => Data == null ? 0 : Data.Count - StartLine;

    /// <summary>The rows of <paramref name="str"/>; null for null text. An unclosed quote is a FormatException.</summary>
    public static List<string[]>? ParseCSV(string? str) => str == null ? null : CsvParser.Parse(str);

    /// <summary>The rows of UTF-8 bytes; a byte-order mark at the start selects the encoding instead.</summary>
    public static List<string[]>? ParseCSV(byte[]? data) => data == null ? null : CsvParser.Parse(Decode(data));

    public static string BuildCSV(List<string[]>? rows) => CsvWriter.Build(rows);

    /// <summary>
    /// Reads row <paramref name="n"/> of <see cref="Data"/> as column names; a later equal name wins and earlier
    /// mappings stay.
    /// </summary>
    public void ParseColumnName(int n)
    {
        if (n < 0 || Data == null || n >= Data.Count)
        {
            return;
        }

        var row = Data[n];
        if (row == null)
        {
            return;
        }

        for (var i = 0; i < row.Length; i++)
        {
            var name = row[i]?.Trim();
            if (!string.IsNullOrEmpty(name))
            {
                columns[name] = i;
            }
        }
    }

    public string[] ColumnsName() => [.. columns.Keys];

    public Dictionary<string, int> Columns() => columns;

    /// <summary>The column's number; -1 for a null or empty name, and -1 with a message for an unknown one.</summary>
    public int ColumnNo(string? name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return -1;
        }

        if (columns.TryGetValue(name, out var no))
        {
            return no;
        }

        // "CVS" is the text of the original message; log readers search for it.
        Log.Error("Cannot find CVS column : " + name);
        return -1;
    }

    /// <summary>Appends a row and returns its data-row number.</summary>
    public int AddLine(string[] values)
    {
        Data ??= [];
        Data.Add(values);
        return Data.Count - 1 - StartLine;
    }

    public string[]? GetLine(int n) => n < 0 ? null : GetDataLine(StartLine + n);

    public string[]? GetDataLine(int n) => Data == null || n < 0 || n >= Data.Count ? null : Data[n];

    /// <summary>Keeps exactly <see cref="StartLine"/> header rows (missing ones as empty rows) and no data rows.</summary>
    public void ClearLines()
    {
        var kept = new List<string[]>(Math.Max(StartLine, 0));
        for (var i = 0; i < StartLine; i++)
        {
            kept.Add(Data != null && i < Data.Count ? Data[i] : []);
        }

        Data = kept;
    }

    public string? GetValue(int x, int y)
    {
        var row = x < 0 ? null : GetLine(x);
        return row == null || y < 0 || y >= row.Length ? null : row[y];
    }

    public string? GetValue(int x, string? name) => GetValue(x, ColumnNo(name));

    public string? GetString(int x, int y) => GetValue(x, y);

    public string? GetString(int x, string? name) => GetValue(x, name);

    public int GetInt(int x, int y) =>
        int.TryParse(GetValue(x, y), NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : 0;

    public int GetInt(int x, string? name) => GetInt(x, ColumnNo(name));

    public float GetFloat(int x, int y) =>
        float.TryParse(GetValue(x, y), NumberStyles.Float | NumberStyles.AllowThousands, CultureInfo.InvariantCulture, out var v) ? v : 0;

    public float GetFloat(int x, string? name) => GetFloat(x, ColumnNo(name));

    public double GetDouble(int x, int y) =>
        double.TryParse(GetValue(x, y), NumberStyles.Float | NumberStyles.AllowThousands, CultureInfo.InvariantCulture, out var v) ? v : 0;

    public double GetDouble(int x, string? name) => GetDouble(x, ColumnNo(name));

    public string ToCSVData() => BuildCSV(Data);

    private static string Decode(byte[] data)
    {
        var s = data.AsSpan();

        // UTF-32 LE starts with the UTF-16 LE mark, so it is tested first.
        if (s.StartsWith((ReadOnlySpan<byte>)[0xFF, 0xFE, 0x00, 0x00]))
        {
            return new UTF32Encoding(false, false).GetString(data, 4, data.Length - 4);
        }

        if (s.StartsWith((ReadOnlySpan<byte>)[0x00, 0x00, 0xFE, 0xFF]))
        {
            return new UTF32Encoding(true, false).GetString(data, 4, data.Length - 4);
        }

        if (s.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]))
        {
            return Encoding.UTF8.GetString(data, 3, data.Length - 3);
        }

        if (s.StartsWith((ReadOnlySpan<byte>)[0xFF, 0xFE]))
        {
            return Encoding.Unicode.GetString(data, 2, data.Length - 2);
        }

        if (s.StartsWith((ReadOnlySpan<byte>)[0xFE, 0xFF]))
        {
            return Encoding.BigEndianUnicode.GetString(data, 2, data.Length - 2);
        }

        return Encoding.UTF8.GetString(data);
    }

    private void Setup(int startLine, int columnNameLine)
    {
        if (columnNameLine >= 0)
        {
            ParseColumnName(columnNameLine);
        }

        if (startLine >= 0)
        {
            StartLine = startLine;
        }
    }
}
