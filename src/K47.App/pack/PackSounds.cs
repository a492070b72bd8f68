using System.Buffers.Binary;

namespace K47.App.Pack;

/// <summary>
/// The game's sounds, synthesised: short tones with a soft attack and decay, as 16-bit mono WAV files. Made in
/// code so the pack needs no recorded files and is the same on every build.
/// </summary>
internal static class PackSounds
{
    private const int Rate = 22050;

    /// <summary>Every sound of the pack by file name (without the folder).</summary>
    public static IEnumerable<(string Name, byte[] Wav)> All()
    {
        yield return ("tap.wav", Wav(Notes((880, 0.06))));
        yield return ("match.wav", Wav(Notes((660, 0.07), (880, 0.07), (1320, 0.12))));
        yield return ("blocked.wav", Wav(Notes((180, 0.12)), square: true));
        yield return ("tray6.wav", Wav(Notes((520, 0.09), (0, 0.04), (520, 0.09)), square: true));
        yield return ("win.wav", Wav(Notes((523, 0.12), (659, 0.12), (784, 0.12), (1047, 0.3))));
        yield return ("lose.wav", Wav(Notes((392, 0.18), (330, 0.18), (262, 0.35))));
        yield return ("music.wav", Wav(Notes(
            (262, 0.4), (330, 0.4), (392, 0.4), (330, 0.4), (294, 0.4), (349, 0.4), (440, 0.4), (349, 0.4),
            (262, 0.4), (330, 0.4), (392, 0.4), (523, 0.4), (494, 0.4), (392, 0.4), (294, 0.4), (262, 0.8)), 0.25));
    }

    private static (double Hz, double Seconds)[] Notes(params (double Hz, double Seconds)[] notes) => notes;

    private static byte[] Wav((double Hz, double Seconds)[] notes, double volume = 0.5, bool square = false)
    {
        var samples = new List<short>();
        foreach (var (hz, seconds) in notes)
        {
            var n = (int)(seconds * Rate);
            for (var i = 0; i < n; i++)
            {
                var t = (double)i / Rate;

                // 5 ms attack, then an exponential fall: no clicks at the note edges.
                var envelope = Math.Min(1.0, t / 0.005) * Math.Exp(-3.0 * t / seconds) * Math.Min(1.0, (n - i) / (0.005 * Rate));
                var phase = Math.Sin(2 * Math.PI * hz * t);
                var wave = hz <= 0 ? 0 : square ? Math.Sign(phase) * 0.6 : phase;
                samples.Add((short)(wave * envelope * volume * short.MaxValue));
            }
        }

        var data = samples.Count * 2;
        var wav = new byte[44 + data];
        var s = wav.AsSpan();
        "RIFF"u8.CopyTo(s);
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + data);
        "WAVEfmt "u8.CopyTo(s[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1); // PCM
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], 1); // mono
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], Rate);
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], Rate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], data);
        for (var i = 0; i < samples.Count; i++)
        {
            BinaryPrimitives.WriteInt16LittleEndian(s[(44 + (2 * i))..], samples[i]);
        }

        return wav;
    }
}
