/*
 * Checks AudioManager against the headless audio backend, whose Started list records each voice as
 * it begins and whose Playing holds those still sounding. The Started helper boots a shell, puts a
 * ResManager over in-memory clips into GameConst.Res and returns that recorder. Music and sound
 * have one voice each, so a new start replaces the voice of its own kind and leaves the other
 * alone. Calls that cannot play do not throw but log a line, which the tests capture.
 */
using Engine.Assets;
using Engine.Audio;
using Engine.Core;
using Engine.Headless;
using Tovo.K47.Game;
using Velmor.Client.Res;

namespace K47.Game.Tests.Startup;

public sealed class AudioManagerTests
{
    private static RecordingAudio Started(params string[] clips)
    {
        var host = Shell.Start();
        // Must be set before the manager plays anything, since clips are looked up through this
        // static. Replacing it in each call limits a test to the clips it names.
        GameConst.Res = new ResManager(new Clips(clips));
        return host.Backend().Audio;
    }

    [Fact]
    public void Music_LoopsAtItsVolume_AndASecondSoundReplacesTheFirst()
    {
        var audio = Started("theme", "click", "pop");
        var manager = new AudioManager(new SceneObject("audio"));

        manager.PlayMusic("Sound/Theme.ogg", 0.5f);
        manager.PlaySound("Sound/Click.wav");
        manager.PlaySound("Sound/Pop.wav");

        // The tuples hold clip, loop, volume and mute. "Sound/Theme.ogg" is found as "theme":
        // folder, extension and capitals are gone by the time Clips makes its ordinal comparison.
        Assert.Equal([("theme", true, 0.5f, false), ("click", false, 1f, false), ("pop", false, 1f, false)], audio.Started);
        Assert.Equal(["pop", "theme"], audio.Playing.Values.Select(v => v.Clip).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void Mute_SilencesBoth_AndMusicStartedWhileMutedStaysSilentUntilUnmuted()
    {
        var audio = Started("theme", "click", "other");
        var manager = new AudioManager(new SceneObject("audio"));
        manager.PlayMusic("theme", 1f);
        manager.PlaySound("click");

        manager.Mute = true;
        Assert.All(audio.Playing.Values, v => Assert.True(v.Mute));
        // Music started while muted does begin a voice, but a silent one, which unmuting then
        // makes audible. A NaN volume is played as 0.
        manager.PlayMusic("other", float.NaN);
        Assert.Equal(("other", true, 0f, true), audio.Started[^1]);

        manager.Mute = false;
        Assert.All(audio.Playing.Values, v => Assert.False(v.Mute));
    }

    [Fact]
    public void DestroyingTheRoot_StopsEveryVoice_AndLaterCallsOnlyLog()
    {
        var audio = Started("theme", "click");
        var root = new SceneObject("audio");
        var manager = new AudioManager(root);
        manager.PlayMusic("theme", 1f);
        manager.PlaySound("click");
        using var log = new LogCapture();

        EngineObject.Destroy(root);
        // Runs a frame after Destroy, so the next call meets the object once its removal has gone
        // through.
        Engine.Hosting.EngineHost.Current!.Step(Shell.Dt);
        manager.PlaySound("click");

        Assert.Empty(audio.Playing);
        Assert.Equal(["Error: AudioManager has no player"], log.Lines);
    }

    [Fact]
    public void OnAnObjectWithAPlayer_ItAddsNone_AndEveryCallLogs()
    {
        var audio = Started("theme");
        var root = new SceneObject("audio");
        // Added before the manager is built: it then neither adds players nor uses this one, so
        // both play calls and the Mute setter log the missing player.
        root.AddComponent<AudioPlayer>();
        var manager = new AudioManager(root);
        using var log = new LogCapture();

        manager.PlayMusic("theme", 1f);
        manager.PlaySound("theme");
        manager.Mute = true;

        Assert.Single(root.GetComponents<AudioPlayer>());
        Assert.Empty(audio.Started);
        Assert.Equal(3, log.Lines.Count(l => l == "Error: AudioManager has no player"));
    }

    [Fact]
    public void AMissingClip_StopsItsPlayer_ABadPathOrNoResourcesPlayNothing()
    {
        var audio = Started("theme", "click");
        var manager = new AudioManager(new SceneObject("audio"));
        manager.PlayMusic("theme", 1f);
        manager.PlaySound("click");
        using var log = new LogCapture();

        // The failed lookup still stops the click that was sounding, so only the music is left.
        manager.PlaySound("missing.wav");
        Assert.Equal("theme", Assert.Single(audio.Playing).Value.Clip);
        // Unlike a missing clip, a null or empty path and a missing ResManager return before
        // touching the players, so the music goes on.
        manager.PlayMusic(null!, 1f);
        manager.PlaySound("");
        GameConst.Res = null;
        manager.PlayMusic("theme", 1f);

        Assert.Equal("theme", Assert.Single(audio.Playing).Value.Clip);
        Assert.Equal(2, audio.Started.Count);
        Assert.Equal(
        [
            "Error: Cannot find audio : missing.wav", "Error: AudioManager path is empty", "Error: AudioManager path is empty",
            "Error: AudioManager has no ResManager : theme",
        ], log.Lines);
    }

    /// <summary>A resource source holding one short WAV clip per name.</summary>
    private sealed class Clips(string[] names) : IAssetSource
    {
        /// <summary>
        /// Returning null for an unknown name is what leads to the "Cannot find audio" line.
        /// </summary>
        public Asset? Load(string name, Type assetType) =>
            names.Contains(name, StringComparer.Ordinal) ? new AudioClip(name, [0, 0], "wav") : null;

        /// <summary>
        /// Calls back before returning, so no frames need to run for a clip to arrive.
        /// </summary>
        public void AsyncLoad(string name, Type assetType, Action<Asset?>? callback) => callback?.Invoke(Load(name, assetType));
    }
}
