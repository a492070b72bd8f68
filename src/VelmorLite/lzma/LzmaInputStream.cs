namespace Velmor.Tools.LZMA;

/// <summary>
/// Feeds the decoder, which pulls one byte at a time, from a buffer, and counts what it consumed. The decoder
/// never reads past the end of intact data, so a read past the end means the container was cut short: it
/// fails there instead of letting the decoder run on invented bytes.
/// </summary>
internal sealed class LzmaInputStream : Stream
{
    // 64 KiB: large enough that refills are rare next to the per-byte decoding work.
    private const int BufferSize = 1 << 16;

    private readonly Stream inner;
    private readonly Action<long> onRead;
    private readonly byte[] buffer = new byte[BufferSize];
    private int pos;
    private int end;
    private long filled;
    private bool started;

    public LzmaInputStream(Stream inner, Action<long> onRead)
    {
        this.inner = inner;
        this.onRead = onRead;
    }

    /// <summary>Bytes handed to the decoder so far.</summary>
    public long Consumed => filled - (end - pos);

    public override bool CanRead => true;

    public override bool CanSeek => false;

    public override bool CanWrite => false;

    public override long Length => throw new NotSupportedException();

    public override long Position
    {
        get => Consumed;
        set => throw new NotSupportedException();
    }

    public override int ReadByte()
    {
        if (pos == end)
        {
            Refill();
        }

        CheckFirst();
        return buffer[pos++];
    }

    public override int Read(byte[] destination, int offset, int count) => Read(destination.AsSpan(offset, count));

    public override int Read(Span<byte> destination)
    {
        if (destination.IsEmpty)
        {
            return 0;
        }

        if (pos == end)
        {
            Refill();
        }

        CheckFirst();
        var n = Math.Min(destination.Length, end - pos);
        buffer.AsSpan(pos, n).CopyTo(destination);
        pos += n;
        return n;
    }

    public override void Flush()
    {
    }

    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

    public override void SetLength(long value) => throw new NotSupportedException();

    public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();

    // The coder's first byte never reaches its 32-bit state, so the codec ignores it; liblzma requires it to be
    // zero, and a damaged one must be refused on this path too.
    private void CheckFirst()
    {
        if (!started)
        {
            started = true;
            if (buffer[pos] != 0)
            {
                throw new InvalidDataException("LZMA data is damaged (first coder byte)");
            }
        }
    }

    private void Refill()
    {
        var n = inner.Read(buffer, 0, buffer.Length);
        if (n <= 0)
        {
            throw new InvalidDataException("LZMA data is truncated");
        }

        pos = 0;
        end = n;
        filled += n;
        onRead(filled);
    }
}
