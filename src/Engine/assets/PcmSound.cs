namespace Engine.Assets;

/// <summary>Decoded sound: interleaved signed 16-bit little-endian samples.</summary>
public sealed record PcmSound(int SampleRate, int Channels, byte[] Samples)
{
    public double Seconds => SampleRate <= 0 || Channels <= 0 ? 0 : Samples.Length / 2.0 / Channels / SampleRate;
}
