/*
 * Pins down the CSV reader and writer and the table built on them. Parsing is checked from text
 * and from bytes with a byte order mark, and building is checked by exact output and by parsing it
 * back. The table tests cover header rows, column names and number conversion, where a missing
 * cell or unreadable number gives null or zero instead of an exception. An unclosed quote is
 * different: it throws, and the caller must handle it.
 */
using System.Globalization;
using System.Text;
using Velmor.Data;

namespace VelmorLite.Tests.Data;

[Collection(GlobalStateCollection.Name)]
public class CSVDataTests
{
    [Fact]
    public void Table_WithHeaderAndColumnNames()
    {
        using var log = new LogCapture();
        // The 1 is the number of header rows that data indexes skip, and the 0 is the row that
        // supplies column names. Data row 1 is therefore "3,4", the third line of the text.
        var csv = new CSVData("a,b\n1,2\n3,4", 1, 0);
        Assert.Equal(2, csv.Length);
        Assert.Equal(1, csv.ColumnNo("b"));
        Assert.Equal(3, csv.GetInt(1, "a"));
        Assert.Equal("2", csv.GetString(0, 1));
        Assert.Null(csv.GetLine(2));
        Assert.Null(csv.GetLine(-1));
        // GetDataLine counts from the first row of the text, header included, while GetLine counts
        // from the first data row.
        Assert.Equal(["a", "b"], csv.GetDataLine(0)!);
        Assert.Equal(["a", "b"], csv.ColumnsName());
        Assert.Null(csv.GetValue(0, 2));
        Assert.Null(csv.GetValue(0, -1));

        Assert.Equal(0, csv.GetInt(0, "zz"));
        Assert.Equal(-1, csv.ColumnNo(""));
        // Only the unknown name is logged; the empty name and the out-of-range rows and columns
        // fail silently.
        Assert.Equal(["Cannot find CVS column : zz"], log.Texts);
    }

    /// <summary>
    /// Blank lines, even ones holding only spaces, yield no row, but a line with a quoted empty
    /// field does. Trimming stops at the quotes, so " keep " retains its spaces. A quote opens a
    /// quoted field only at the start of the cell; in a"b it is an ordinary character.
    /// </summary>
    public static TheoryData<string, string[][]> Parses => new()
    {
        { "a,b\r\nc,d\re,f\n", [["a", "b"], ["c", "d"], ["e", "f"]] },
        { "  a  , b ,c", [["a", "b", "c"]] },
        { "\"x, \"\"y\"\"\nz\",2", [["x, \"y\"\nz", "2"]] },
        { "\" keep \" ,\"\"", [[" keep ", ""]] },
        { "a\n\n   \n\r\nb", [["a"], ["b"]] },
        { "a,\n,b\n,", [["a", ""], ["", "b"], ["", ""]] },
        { "\"\"\nx", [[""], ["x"]] },
        { "one,two,three\nfour", [["one", "two", "three"], ["four"]] },
        { "\"ab\"cd,e", [["abcd", "e"]] },
        { "a\"b,c", [["a\"b", "c"]] },
        { "\"line\r\nbreak\"", [["line\r\nbreak"]] },
        { "", [] },
    };

    [Theory]
    [MemberData(nameof(Parses))]
    public void ParseCSV_QuotingTrimmingAndLineEnds(string text, string[][] rows)
    {
        Assert.Equal(rows, CSVData.ParseCSV(text)!);
    }

    [Fact]
    public void ParseCSV_UnclosedQuote_IsAnErrorForTheCaller()
    {
        Assert.Throws<FormatException>(() => CSVData.ParseCSV("a,\"open\nb,c"));
        // The doubled quote stands for a literal quote, so this field never closes.
        Assert.Throws<FormatException>(() => new CSVData("\"x\"\"y"));
        Assert.Null(CSVData.ParseCSV((string?)null));
        Assert.Null(new CSVData((string?)null).Data);
    }

    [Fact]
    public void ParseCSV_OfAnotherWritersOutput_GivesTheSameCells()
    {
        // As a spreadsheet exports it: every field quoted, CRLF after every row, a UTF-8 mark in front.
        string[][] cells = [["id", "name", "note"], ["1", "Zoë", "says \"hi\", twice"], ["2", "", "multi\r\nline"]];
        var sb = new StringBuilder();
        foreach (var row in cells)
        {
            sb.Append(string.Join(",", row.Select(f => "\"" + f.Replace("\"", "\"\"", StringComparison.Ordinal) + "\""))).Append("\r\n");
        }

        var bytes = Encoding.UTF8.GetPreamble().Concat(Encoding.UTF8.GetBytes(sb.ToString())).ToArray();
        Assert.Equal(cells, CSVData.ParseCSV(bytes)!);
    }

