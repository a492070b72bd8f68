/*
 * Checks LinesFile against real files: loading, writing back, replacing between markers, inserting
 * before matches and searching. Make writes the text to f.txt in a temporary directory with a
 * unique name and loads it, and Dispose deletes that directory after the test. Tests that check
 * messages install a LogCapture first, which swaps the process-wide log, so the class belongs to
 * the non-parallel collection.
 */
using Velmor.Data;

namespace VelmorLite.Tests.Data;

[Collection(GlobalStateCollection.Name)]
public sealed class LinesFileTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "lines-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The directory appears with the first Make, so a test that stops earlier has nothing to
        // delete.
        if (Directory.Exists(dir))
        {
            Directory.Delete(dir, true);
        }
    }

    private LinesFile Make(string text)
    {
        Directory.CreateDirectory(dir);
        var path = Path.Combine(dir, "f.txt");
        File.WriteAllText(path, text);
        return new LinesFile(path);
    }

    [Fact]
    public void ReadsSplitsAtLineFeedsAndWritesBack()
    {
        // The split is at \n alone, so the carriage return stays at the end of "a\r" and joining
        // with \n restores the original line ending.
        var f = Make("a\r\nb\n\nc");
        Assert.Equal(["a\r", "b", "", "c"], f.Lines);
        Assert.Equal(4, f.Count);

        // Tools reach the lines as a public field.
        Assert.NotNull(typeof(LinesFile).GetField(nameof(LinesFile.Lines)));
        f.Lines.Add("d");
        f.Write();
        Assert.Equal("a\r\nb\n\nc\nd", File.ReadAllText(Path.Combine(dir, "f.txt")));
    }

    [Fact]
    public void MissingOrEmptyFile_IsLoggedAndEmpty()
    {
        using var log = new LogCapture();
        var f = Make(string.Empty);
        Assert.Equal(0, f.Count);
        Assert.Contains("Bad lines file : " + Path.Combine(dir, "f.txt"), log.Texts);
        Assert.Equal(0, new LinesFile(Path.Combine(dir, "none.txt")).Count);
        Assert.Equal(0, new LinesFile().Count);
    }

    [Fact]
    public void Replace_BetweenMarkers()
    {
        using var log = new LogCapture();
        var f = Make("0\n1\n2\n// begin\n4\n5\n6\n// end\n8");
        f.Replace("begin", "end", "x\n  \ny", "    ");
        Assert.Equal(["0", "1", "2", "// begin", "    x", "", "    y", "// end", "8"], f.Lines);
        Assert.Contains("Replace lines from 3 to 7 with 3 new lines", log.Texts);
    }

    /// <summary>
    /// In the first case END is found at index 1, ahead of BEGIN at 3, and the later END at 5 is
    /// not used. Markers that are not found count as -1, and two markers on one line give the empty
    /// range 0-0.
    /// </summary>
    [Theory]
    [InlineData("0\nEND\n2\nBEGIN\n4\nEND", "Bad replace range 3-1 in ")]
    [InlineData("0\n1", "Bad replace range -1--1 in ")]
    [InlineData("BEGIN END\n1", "Bad replace range 0-0 in ")]
    public void Replace_WithBadRange_ChangesNothing(string text, string message)
    {
        using var log = new LogCapture();
        var f = Make(text);
        var before = f.ToString();
        f.Replace("BEGIN", "END", ["new"]);
        Assert.Equal(before, f.ToString());
        Assert.Contains(message + Path.Combine(dir, "f.txt"), log.Texts);
    }

    [Fact]
    public void InsertBefore_EveryMatchOnce_WithIndent()
    {
        using var log = new LogCapture();
        var f = Make("class A\n  int x;\n  int y;\n}");
        // The captured leading whitespace becomes the indent of the inserted line. "// field" does
        // not match the pattern itself.
        f.InsertBefore(@"^(\s*)int", "// field", true);
        Assert.Equal(["class A", "  // field", "  int x;", "  // field", "  int y;", "}"], f.Lines);
        Assert.Contains("Insert before line:2 in " + Path.Combine(dir, "f.txt") + " : \n  // field", log.Texts);

        // Indexes are zero-based and count the inserted lines, so "int x" is now at 2. A start of
        // 3 skips it and finds 4, and an invalid regular expression answers -1 instead of
        // throwing.
        Assert.Equal(2, f.FindLine("int"));
        Assert.Equal(4, f.FindLine("int", 3));
        Assert.Equal(-1, f.FindLine("nothing"));
        Assert.Equal(-1, f.FindLine("(unclosed"));
    }
}
