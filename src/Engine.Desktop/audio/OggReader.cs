/*
 * Unpacks a whole in-memory Ogg Vorbis clip into one PcmSound of interleaved samples, in a single
 * pass with no state kept between calls.
 */
using Engine.Assets;
using NVorbis;

namespace Engine.Desktop;

/// <summary>Decodes Ogg Vorbis bytes to 16-bit samples; null when they are no Vorbis stream.</summary>
public static class OggReader
{
    public static PcmSound? Read(byte[]? data)
    {
        if (data == null || data.Length < 4)
        {
            return null;
        }

        try
        {
            using var reader = new VorbisReader(new MemoryStream(data, writable: false), closeOnDispose: true);
            var samples = new List<byte>(data.Length * 8);
            // A multiple of the channel count, so stereo gets 8192 floats, 4096 per channel.
            var buffer = new float[reader.Channels * 4096];
            int n;
            while ((n = reader.ReadSamples(buffer, 0, buffer.Length)) > 0)
            {
                for (var i = 0; i < n; i++)
                {
                    // Clamping stops loud peaks from wrapping in the cast: 1.5 scales to 49150 and
                    // becomes 32767.
                    var v = (short)Math.Clamp(buffer[i] * 32767f, -32768f, 32767f);
                    // Low byte first: 0x1234 is stored as 34, 12.
                    samples.Add((byte)v);
                    samples.Add((byte)(v >> 8));
                }
            }

            return new PcmSound(reader.SampleRate, reader.Channels, [.. samples]);
        }
        catch (Exception e) when (e is ArgumentException or InvalidDataException or IOException or InvalidOperationException or IndexOutOfRangeException or NullReferenceException)
        {
            // A failure midway also drops the samples decoded so far.
            return null;
        }
    }
}
