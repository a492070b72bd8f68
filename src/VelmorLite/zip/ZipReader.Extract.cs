using System.Globalization;
using System.IO.Compression;

namespace Velmor.Client.Zip;

/// <summary>Extracting entries, each bound by the archive's length and its own recorded sizes.</summary>
public partial class ZipReader
{
    // Deflate cannot expand data more than about 1032 times; a recorded size beyond that is never reached, so it
    // cannot make the reader allocate more than the compressed data could ever fill.
    private const long MaxDeflateRatio = 1032;

    // The chunk by which the output grows when an entry's recorded size cannot be trusted up front.
    private const int InflateChunk = 65536;

    // How much of a recorded size is reserved before the data has shown it: 16 MiB, or eight times the compressed
    // bytes for larger entries (a ratio that ordinary content rarely beats). A size beyond that is reached by
    // growing, so an overstated size costs at most a few copies, never memory the entry does not fill.
    private const int TrustedCapacity = 16 << 20;
    private const long TrustedRatio = 8;

    /// <summary>Where the entry's data begins; the local header's own name and extra lengths are skipped.</summary>
    private long DataStart(CentralDirectoryFileHeader header)
    {
        var localSize = LocalHeader.getFixedPartSize();
        if (header.fileHeaderOffset + (long)localSize > archiveSize)
        {
            throw Fail("Invalid offset of file \"{0}\" in archive \"{1}\"", header.filename, archiveFileName);
        }

        reader.BaseStream.Position = header.fileHeaderOffset;
        var local = default(LocalHeader);
        local.loadFixedPart(reader);
        var start = header.fileHeaderOffset + (long)localSize + local.getVariablePartSize();
        if (start + header.compressedSize > archiveSize)
        {
            throw Fail("Invalid offset of file \"{0}\" in archive \"{1}\"", header.filename, archiveFileName);
        }

        return start;
    }

    private byte[] ReadExactly(long count)
    {
        var bytes = new byte[count];
        reader.BaseStream.ReadExactly(bytes);
        return bytes;
    }

    private byte[] Inflate(CentralDirectoryFileHeader header, long start)
    {
        Stream compressed;
        if (data != null)
        {
            compressed = new MemoryStream(data, (int)start, (int)header.compressedSize, false);
        }
        else
        {
            reader.BaseStream.Position = start;
            compressed = new MemoryStream(ReadExactly(header.compressedSize), false);
        }

        long limit = header.uncompressedSize;
        var trusted = Math.Max(TrustedCapacity, header.compressedSize * TrustedRatio);
        var capacity = Math.Min(Math.Min(limit, trusted), (header.compressedSize * MaxDeflateRatio) + InflateChunk);
        var output = new byte[(int)Math.Min(capacity, Array.MaxLength)];
        var total = 0;
        try
        {
            using var inflater = new DeflateStream(compressed, CompressionMode.Decompress);
            while (true)
            {
                if (total == output.Length)
                {
                    if (total >= limit)
                    {
                        // Full at the recorded size: any further byte means a damaged or hostile entry.
                        Span<byte> probe = stackalloc byte[1];
                        if (inflater.Read(probe) > 0)
                        {
                            throw Fail("File \"{0}\" is larger than its recorded size in archive \"{1}\"", header.filename, archiveFileName);
                        }

                        break;
                    }

                    Array.Resize(ref output, (int)Math.Min(Math.Min(limit, (long)output.Length + Math.Max(output.Length, InflateChunk)), Array.MaxLength));
                }

                var n = inflater.Read(output, total, output.Length - total);
                if (n == 0)
                {
                    break;
                }

                total += n;
            }
        }
        catch (InvalidDataException ex)
        {
            throw new ArgumentException(
                string.Format(CultureInfo.InvariantCulture, "Invalid deflate data in file \"{0}\" of archive \"{1}\"", header.filename, archiveFileName),
                ex);
        }

        // The CRC is not checked: an entry that inflates short is returned as it came out.
        return total == output.Length ? output : output[..total];
    }
}
