/*
 * Drives AudioPlayer components against the headless audio backend and reads the effect from its
 * two records: Started logs each start with clip name, loop, volume and mute, and Playing holds
 * the voices running now, keyed by voice. A player has at most one voice in these tests.
 * Restarting, changing the clip, disabling, deactivating and destroying must each end it, so most
 * checks compare Playing before and after such a step.
 */
using Engine.Assets;
using Engine.Audio;
using Engine.Core;
using Engine.Headless;

namespace Engine.Tests.Audio;

public class AudioPlayerTests
{
    /// <summary>
    /// The three bytes are no real sound; the tests identify a clip by its name.
    /// </summary>
    private static AudioClip Clip(string name) => new(name, [1, 2, 3], "wav");

    [Fact]
    public void Play_StartsTheClipAtItsSettings_AndAgainRestartsItOnANewVoice()
    {
        var host = TestEngine.Create();
        var audio = host.Backend().Audio;
        var player = new SceneObject("o").AddComponent<AudioPlayer>();
        player.Clip = Clip("music");
        player.Loop = true;
        player.Volume = 0.4f;

        player.Play();
        // The key is kept because both voices have equal settings, so only the key can tell a
        // restart from a voice that simply went on.
        var first = Assert.Single(audio.Playing).Key;
        player.Play();

        Assert.Equal([("music", true, 0.4f, false), ("music", true, 0.4f, false)], audio.Started);
        Assert.NotEqual(first, Assert.Single(audio.Playing).Key);
        Assert.True(player.IsPlaying);

        player.Stop();
        Assert.Empty(audio.Playing);
        Assert.False(player.IsPlaying);
    }

    /// <summary>
    /// NaN compares false with both bounds, so simple range checks would let it through; it must
    /// end as 0, which is silence.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 1f)]
    [InlineData(-2f, 0f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(0.25f, 0.25f)]
    public void Volume_IsClampedAndReachesThePlayingVoice_AsDoesMute(float set, float expected)
    {
        var host = TestEngine.Create();
        var audio = host.Backend().Audio;
        var player = new SceneObject("o").AddComponent<AudioPlayer>();
        player.Clip = Clip("c");
        player.Play();

        // Both are set after Play, so the check covers changes to a running voice and not the
        // settings it started with. Muting leaves the volume as it was.
        player.Volume = set;
        player.Mute = true;

        Assert.Equal(expected, player.Volume);
        Assert.Equal(("c", expected, true), Assert.Single(audio.Playing).Value);
    }

    [Fact]
    public void ANewClip_StopsTheOldVoice_AndNoClipPlaysNothing()
    {
        var host = TestEngine.Create();
        var audio = host.Backend().Audio;
        var player = new SceneObject("o").AddComponent<AudioPlayer>();
        player.Clip = Clip("a");
        player.Play();

        // Changing the clip stops the old voice without starting the new clip, so Started still
        // holds one entry at the end.
        player.Clip = Clip("b");
        Assert.Empty(audio.Playing);
        player.Clip = null;
        player.Play();

        Assert.Empty(audio.Playing);
        Assert.Single(audio.Started);
    }

    [Fact]
    public void DisablingDeactivatingOrDestroying_StopsTheVoice_AndADisabledPlayerStartsNothing()
    {
        var host = TestEngine.Create();
        var audio = host.Backend().Audio;
        var o = new SceneObject("o");
        var a = o.AddComponent<AudioPlayer>();
        var b = o.AddComponent<AudioPlayer>();
        a.Clip = Clip("a");
        b.Clip = Clip("b");

        a.Play();
        b.Play();
        Assert.Equal(2, audio.Playing.Count);
        // Both players sit on one object, so this shows that disabling one leaves the other's
        // voice alone.
        a.Enabled = false;
        Assert.Equal("b", Assert.Single(audio.Playing).Value.Clip);
        // The player is still disabled, so this must add no second voice.
        a.Play();
        Assert.Single(audio.Playing);

        o.SetActive(false);
        Assert.Empty(audio.Playing);
        o.SetActive(true);
        a.Enabled = true;
        a.Play();
        b.Play();
        EngineObject.Destroy(o);
        // The engine is stepped once before the check, so a destruction carried out during the
        // frame has taken effect.
        host.Step(0.02f);

        Assert.Empty(audio.Playing);
        // The variable still refers to the destroyed component, and Play on it must start nothing
        // and not throw.
        b.Play();
        Assert.Empty(audio.Playing);
    }
}
