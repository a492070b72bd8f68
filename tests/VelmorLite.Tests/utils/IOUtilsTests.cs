/*
 * Tests the file helpers of IOUtils against a real temporary folder: text with and without a byte
 * order mark, binary files, folders, copying and the storing of object graphs. Most helpers report
 * failure through a return value and a log line, so tests check both, using LogCapture. The object
 * graph methods differ and throw on data they refuse. The class belongs to the global state
 * collection because the captured log is shared.
 */
using System.Text;
using Velmor.Utils;
using VelmorLite.Tests.Data;

namespace VelmorLite.Tests.Utils;

[Collection(GlobalStateCollection.Name)]
public sealed class IOUtilsTests : IDisposable
{
    /// <summary>
    /// Only a unique name is chosen here. The folder is left uncreated, so the tests can show that
    /// writing makes the missing folders.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "io-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A test may end without having created the folder, and Directory.Delete throws for a
        // missing one.
        if (Directory.Exists(dir))
        {
            Directory.Delete(dir, true);
        }
    }

    private string P(params string[] parts) => Path.Combine([dir, .. parts]);

    [Fact]
    public void TextFiles_WithAndWithoutMark()
    {
        using var log = new LogCapture();
        Assert.True(IOUtils.WriteTextFile(P("a", "b", "t.txt"), "héllo", true));
        Assert.Equal([.. IOUtils.BOM, .. Encoding.UTF8.GetBytes("héllo")], File.ReadAllBytes(P("a", "b", "t.txt")));
        Assert.Equal("héllo", IOUtils.ReadTextFile(P("a", "b", "t.txt"), true));
        // Without the flag the mark is not removed and comes back as the first character of the
        // text.
        Assert.Equal("\uFEFFhéllo", IOUtils.ReadTextFile(P("a", "b", "t.txt")));
        Assert.Contains("[mkdir] " + P("a", "b"), log.Texts);
        // The logged size counts characters, not bytes: "héllo" has 5 characters but takes 6 bytes
        // in UTF-8, or 9 with the mark.
        Assert.Contains("[write]" + P("a", "b", "t.txt") + " size : 5", log.Texts);

        IOUtils.WriteTextFile(P("a", "b", "t.txt"), "x");
        // The shorter text must replace the file completely, and no mark is written when the flag
        // is left out.
        Assert.Equal("x"u8.ToArray(), File.ReadAllBytes(P("a", "b", "t.txt")));
        Assert.Single(Directory.GetFiles(P("a", "b")));
    }

    [Fact]
    public void LeadingByteOrderMarks_SurviveWriteAndReadWithoutTheFlag()
    {
        using var log = new LogCapture();
        Directory.CreateDirectory(dir);
        // Two marks in a row, so that losing just one of them is noticed.
        File.WriteAllBytes(P("lines.txt"), [0xEF, 0xBB, 0xBF, 0xEF, 0xBB, 0xBF]);
        // Repeating the round trip would reveal a mark being dropped or added each time a file is
        // loaded and saved.
        for (var i = 0; i < 3; i++)
        {
            var text = IOUtils.ReadTextFile(P("lines.txt"));
            Assert.Equal("\uFEFF\uFEFF", text);
            Assert.True(IOUtils.WriteTextFile(P("lines.txt"), text));
        }

        Assert.Equal([0xEF, 0xBB, 0xBF, 0xEF, 0xBB, 0xBF], File.ReadAllBytes(P("lines.txt")));
        // With the flag exactly one mark is removed; the second counts as content.
        Assert.Equal("\uFEFF", IOUtils.ReadTextFile(P("lines.txt"), true));
    }

    [Fact]
    public void Failures_AreReportedNotThrown()
    {
        using var log = new LogCapture();
        Assert.Null(IOUtils.ReadTextFile(P("missing.txt")));
        Assert.Contains("Read text file error : " + P("missing.txt"), log.Texts);

        // A folder already holds the target's name, which makes the write fail.
        Directory.CreateDirectory(P("isdir"));
        Assert.False(IOUtils.WriteTextFile(P("isdir"), "x"));
        Assert.Contains("Write text file error : " + P("isdir"), log.Texts);
        // GetFiles lists files and not folders, so an empty result means the failed write left no
        // temporary file.
        Assert.Empty(Directory.GetFiles(dir));

        Assert.False(IOUtils.CopyFile(P("nope"), P("dst"), true));
        Assert.Contains("Cannot find src file : " + P("nope"), log.Texts);
    }

    [Fact]
    public void BinaryFilesAndExistence()
    {
        using var log = new LogCapture();
        Assert.Null(IOUtils.ReadFile(P("none.bin")));
        Assert.Equal(-1, IOUtils.FileSize(P("none.bin")));
        // Deleting a file that is not there counts as success, and the next check shows that no
        // deletion is logged for it.
        Assert.True(IOUtils.DeleteFile(P("none.bin")));
        Assert.DoesNotContain(log.Texts, t => t.StartsWith("[Delete]", StringComparison.Ordinal));

        IOUtils.WriteFile(P("d", "x.bin"), [1, 2, 3]);
        Assert.Equal(new byte[] { 1, 2, 3 }, IOUtils.ReadFile(P("d", "x.bin")));
        Assert.Equal(3, IOUtils.FileSize(P("d", "x.bin")));
        Assert.True(IOUtils.ExistFile(P("d", "x.bin")));
        Assert.Contains("[write]" + P("d", "x.bin") + " size : 3", log.Texts);
        Assert.True(IOUtils.DeleteFile(P("d", "x.bin")));
        Assert.False(IOUtils.ExistFile(P("d", "x.bin")));

        Assert.True(IOUtils.CreateDir(P("e", "f")));
        Assert.True(IOUtils.ExistDir(P("e", "f")));
        Assert.True(IOUtils.DeleteDir(P("e")));
        Assert.False(IOUtils.ExistDir(P("e")));
        // The second delete finds nothing and still returns true, as with files.
        Assert.True(IOUtils.DeleteDir(P("e")));
    }

    [Fact]
    public void CopyDir_CopiesTheTree_EvenIntoItself()
    {
        using var log = new LogCapture();
        IOUtils.WriteFile(P("src", "a.txt"), [1]);
        IOUtils.WriteFile(P("src", "sub", "b.txt"), [2]);
        Assert.True(IOUtils.CopyDir(P("src"), P("dst")));
        Assert.Equal(new byte[] { 2 }, File.ReadAllBytes(P("dst", "sub", "b.txt")));
        Assert.Equal(new byte[] { 1 }, File.ReadAllBytes(P("dst", "a.txt")));
        var copies = log.Texts.Where(t => t.StartsWith("[Copy] ", StringComparison.Ordinal)).ToList();
        // The first copy logged is the file at the top of the tree, so a folder's own files come
        // before its subfolders.
        Assert.Equal("[Copy] " + P("src", "a.txt") + " => " + P("dst", "a.txt"), copies[0]);

        // The target lies inside the source. Copying must not pick up the folder it is filling, or
        // the tree would nest into itself as backup/backup.
        Assert.True(IOUtils.CopyDir(P("src"), P("src", "backup")));
        Assert.True(File.Exists(P("src", "backup", "sub", "b.txt")));
        Assert.False(Directory.Exists(P("src", "backup", "backup")));

        Assert.True(IOUtils.CopyFile(P("src", "a.txt"), P("c.txt"), false));
        // The target now exists and overwriting is off, so the same call that just succeeded must
        // fail.
        Assert.False(IOUtils.CopyFile(P("src", "a.txt"), P("c.txt"), false));
        Assert.Contains("Copy file error", log.Texts);
    }

    [Fact]
    public void ObjectGraphs_RoundTripTheirTypes()
    {
        // Mixes typed and untyped containers, nulls, nested collections and an empty inner array,
        // because the reader must bring back the exact types and not merely equal values.
        var graph = new Dictionary<string, object?>
        {
            ["ints"] = new List<int> { 1, 2, 3 },
            ["names"] = new[] { "a", null, "c" },
            ["nested"] = new List<object?> { 1L, 2.5, true, 'c', null, new Dictionary<string, float> { ["f"] = 1.5f } },
            ["when"] = new DateTime(2024, 1, 2, 3, 4, 5, DateTimeKind.Utc),
            ["blob"] = new byte[] { 9, 8 },
            ["money"] = 12.34m,
            ["jagged"] = new[] { new[] { 1 }, [] },
        };
        IOUtils.SerializeMethod(P("g", "graph.bin"), graph);
        var back = Assert.IsType<Dictionary<string, object?>>(IOUtils.ReserializeMethod(P("g", "graph.bin")));
        Assert.Equal([1, 2, 3], Assert.IsType<List<int>>(back["ints"]));
        Assert.Equal(new[] { "a", null, "c" }, Assert.IsType<string?[]>(back["names"]));
        var nested = Assert.IsType<List<object?>>(back["nested"]);
        // The first five entries are plain values; the sixth is a dictionary and is checked by
        // itself on the next line.
        Assert.Equal([1L, 2.5, true, 'c', null], nested.Take(5));
        Assert.Equal(1.5f, Assert.IsType<Dictionary<string, float>>(nested[5])["f"]);
        Assert.Equal(graph["when"], back["when"]);
        Assert.Equal(new byte[] { 9, 8 }, back["blob"]);
        Assert.Equal(12.34m, back["money"]);
        Assert.Equal(new[] { new[] { 1 }, [] }, back["jagged"]);
        // A missing file gives null, while a damaged one throws, as the next test shows.
        Assert.Null(IOUtils.ReserializeMethod(P("g", "none.bin")));
    }

    [Fact]
    public void ObjectGraphs_RefuseArbitraryTypesBothWays()
    {
        Assert.Throws<NotSupportedException>(() => IOUtils.SerializeMethod(P("x.bin"), new List<Uri> { new("http://a") }));
        // The refusal comes before the target is created, so an unsupported graph leaves no
        // partial file.
        Assert.False(File.Exists(P("x.bin")));

        var cyclic = new List<object?>();
        // The list contains itself. Following it without a check would never end, so the writer
        // has to refuse it.
        cyclic.Add(cyclic);
        Assert.Throws<NotSupportedException>(() => IOUtils.SerializeMethod(P("y.bin"), cyclic));

        // A file naming an unknown type, a huge count, or truncated data is refused before anything is built.
        Directory.CreateDirectory(dir);
        // The first three files share the same four leading bytes, so that reading gets past the
        // start and fails on what follows.
        File.WriteAllBytes(P("bad1.bin"), [.. "VGR1"u8, 99]);
        File.WriteAllBytes(P("bad2.bin"), [.. "VGR1"u8, 21, 7, 0xFF, 0xFF, 0xFF, 0x7F]);
        File.WriteAllBytes(P("bad3.bin"), [.. "VGR1"u8, 7, 1, 2]);
        File.WriteAllBytes(P("bad4.bin"), "not a graph"u8.ToArray());
        Assert.Throws<InvalidDataException>(() => IOUtils.ReserializeMethod(P("bad1.bin")));
        Assert.Throws<InvalidDataException>(() => IOUtils.ReserializeMethod(P("bad2.bin")));
        // Data that stops too early is reported with a different exception type from data that is
        // malformed.
        Assert.Throws<EndOfStreamException>(() => IOUtils.ReserializeMethod(P("bad3.bin")));
        // This text does not begin with the four bytes the other files share, so it is refused as
        // well.
        Assert.Throws<InvalidDataException>(() => IOUtils.ReserializeMethod(P("bad4.bin")));
    }
}
