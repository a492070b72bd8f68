using SharpCompress.Compressors.LZMA;

namespace Velmor.Tools.LZMA;

/// <summary>
/// Uncompresses one stand-alone LZMA container: ours (known size, no end marker) or one written without a
/// size (size field -1, data closed by an end marker). Damaged or cut-short data fails; it never runs on.
/// </summary>
public class LZMAUncompressRequest : LZMARequest
{
    /// <summary>Whether this request decodes through the system's liblzma; false where it cannot be loaded.</summary>
    internal bool UseNative
    {
        get => useNative;
        set => useNative = value && LibLzma.IsAvailable;
    }

    private bool useNative = LibLzma.IsAvailable;

    public override void Execute(Stream input, Stream output, Action<Stream, Stream>? onComplete)
    {
        ArgumentNullException.ThrowIfNull(input);
        ArgumentNullException.ThrowIfNull(output);
        RunCoding(() => Uncompress(input, output));
        onComplete?.Invoke(input, output);
    }

    /// <summary>The coding step alone; leaves a seekable input just after the container.</summary>
    internal void Uncompress(Stream input, Stream output)
    {
        var start = input.CanSeek ? input.Position : 0;
        var available = input.CanSeek ? input.Length - start : 0;
        SetTotals(available, 0);
        SetProgress(0, 0);

        var (properties, size) = LzmaContainer.ReadHeader(input);
        SetTotals(available, Math.Max(size, 0));
        SetProgress(LzmaContainer.HeaderSize, 0);

        // The codec rejects an intact empty container, so there is nothing to decode.
        if (size == 0)
        {
            return;
        }

        var containerLength = UseNative
            ? NativeLzmaDecoder.Decode(LzmaContainer.Header(LzmaContainer.CapDictionary(properties, size), size), input, output, SetProgress)
            : DecodeManaged(properties, size, input, output);
        FinishDecode(input, output, start, containerLength);
    }

    /// <summary>Decodes through the managed codec; returns the container bytes consumed, the header included.</summary>
    private long DecodeManaged(byte[] properties, long size, Stream input, Stream output)
    {
        long produced = 0;
        var source = new LzmaInputStream(input, n => SetProgress(LzmaContainer.HeaderSize + n, Volatile.Read(ref produced)));
        var sink = new LzmaOutputStream(output, n =>
        {
            Volatile.Write(ref produced, n);
            SetProgress(LzmaContainer.HeaderSize + source.Consumed, n);
        });
        using (var decoder = LzmaStream.Create(LzmaContainer.CapDictionary(properties, size), source, -1, size, true))
        {
            decoder.CopyTo(sink);
            if (size > 0 && sink.Written != size)
            {
                throw new InvalidDataException("LZMA data is truncated");
            }

            // liblzma refuses data whose coder did not end cleanly; the verdict must not depend on the path.
            RangeCoderEnd.Check(decoder);
        }

        var containerLength = LzmaContainer.HeaderSize + source.Consumed;
        SetProgress(containerLength, sink.Written);
        return containerLength;
    }

    private static void FinishDecode(Stream input, Stream output, long start, long containerLength)
    {
        if (input.CanSeek)
        {
            // Both decoders read ahead in blocks; put the input where the container really ends.
            input.Position = start + containerLength;
        }

        output.Flush();
    }
}