    [Theory]
    [InlineData("utf-8")]
    [InlineData("utf-16")]
    [InlineData("utf-16BE")]
    [InlineData("utf-32")]
    [InlineData("utf-32BE")]
    public void ParseCSV_Bytes_ByteOrderMarkSelectsTheEncoding(string name)
    {
        // The UTF-16 little-endian mark FF FE is also the start of the UTF-32 mark FF FE 00 00, so
        // detection must try the longer one first.
        var enc = Encoding.GetEncoding(name);
        var bytes = enc.GetPreamble().Concat(enc.GetBytes("ä,ß\n中,😀")).ToArray();
        Assert.Equal([["ä", "ß"], ["中", "😀"]], CSVData.ParseCSV(bytes)!);
    }

    [Fact]
    public void BuildCSV_QuotesOnlyWhatNeedsIt_AndRoundTrips()
    {
        // Null and empty cells are both written bare, so null comes back as an empty string. A row
        // that would give an empty line is written as "" instead, because the parser would skip
        // the blank line and later rows would move up.
        List<string[]> rows = [["plain", " lead", "trail ", "a,b", "q\"q", "l\nf", "c\rr", null!, ""], [""], []];
        var text = CSVData.BuildCSV(rows);
        Assert.Equal("plain,\" lead\",\"trail \",\"a,b\",\"q\"\"q\",\"l\nf\",\"c\rr\",,\n\"\"\n\"\"\n", text);

        var back = CSVData.ParseCSV(text)!;
        Assert.Equal(3, back.Count);
        Assert.Equal(["plain", " lead", "trail ", "a,b", "q\"q", "l\nf", "c\rr", "", ""], back[0]);
        Assert.Equal(string.Empty, CSVData.BuildCSV(null));
    }

    [Fact]
    public void ClearLines_KeepsTheHeaderRows_AndAddLineCountsFromZero()
    {
        var csv = new CSVData("h1\nh2\na\nb\nc", 2);
        csv.ClearLines();
        Assert.Equal(2, csv.Data!.Count);
        Assert.Equal(0, csv.Length);
        Assert.Equal(0, csv.AddLine(["x"]));
        Assert.Equal("x", csv.GetValue(0, 0));

        // With one row present and three header rows expected, clearing pads the table with two
        // empty rows, so the first added line gets data index 0.
        var sparse = new CSVData("only") { StartLine = 3 };
        sparse.ClearLines();
        Assert.Equal([["only"], [], []], sparse.Data!);

        // Header rows written out and read back keep their places.
        var again = new CSVData(sparse.ToCSVData(), 3);
        again.AddLine(["d"]);
        Assert.Equal(["d"], new CSVData(again.ToCSVData(), 3).GetLine(0)!);
    }

    [Fact]
    public void Numbers_AreReadWithTheInvariantCulture()
    {
        var saved = CultureInfo.CurrentCulture;
        try
        {
            // German formatting uses the comma as decimal separator and the dot for grouping, so a
            // culture-dependent parse would misread 1.5 and 1,000.
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            var csv = new CSVData("1.5,2.25,7,x,\"1,000\"");
            Assert.Equal(1.5f, csv.GetFloat(0, 0));
            Assert.Equal(2.25, csv.GetDouble(0, 1));
            Assert.Equal(7, csv.GetInt(0, 2));
            Assert.Equal(0, csv.GetInt(0, 3));
            Assert.Equal(0.0, csv.GetDouble(0, 9));
            Assert.Equal(0, csv.GetInt(5, 0));
            Assert.Equal(1000.0, csv.GetDouble(0, 4));
        }
        finally
        {
            // The culture belongs to the thread, so it is put back even when an assertion throws.
            CultureInfo.CurrentCulture = saved;
        }
    }

    [Fact]
    public void ParseColumnName_TrimsSkipsBlanksAndKeepsEarlierMappings()
    {
        // "id" occurs at columns 0 and 3, and the later one wins. Parsing row 1 then adds k and v
        // without dropping id and name, which makes four names; row 7 does not exist and changes
        // nothing.
        var csv = new CSVData(" id ,, name ,id\nk,v");
        csv.ParseColumnName(0);
        Assert.Equal(3, csv.ColumnNo("id"));
        Assert.Equal(2, csv.ColumnNo("name"));
        csv.ParseColumnName(1);
        Assert.Equal(0, csv.ColumnNo("k"));
        Assert.Equal(2, csv.ColumnNo("name"));
        csv.ParseColumnName(7);
        Assert.Equal(4, csv.Columns().Count);
        Assert.Empty(new CSVData().Data!);
    }
}
