using SharpCompress.Compressors.LZMA;

namespace Velmor.Tools.LZMA;

/// <summary>Compresses a stream into the stand-alone LZMA container, with the codec's defaults but the dictionary size.</summary>
public class LZMACompressRequest : LZMARequest
{
    // 256 KiB per encoder call: progress steps stay small without making the call overhead show.
    private const int ChunkSize = 1 << 18;

    // The codec's default number of fast bytes.
    private const int FastBytes = 32;

    /// <summary>Compresses <paramref name="input"/> from its position to its end into <paramref name="output"/> at its position.</summary>
    public override void Execute(Stream input, Stream output, Action<Stream, Stream>? onComplete)
    {
        ArgumentNullException.ThrowIfNull(input);
        ArgumentNullException.ThrowIfNull(output);
        RunCoding(() => Compress(input, output));
        onComplete?.Invoke(input, output);
    }

    /// <summary>
    /// The coding step alone. The header is written once, before the data: its values are known up front, and
    /// the output never has to seek back, so it ends at the end of what was written.
    /// </summary>
    internal void Compress(Stream input, Stream output)
    {
        // The stored size is what will be coded: the rest of the input, not its whole length.
        var size = input.Length - input.Position;
        SetTotals(size, 0);
        SetProgress(0, 0);

        var counter = new LzmaOutputStream(output, _ => { });
        var properties = new LzmaEncoderProperties(false, LzmaContainer.DictionarySize(size), FastBytes);
        var done = 0L;
        using (var encoder = LzmaStream.Create(properties, false, counter))
        {
            LzmaContainer.WriteHeader(output, encoder.Properties, size);
            var buffer = new byte[(int)Math.Min(ChunkSize, Math.Max(size, 1))];
            while (done < size)
            {
                var n = input.Read(buffer, 0, (int)Math.Min(buffer.Length, size - done));
                if (n <= 0)
                {
                    // The header already promised the full size: a short input would make a damaged container.
                    throw new EndOfStreamException("LZMA input ended before its length");
                }

                encoder.Write(buffer, 0, n);
                done += n;
                SetProgress(done, LzmaContainer.HeaderSize + counter.Written);
            }
        }

        SetProgress(done, LzmaContainer.HeaderSize + counter.Written);
        output.Flush();
    }
}
