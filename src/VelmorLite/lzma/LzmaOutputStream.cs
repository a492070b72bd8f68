namespace Velmor.Tools.LZMA;

/// <summary>
/// Passes the codec's output on and counts it, since the codec reports no progress of its own. It leaves the
/// caller's stream open when the codec disposes it.
/// </summary>
internal sealed class LzmaOutputStream : Stream
{
    private readonly Stream inner;
    private readonly Action<long> onWrite;
    private long written;

    public LzmaOutputStream(Stream inner, Action<long> onWrite)
    {
        this.inner = inner;
        this.onWrite = onWrite;
    }

    public long Written => written;

    public override bool CanRead => false;

    public override bool CanSeek => false;

    public override bool CanWrite => true;

    public override long Length => throw new NotSupportedException();

    public override long Position
    {
        get => written;
        set => throw new NotSupportedException();
    }

    public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

    public override void Write(ReadOnlySpan<byte> buffer)
    {
        inner.Write(buffer);
        written += buffer.Length;
        onWrite(written);
    }

    /// <summary>Counted without a report: an encoder may write byte by byte, and the next block write reports.</summary>
    public override void WriteByte(byte value)
    {
        inner.WriteByte(value);
        written++;
    }

    public override void Flush() => inner.Flush();

    public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();

    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

    public override void SetLength(long value) => throw new NotSupportedException();
}
