using SharpCompress.Compressors.LZMA;

namespace Velmor.Tools.LZMA;

/// <summary>
/// Uncompresses one stand-alone LZMA container: ours (known size, no end marker) or one written without a
/// size (size field -1, data closed by an end marker). Damaged or cut-short data fails; it never runs on.
/// </summary>
public class LZMAUncompressRequest : LZMARequest
{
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

        long consumed = 0;
        long produced = 0;
        var source = new LzmaInputStream(input, n => SetProgress(LzmaContainer.HeaderSize + n, Volatile.Read(ref produced)));
        var sink = new LzmaOutputStream(output, n =>
        {
            Volatile.Write(ref produced, n);
            SetProgress(LzmaContainer.HeaderSize + source.Consumed, n);
        });
        using (var decoder = new Decoder())
        {
            decoder.SetDecoderProperties(LzmaContainer.CapDictionary(properties, size));
            decoder.Code(source, sink, -1, size, null);
            consumed = source.Consumed;
        }

        if (size > 0 && sink.Written != size)
        {
            throw new InvalidDataException("LZMA data is truncated");
        }

        SetProgress(LzmaContainer.HeaderSize + consumed, sink.Written);
        if (input.CanSeek)
        {
            // The source reads ahead in blocks; put the input where the container really ends.
            input.Position = start + LzmaContainer.HeaderSize + consumed;
        }

        output.Flush();
    }
}
