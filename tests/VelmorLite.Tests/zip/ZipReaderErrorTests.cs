/*
 * Damages small valid archives and checks that ZipReader answers with an ArgumentException, in
 * most tests comparing the exact message. Patched applies one change to a copy of TwoEntries, at a
 * position found through ZipFixtures.CentralRecordOffset or EocdOffset. The result goes to Open
 * when the constructor must refuse it, or to Extract when the archive must open and only loadFile
 * must fail, so the choice of helper states at which stage the damage is noticed.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using Velmor.Client.Zip;

namespace VelmorLite.Tests.Zip;

public class ZipReaderErrorTests
{
    /// <summary>
    /// Shared by the tests, so it is changed only through Patched. Record 1, packed.txt, is the
    /// usual target: it is deflated, and its 100,000 equal letters shrink to a tiny fraction of the
    /// recorded size.
    /// </summary>
    private static readonly byte[] TwoEntries = ZipFixtures.Build(
    [
        ("stored.txt", "plain text"u8.ToArray(), CompressionLevel.NoCompression),
        ("packed.txt", Encoding.ASCII.GetBytes(new string('z', 100_000)), CompressionLevel.Optimal),
    ]);

    /// <summary>
    /// Assert.Throws demands exactly ArgumentException; a derived type such as
    /// ArgumentOutOfRangeException fails here, whereas Extract accepts it.
    /// </summary>
    private static ArgumentException Open(byte[] archive, string name = "t.zip") =>
        Assert.Throws<ArgumentException>(() => new ZipReader(archive, name));

    private static ArgumentException Extract(byte[] archive, string entry)
    {
        // Built outside the assertion, so an archive refused by the constructor fails the test
        // instead of passing it.
        using var reader = new ZipReader(archive, "t.zip");
        return Assert.ThrowsAny<ArgumentException>(() => reader.loadFile(entry));
    }

    private static byte[] Patched(Action<byte[]> patch)
    {
        var copy = (byte[])TwoEntries.Clone();
        patch(copy);
        return copy;
    }

    /// <summary>
    /// Holds only for archives without a comment, as TwoEntries is.
    /// </summary>
    private static int EocdOffset(byte[] a) => a.Length - 22;

    [Fact]
    public void NotAnArchive_FailsNamingTheData()
    {
        Assert.Equal("Could not locate eocd in \"notes\"", Open("just some text, not a zip"u8.ToArray(), "notes").Message);
        // Two bytes cannot hold the 22-byte end record, yet the error must be the same as for any
        // other data.
        Assert.Equal("Could not locate eocd in \"tiny\"", Open([0x50, 0x4B], "tiny").Message);
    }

    [Fact]
    public void TruncatedArchives_FailWithArgumentErrors()
    {
        // Starts with an empty array and never reaches the full length, so at least the last byte
        // is missing. Constructor and loadFile both sit inside the assertion because either may be
        // the one to throw.
        for (var cut = 0; cut < TwoEntries.Length; cut += 97)
        {
            var part = TwoEntries[..cut];
            Assert.ThrowsAny<ArgumentException>(() =>
            {
                using var reader = new ZipReader(part, "cut.zip");
                reader.loadFile("packed.txt");
            });
        }
    }

    [Fact]
    public void DirectoryAndRecordErrors_UseTheSystemTexts()
    {
        // Offset 16 is the directory's start; moved to the end of the data, it leaves no room for
        // the directory.
        var dirPastEnd = Patched(a => BinaryPrimitives.WriteUInt32LittleEndian(a.AsSpan(EocdOffset(a) + 16), (uint)a.Length));
        Assert.Equal("Invalid directory size in  \"t.zip\"", Open(dirPastEnd).Message);

        var badSignature = Patched(a => a[ZipFixtures.CentralRecordOffset(a, 1)] = 0);
        Assert.Equal("Invalid signature in record 1, file \"t.zip\"", Open(badSignature).Message);

        var tooBig = Patched(a => BinaryPrimitives.WriteUInt16LittleEndian(a.AsSpan(ZipFixtures.CentralRecordOffset(a, 1) + 32), 60000));
        Assert.Equal("Record 1 too big in file \"t.zip\"", Open(tooBig).Message);

        // Offset 12 is the directory's size, cut here to all of record 0 plus 20 bytes of record
        // 1, fewer than the 46 fixed bytes a record needs.
        var cutRecord = Patched(a => BinaryPrimitives.WriteUInt32LittleEndian(
            a.AsSpan(EocdOffset(a) + 12), (uint)(ZipFixtures.CentralRecordOffset(a, 1) - ZipFixtures.CentralRecordOffset(a, 0) + 20)));
        Assert.Equal("Record 1 too big in file \"t.zip\"", Open(cutRecord).Message);
    }

    [Fact]
    public void OverstatedDirectory_JudgesTheRecordPastItsEndBySignatureFirst()
    {
        // The directory is said to run 10 bytes into the end record: the record read there is not a directory record.
        var commented = ZipFixtures.Build([("a.txt", [1, 2], CompressionLevel.NoCompression)], "a comment long enough to read past");
        var overstated = (byte[])commented.Clone();
        // Steps back over the 22 fixed bytes and the 34-byte comment. Together they exceed 46
        // bytes, so a whole record can be read at that place.
        var eocd = overstated.Length - 22 - "a comment long enough to read past".Length;
        BinaryPrimitives.WriteUInt32LittleEndian(overstated.AsSpan(eocd + 12), BinaryPrimitives.ReadUInt32LittleEndian(overstated.AsSpan(eocd + 12)) + 10);
        Assert.Equal("Invalid signature in record 1, file \"t.zip\"", Open(overstated).Message);

        // The directory is said to take in the whole end record, with nothing after it: its signature still tells.
        var noComment = ZipFixtures.Build([("a.txt", [1, 2], CompressionLevel.NoCompression)]);
        var tail = noComment.Length - 22;
        // Only 22 bytes remain here, fewer than a record's 46, so checking the length before the
        // signature would report "too big" instead.
        BinaryPrimitives.WriteUInt32LittleEndian(noComment.AsSpan(tail + 12), BinaryPrimitives.ReadUInt32LittleEndian(noComment.AsSpan(tail + 12)) + 22);
        Assert.Equal("Invalid signature in record 1, file \"t.zip\"", Open(noComment).Message);
    }

    [Fact]
    public void EntryErrors_NameTheEntryAndTheArchive()
    {
        Assert.Equal("Filename \"none.txt\" not found in archive \"t.zip\"", Extract(TwoEntries, "none.txt").Message);

        // Method 12 is neither stored (0) nor deflate (8). The archive still opens, and the method
        // matters only when the entry is extracted.
        var method12 = Patched(a => BinaryPrimitives.WriteUInt16LittleEndian(a.AsSpan(ZipFixtures.CentralRecordOffset(a, 1) + 10), 12));
        Assert.Equal("Unsupported compression method 12 in file \"packed.txt\" of archive \"t.zip\"", Extract(method12, "packed.txt").Message);
    }

    [Theory]
    [InlineData(42, 0xFFFF_FF00u)] // local header offset past the end
    [InlineData(20, 0xFFFF_FFF0u)] // compressed size past the end
    public void HostileOffsetsAndSizes_FailBeforeReadingOrAllocating(int field, uint value)
    {
        // Both values lie just below 2^32, so a sum in 32-bit arithmetic could wrap to a small,
        // plausible offset: 0xFFFF_FFF0 plus 16 is 0.
        var hostile = Patched(a => BinaryPrimitives.WriteUInt32LittleEndian(a.AsSpan(ZipFixtures.CentralRecordOffset(a, 1) + field), value));
        Assert.Equal("Invalid offset of file \"packed.txt\" in archive \"t.zip\"", Extract(hostile, "packed.txt").Message);
    }

    [Fact]
    public void InflatingPastTheRecordedSize_Stops()
    {
        var understated = Patched(a => BinaryPrimitives.WriteUInt32LittleEndian(a.AsSpan(ZipFixtures.CentralRecordOffset(a, 1) + 24), 1000));
        Assert.Equal("File \"packed.txt\" is larger than its recorded size in archive \"t.zip\"", Extract(understated, "packed.txt").Message);

        // A huge recorded size is not allocated up front: the entry just inflates to what it holds.
        var overstated = Patched(a => BinaryPrimitives.WriteUInt32LittleEndian(a.AsSpan(ZipFixtures.CentralRecordOffset(a, 1) + 24), 0xFFFF_FFFF));
        using var reader = new ZipReader(overstated, "t.zip");
        // The recorded size acts as an upper limit, not as the length of the result.
        Assert.Equal(100_000, reader.loadFile("packed.txt").Length);
    }

    [Fact]
    public void OverstatedSizeOfAnIncompressibleEntry_ClaimsNoMoreThanItFills()
    {
        // 1 MiB of noise said to inflate to 4 GiB: deflate could in principle expand it a thousandfold, but the
        // reader must not reserve that much before seeing it.
        var noise = new byte[1 << 20];
        new Random(3).NextBytes(noise);
        var archive = ZipFixtures.Build([("noise.bin", noise, CompressionLevel.Optimal)]);
        BinaryPrimitives.WriteUInt32LittleEndian(archive.AsSpan(ZipFixtures.CentralRecordOffset(archive, 0) + 24), 0xFFFF_FFFF);
        using var reader = new ZipReader(archive, "t.zip");

        // The counter is cumulative for this thread and does not fall when memory is collected, so
        // discarded buffers count too. The 64 MiB limit leaves room for buffer growth and for the
        // comparison itself.
        var before = GC.GetAllocatedBytesForCurrentThread();
        Assert.Equal(noise, reader.loadFile("noise.bin"));
        Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 0, 64L << 20);
    }

    [Fact]
    public void CorruptDeflateData_IsAnArgumentErrorNamingTheArchive()
    {
        var corrupt = Patched(a =>
        {
            // The data follows the local header's 30 fixed bytes, name and extra field. The
            // lengths come from the local header, as its extra field may differ from the
            // directory's.
            var local = (int)BinaryPrimitives.ReadUInt32LittleEndian(a.AsSpan(ZipFixtures.CentralRecordOffset(a, 1) + 42));
            var start = local + 30 + BinaryPrimitives.ReadUInt16LittleEndian(a.AsSpan(local + 26)) + BinaryPrimitives.ReadUInt16LittleEndian(a.AsSpan(local + 28));
            // Deflate reads from the lowest bit: 1 marks the last block and the next two, 11, give
            // type 3.
            a[start] = 0xFF; // block type 3: reserved, never valid
        });
        Assert.Contains("archive \"t.zip\"", Extract(corrupt, "packed.txt").Message, StringComparison.Ordinal);
    }

    [Fact]
    public void NamesDifferingOnlyInCase_RaiseTheDuplicateKeyError()
    {
        // Lookup ignores case, so both names claim one key and the constructor fails.
        var twins = ZipFixtures.Build([("A.txt", [1], CompressionLevel.Optimal), ("a.TXT", [2], CompressionLevel.Optimal)]);
        Assert.ThrowsAny<ArgumentException>(() => new ZipReader(twins, "twins.zip"));
    }
}
