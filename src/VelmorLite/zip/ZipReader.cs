using System.Buffers;
using System.Buffers.Binary;
using System.Globalization;

namespace Velmor.Client.Zip;

/// <summary>
/// Lists and extracts the entries of a one-disk ZIP archive (stored or deflated, no ZIP64, no encryption) held in
/// a file or a byte array; names match without regard to case. The directory is indexed at creation and the file
/// stays open until <see cref="Dispose"/>. Every failure is an argument error naming the archive; offsets and sizes
/// read from the archive are checked against its length before anything is read or allocated.
/// </summary>
public partial class ZipReader : IDisposable
{
    private readonly string archiveFileName;
    private EndOfCentralDirectoryRecord eocd;
    private readonly BinaryReader reader;
    private readonly long archiveSize;
    private long directoryOffset;
    private long directorySize;
    private readonly List<CentralDirectoryFileHeader> fileHeaders = [];
    private readonly Dictionary<string, int> fileDict = [];

    /// <summary>The archive's bytes when it was given in memory: entries are then inflated without a copy.</summary>
    private readonly byte[]? data;

    /// <summary>Opens an existing archive file read-only (other readers may share it) and indexes its directory.</summary>
    public ZipReader(string filename)
        : this(new FileStream(filename, FileMode.Open, FileAccess.Read, FileShare.Read), null, filename)
    {
    }

    /// <summary>Reads an archive from memory; <paramref name="dataName"/> names it in messages.</summary>
    public ZipReader(byte[] data, string dataName)
        : this(new MemoryStream(data ?? throw new ArgumentNullException(nameof(data)), false), data, dataName)
    {
    }

    private ZipReader(Stream stream, byte[]? data, string name)
    {
        archiveFileName = name;
        this.data = data;
        reader = new BinaryReader(stream);
        try
        {
            archiveSize = stream.Seek(0, SeekOrigin.End);
            stream.Seek(0, SeekOrigin.Begin);
            Load();
        }
        catch
        {
            // A reader that failed to open must not keep its file open.
            Dispose();
            throw;
        }
    }

    public int numFiles() => fileHeaders.Count;

    /// <summary>Every entry name, lower-cased, in directory order.</summary>
    public List<string> getFiles()
    {
        var names = new List<string>(fileHeaders.Count);
        foreach (var header in fileHeaders)
        {
            names.Add(Lower(header.filename));
        }

        return names;
    }

    public bool hasFile(string filename) => filename != null && fileDict.ContainsKey(Lower(filename));

    public CentralDirectoryFileHeader getFileRecord(int fileIndex) => fileHeaders[fileIndex];

    public byte[] decompressFile(string filename)
    {
        if (filename == null || !fileDict.TryGetValue(Lower(filename), out var index))
        {
            throw Fail("Filename \"{0}\" not found in archive \"{1}\"", filename, archiveFileName);
        }

        return decompressFile(fileHeaders[index]);
    }

    public byte[] loadFile(string filename) => decompressFile(filename);

    public byte[] decompressFile(CentralDirectoryFileHeader inHeader)
    {
        var start = DataStart(inHeader);
        var method = inHeader.compressionMethod;
        if (method == (ushort)CompressionMethod.None)
        {
            reader.BaseStream.Position = start;
            return ReadExactly(inHeader.compressedSize);
        }

        if (method != (ushort)CompressionMethod.Deflate)
        {
            throw Fail("Unsupported compression method {0} in file \"{1}\" of archive \"{2}\"", method, inHeader.filename, archiveFileName);
        }

        return Inflate(inHeader, start);
    }

    /// <summary>
    /// Finds and reads the end record: the last position whose signature matches and whose comment fits in the
    /// archive. The whole archive is searched, not only the last 64 KiB, in blocks from the end.
    /// </summary>
    public bool seekEocd()
    {
        var fixedSize = EndOfCentralDirectoryRecord.getFixedPartSize();
        if (archiveSize < fixedSize)
        {
            return false;
        }

        // Blocks overlap by a fixed part so a record across a block boundary is still seen whole.
        const int block = 1 << 16;
        var buffer = ArrayPool<byte>.Shared.Rent(block + fixedSize);
        try
        {
            var blockEnd = archiveSize;
            while (blockEnd >= fixedSize)
            {
                var blockStart = Math.Max(0, blockEnd - block - fixedSize + 1);
                var length = (int)(blockEnd - blockStart);
                reader.BaseStream.Position = blockStart;
                reader.BaseStream.ReadExactly(buffer, 0, length);
                for (var i = length - fixedSize; i >= 0; i--)
                {
                    var span = buffer.AsSpan(i);
                    if (BinaryPrimitives.ReadUInt32LittleEndian(span) != (uint)Signatures.EndOfCentralDirectory)
                    {
                        continue;
                    }

                    var pos = blockStart + i;
                    var commentLength = BinaryPrimitives.ReadUInt16LittleEndian(span[20..]);
                    if (pos + fixedSize + commentLength > archiveSize)
                    {
                        continue;
                    }

                    reader.BaseStream.Position = pos;
                    eocd = reader.readEndOfCentralDirectoryRecord();
                    return true;
                }

                if (blockStart == 0)
                {
                    break;
                }

                blockEnd = blockStart + fixedSize - 1;
            }
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }

        return false;
    }

    public void Dispose()
    {
        reader.Dispose();
        GC.SuppressFinalize(this);
    }

    // Invariant lower-casing: the same names must match on every machine, whatever its culture.
    private static string Lower(string? name) => (name ?? "").ToLowerInvariant();

    private static ArgumentException Fail(string format, params object?[] args) =>
        new(string.Format(CultureInfo.InvariantCulture, format, args));
}
