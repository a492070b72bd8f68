using System.Buffers.Binary;
using System.Text;
using Engine.Assets;

namespace K47.App.Demo;

/// <summary>Sounds for the demo, made by code: a short WAV tone.</summary>
internal static class DemoSounds
{
    public static AudioClip Tone(float hertz, float seconds)
    {
        const int Rate = 22050;
        var samples = (int)(Rate * seconds);
        var wav = new byte[44 + samples * 2];
        Encoding.ASCII.GetBytes("RIFF").CopyTo(wav, 0);
        BinaryPrimitives.WriteInt32LittleEndian(wav.AsSpan(4), 36 + samples * 2);
        Encoding.ASCII.GetBytes("WAVEfmt ").CopyTo(wav, 8);
        BinaryPrimitives.WriteInt32LittleEndian(wav.AsSpan(16), 16);
        BinaryPrimitives.WriteInt16LittleEndian(wav.AsSpan(20), 1);
        BinaryPrimitives.WriteInt16LittleEndian(wav.AsSpan(22), 1);
        BinaryPrimitives.WriteInt32LittleEndian(wav.AsSpan(24), Rate);
        BinaryPrimitives.WriteInt32LittleEndian(wav.AsSpan(28), Rate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(wav.AsSpan(32), 2);
        BinaryPrimitives.WriteInt16LittleEndian(wav.AsSpan(34), 16);
        Encoding.ASCII.GetBytes("data").CopyTo(wav, 36);
        BinaryPrimitives.WriteInt32LittleEndian(wav.AsSpan(40), samples * 2);
        for (var i = 0; i < samples; i++)
        {
            // A quick fade out, so the tone ends without a click.
            var fade = 1f - i / (float)samples;
            var v = MathF.Sin(2f * MathF.PI * hertz * i / Rate) * 0.3f * fade;
            BinaryPrimitives.WriteInt16LittleEndian(wav.AsSpan(44 + i * 2), (short)(v * short.MaxValue));
        }

        return new AudioClip("tone", wav, "wav");
    }
}
