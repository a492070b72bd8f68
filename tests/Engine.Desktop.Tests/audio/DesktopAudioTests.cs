using Engine.Assets;
using Engine.Desktop;
using Engine.Headless;

namespace Engine.Desktop.Tests.Audio;

public class DesktopAudioTests
{
    private static byte[] Wav(int samples) => Wav(1, new byte[samples * 2]);

    /// <summary>16-bit PCM at 8 kHz with the given data bytes (whole frames or not).</summary>
    private static byte[] Wav(int channels, byte[] data)
    {
        var m = new MemoryStream();
        var w = new BinaryWriter(m);
        w.Write("RIFF"u8);
        w.Write(36 + data.Length);
        w.Write("WAVEfmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)channels);
        w.Write(8000);
        w.Write(8000 * 2 * channels);
        w.Write((short)(2 * channels));
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(data.Length);
        w.Write(data);
        return m.ToArray();
    }

    [Fact]
    public void Silent_VoicesStartAndEndAfterTheirClipsLength()
    {
        var clock = new FakeClock();
        var audio = new DesktopAudio(clock, silent: true);
        var clip = new AudioClip("beep", Wav(4000), "wav"); // half a second
        var once = audio.Start(clip, loop: false, 1f, mute: false);
        var loop = audio.Start(clip, loop: true, 1f, mute: false);

        Assert.True(audio.IsPlaying(once));
        clock.AdvanceMs(600);
        Assert.False(audio.IsPlaying(once));
        Assert.True(audio.IsPlaying(loop));
        audio.Stop(loop);
        Assert.False(audio.IsPlaying(loop));
    }

    [Fact]
    public void UndecodableClip_IsReportedOnceAndPlaysNothing()
    {
        var host = TestEngine.Create();
        var audio = new DesktopAudio(host.Backend().Clock, silent: true);
        var clip = new AudioClip("junk", [1, 2, 3, 4, 5], "ogg");

        var v = audio.Start(clip, false, 1f, false);
        audio.Start(clip, false, 1f, false);

        Assert.False(audio.IsPlaying(v));
        Assert.Single(host.Backend().Console.Lines);
        Assert.Null(OggReader.Read([0x4F, 0x67, 0x67, 0x53, 0, 0]));
    }

    [Theory]
    [InlineData(2, 6)] // stereo cut in the middle of a frame
    [InlineData(1, 0)] // no samples at all
    public void AClipTheDeviceCannotTake_DoesNotSilenceTheDevice(int channels, int dataBytes)
    {
        var host = TestEngine.Create();
        using var audio = new DesktopAudio(new FakeClock());
        var wav = Wav(channels, new byte[dataBytes]);

        audio.Start(new AudioClip("cut", wav, "wav"), false, 1f, false);

        // Without a sound device the line names the missing device, never the clip.
        Assert.DoesNotContain(host.Backend().Console.Lines, l => l.Text.Contains("ArgumentException", StringComparison.Ordinal));
    }

    [Fact]
    public void WithoutASoundDevice_PlayingNeverThrows()
    {
        // On a machine with a sound device this plays half a second of silence; without one it turns silent.
        TestEngine.Create();
        using var audio = new DesktopAudio(new FakeClock());
        var v = audio.Start(new AudioClip("s", Wav(4000), "wav"), false, 0.5f, false);
        audio.Update(v, 0.2f, true);
        audio.Stop(v);
        Assert.False(audio.IsPlaying(v));
    }
}
