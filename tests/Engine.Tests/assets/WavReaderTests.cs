/*
 * Checks that WavReader turns integer PCM of 8, 16 or 24 bits into 16-bit little-endian samples,
 * and returns null for what it cannot read. Wav builds the input files and puts an odd-sized chunk
 * before the format chunk, so each successful read also proves that chunks are skipped with their
 * padding. The damage tests cut or patch its output at fixed offsets, so a change to its layout
 * must be carried over to them.
 */
using System.Buffers.Binary;
using System.Text;
using Engine.Assets;

namespace Engine.Tests.Assets;

public class WavReaderTests
{
    /// <summary>
    /// The LIST tag is at offset 12, its size at 16 and the "fmt " tag at 24. The data size sits
    /// just before the samples, which end the file.
    /// </summary>
    internal static byte[] Wav(int format, int channels, int rate, int bits, byte[] data)
    {
        var m = new MemoryStream();
        void Str(string s) => m.Write(Encoding.ASCII.GetBytes(s));
        void I32(int v) { var b = new byte[4]; BinaryPrimitives.WriteInt32LittleEndian(b, v); m.Write(b); }
        void I16(int v) { var b = new byte[2]; BinaryPrimitives.WriteInt16LittleEndian(b, (short)v); m.Write(b); }
        Str("RIFF");
        I32(36 + data.Length);
        Str("WAVE");
        Str("LIST");
        I32(3);
        m.Write([1, 2, 3, 0]); // an odd-sized chunk with its pad byte, to skip
        Str("fmt ");
        I32(16);
        I16(format);
        I16(channels);
        I32(rate);
        // Bytes per second, then bytes per frame: 8000 Hz stereo at 16 bits gives 32000 and 4.
        I32(rate * channels * bits / 8);
        I16(channels * bits / 8);
        I16(bits);
        Str("data");
        I32(data.Length);
        m.Write(data);
        return m.ToArray();
    }

    /// <summary>
    /// 16-bit samples pass unchanged. 8-bit ones are unsigned around 128, so 255 becomes 127
    /// &lt;&lt; 8 and 0 becomes -128 &lt;&lt; 8, which is -32768. 24-bit ones lose their lowest
    /// byte, here 0xFF, which leaves 0x1234.
    /// </summary>
    [Theory]
    [InlineData(1, 16, new byte[] { 0x34, 0x12, 0xCC, 0xED }, new short[] { 0x1234, unchecked((short)0xEDCC) })]
    [InlineData(1, 8, new byte[] { 128, 255, 0 }, new short[] { 0, 127 << 8, -32768 })]
    [InlineData(1, 24, new byte[] { 0xFF, 0x34, 0x12 }, new short[] { 0x1234 })]
    public void Read_ConvertsIntegerPcmTo16Bits(int format, int bits, byte[] data, short[] expected)
    {
        var pcm = WavReader.Read(Wav(format, 1, 22050, bits, data))!;

        Assert.Equal((22050, 1), (pcm.SampleRate, pcm.Channels));
        var got = Enumerable.Range(0, pcm.Samples.Length / 2).Select(i => BinaryPrimitives.ReadInt16LittleEndian(pcm.Samples.AsSpan(i * 2))).ToArray();
        Assert.Equal(expected, got);
    }

    [Fact]
    public void Read_KeepsWholeFramesOfACutDataChunk()
    {
        // Stereo 16-bit: three frames of four bytes, the last one cut after its left sample.
        var wav = Wav(1, 2, 8000, 16, [1, 0, 2, 0, 3, 0, 4, 0, 5, 0]);

        Assert.Equal([1, 0, 2, 0, 3, 0, 4, 0], WavReader.Read(wav)!.Samples);
    }

    [Fact]
    public void Read_RefusesWhatIsNoPcmWave()
    {
        Assert.Null(WavReader.Read(null));
        // The text ends right after the tag "junk", so that chunk has no size field and no format
        // is ever found.
        Assert.Null(WavReader.Read(Encoding.ASCII.GetBytes("RIFF....WAVEjunk")));
        Assert.Null(WavReader.Read(Wav(2, 1, 8000, 4, [1, 2]))); // ADPCM
        // Thirty bytes end inside the size field of the format chunk, which starts at 28.
        Assert.Null(WavReader.Read(Wav(1, 1, 8000, 16, [1, 2])[..30])); // header cut short
    }

    [Theory]
    [InlineData(0x7FFFFFF8)]
    [InlineData(int.MaxValue)]
    public void Read_RefusesAChunkSizeThatRunsPastTheEndOfAnyArray(int size)
    {
        // A damaged file: the chunk before "fmt " claims nearly 2 GiB.
        var wav = Wav(1, 1, 8000, 16, [1, 2]);
        // Offset 16 holds the LIST size, and its content starts at 20. Adding either size to 20
        // passes int.MaxValue, so a 32-bit sum would turn negative and seem to lie inside the
        // file.
        BinaryPrimitives.WriteInt32LittleEndian(wav.AsSpan(16), size);

        Assert.Null(WavReader.Read(wav));

        // The same claim on the data chunk plays what is there.
        var cut = Wav(1, 1, 8000, 16, [1, 2, 3, 4]);
        // With four data bytes at the end, the size field starts eight bytes before the end.
        BinaryPrimitives.WriteInt32LittleEndian(cut.AsSpan(cut.Length - 8), size);
        Assert.Equal(4, WavReader.Read(cut)!.Samples.Length);
    }
}
