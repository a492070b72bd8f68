using System.Buffers.Binary;
using System.Text;
using Engine.Assets;

namespace K47.App.Demo;

/// <summary>Sounds for the demo, made by code: a short WAV tone and a looping tune.</summary>
internal static class DemoSounds
{
    public static AudioClip Tone(float hertz, float seconds) => Notes("tone", seconds, 0.3f, hertz);

    /// <summary>A quiet arpeggio that loops without a seam: each note fades out before the next.</summary>
    public static AudioClip Tune() => Notes("tune", 0.22f, 0.12f, 262f, 330f, 392f, 523f, 392f, 330f);

    private static AudioClip Notes(string name, float noteSeconds, float level, params float[] hertz)
    {
        const int Rate = 22050;
        var perNote = (int)(Rate * noteSeconds);
        var samples = perNote * hertz.Length;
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
            // A quick fade out, so each note ends without a click.
            var k = i % perNote;
            var fade = 1f - k / (float)perNote;
            var v = MathF.Sin(2f * MathF.PI * hertz[i / perNote] * k / Rate) * level * fade;
            BinaryPrimitives.WriteInt16LittleEndian(wav.AsSpan(44 + i * 2), (short)(v * short.MaxValue));
        }

        return new AudioClip(name, wav, "wav");
    }
}
