/*
 * Reads well-formed archives through ZipReader and compares the entries with known contents. The
 * archives come from ZipFixtures, either embedded ones made by other tools or ones built during
 * the test, and are opened from a byte array with a display name or from a path. Listing, lookup
 * by name and access by directory position are checked against one another, along with the text
 * form of the records.
 */
using System.IO.Compression;
using System.Text;
using Velmor.Client.Zip;

namespace VelmorLite.Tests.Zip;

public class ZipReaderTests
{
    [Fact]
    public void ZipCommandArchive_ReadsEveryEntryByteForByte()
    {
        using var reader = new ZipReader(ZipFixtures.ZipCommand, "cmd.zip");

        // Names are listed in lower case, and lookups accept any case, including non-ASCII letters
        // such as Ü. The record itself keeps the spelling stored in the archive.
        Assert.Equal(["docs/", "docs/read.txt", "empty.txt", "empty_dir/", "tiles.csv", "ünïcode名.txt"], reader.getFiles());
        Assert.Equal(ZipFixtures.ReadMe, reader.loadFile("docs/read.txt"));
        Assert.Equal(ZipFixtures.ReadMe, reader.decompressFile("DOCS/READ.txt"));
        Assert.True(reader.hasFile("Docs/Read.TXT"));
        Assert.Equal(ZipFixtures.TilesCsv, reader.loadFile("tiles.csv"));
        Assert.Equal("utf-8 name\n"u8.ToArray(), reader.loadFile("Ünïcode名.txt"));
        Assert.Empty(reader.loadFile("empty.txt"));
        Assert.Empty(reader.loadFile("docs/"));
        Assert.Equal("Docs/Read.TXT", reader.getFileRecord(1).filename);
        Assert.Equal((ushort)CompressionMethod.Deflate, reader.getFileRecord(1).compressionMethod);
    }

    [Fact]
    public void PythonArchive_ReadsStoredDeflatedAndCommentedEntries()
    {
        using var reader = new ZipReader(ZipFixtures.PythonZipfile, "py.zip");

        Assert.Equal(5, reader.numFiles());
        // The cast keeps the low eight bits, so the values 0 to 255 repeat four times.
        Assert.Equal(Enumerable.Range(0, 1024).Select(i => (byte)i).ToArray(), reader.loadFile("stored.bin"));
        Assert.Equal(Encoding.ASCII.GetBytes(string.Concat(Enumerable.Repeat("hello tiles ", 500))), reader.loadFile("deflated.txt"));
        Assert.Empty(reader.loadFile("dir/empty"));
        Assert.Equal("ok"u8.ToArray(), reader.loadFile("naïve/ファイル.txt"));
    }

    [Fact]
    public void DataDescriptorEntries_UseTheCentralSizes()
    {
        // A writer that cannot seek back puts the sizes after the data, so the local header cannot
        // be relied on for them.
        using var reader = new ZipReader(ZipFixtures.DataDescriptors, "dd.zip");

        Assert.Equal(ZipFixtures.TilesCsv, reader.loadFile("a.csv"));
        Assert.Equal(Encoding.ASCII.GetBytes(string.Concat(Enumerable.Repeat("streamed ", 100))), reader.loadFile("b.bin"));
    }

    [Fact]
    public void FileForm_ReadsAndLeavesTheFileReadableByOthers()
    {
        var path = Path.GetTempFileName();
        try
        {
            File.WriteAllBytes(path, ZipFixtures.ZipCommand);
            using (var reader = new ZipReader(path))
            {
                // Opens only if the reader shares the file for reading; loading an entry while
                // both handles are open shows they do not disturb each other.
                using var other = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
                Assert.Equal(ZipFixtures.TilesCsv, reader.loadFile("tiles.csv"));
            }

            // Exclusive access succeeds only once the reader's Dispose has released the file. This
            // handle is closed before the finally block deletes it.
            using var exclusive = new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.None);
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void ManyEntries_AreIndexedInDirectoryOrder()
    {
        // Varies length, letter and method together: entry 301 is one letter, "p" (301 mod 26 is
        // 15), stored because 301 is odd. Entries 0, 300, 600 and so on are empty.
        var entries = Enumerable.Range(0, 3000)
            .Select(i => ($"e/{i:D4}.txt", Encoding.ASCII.GetBytes(new string((char)('a' + (i % 26)), i % 300)), i % 2 == 0 ? CompressionLevel.Optimal : CompressionLevel.NoCompression))
            .ToList();
        using var reader = new ZipReader(ZipFixtures.Build(entries), "many.zip");

        Assert.Equal(entries.Select(e => e.Item1), reader.getFiles());
        foreach (var (name, content, _) in entries)
        {
            Assert.Equal(content, reader.loadFile(name));
        }
    }

    [Fact]
    public void EndRecord_IsFoundWithItsCommentAndAnEmptyArchiveOpens()
    {
        using (var commented = new ZipReader(ZipFixtures.ZipCommand, "cmd.zip"))
        {
            Assert.True(commented.seekEocd());
        }

        // An end record alone, with zero counts, size and offset, is a complete archive without
        // entries.
        var empty = new byte[22];
        BitConverter.TryWriteBytes(empty, 0x06054B50u);
        using var reader = new ZipReader(empty, "empty.zip");
        Assert.Equal(0, reader.numFiles());
        Assert.Empty(reader.getFiles());

        var comment = ZipFixtures.Build([("a", [1], CompressionLevel.Optimal)], "the comment");
        Assert.Contains("comment: \"the comment\"", ToStringOfEocd(comment), StringComparison.Ordinal);
    }

    [Fact]
    public void Records_PrintTheirFieldsInOrder()
    {
        using var reader = new ZipReader(ZipFixtures.ZipCommand, "cmd.zip");
        var text = reader.getFileRecord(1).ToString();
        // 33639248 is 0x02014B50, the directory record signature, in decimal.
        Assert.StartsWith("[CentralDirectoryFileHeader]signature: 33639248; versionMadeBy: ", text, StringComparison.Ordinal);
        // The extra field is a byte array, so its type name is printed, not its bytes.
        Assert.EndsWith("filename: Docs/Read.TXT; extraField: System.Byte[]; comment: ; ", text, StringComparison.Ordinal);
    }

    private static string ToStringOfEocd(byte[] archive)
    {
        using var r = new BinaryReader(new MemoryStream(archive));
        var pos = archive.Length - 22;
        while (BitConverter.ToUInt32(archive, pos) != 0x06054B50)
        {
            pos--;
        }

        // The read starts at the stream's current position, so it must first be moved to the
        // signature found by searching back over the comment.
        r.BaseStream.Position = pos;
        return r.readEndOfCentralDirectoryRecord().ToString();
    }
}
