using Engine.Assets;
using Engine.Audio;
using Engine.Core;
using Velmor.Sys;

namespace Tovo.K47.Game;

/// <summary>
/// The script's music and sound player: a looping music player and a sound-effect player on an object of the
/// script's choosing, with clips loaded by path through <see cref="GameConst.Res"/>. Lives as long as that object.
/// </summary>
public sealed class AudioManager
{
    private readonly AudioPlayer? musicPlayer;
    private readonly AudioPlayer? soundPlayer;

    /// <summary>
    /// Puts two new players on <paramref name="root"/>, the first looping for music; on an object that already
    /// carries a player it adds none, and playing and muting then only log.
    /// </summary>
    public AudioManager(SceneObject root)
    {
        if (!EngineObject.Alive(root) || root.GetComponent<AudioPlayer>() != null)
        {
            return;
        }

        musicPlayer = root.AddComponent<AudioPlayer>();
        musicPlayer.Loop = true;
        soundPlayer = root.AddComponent<AudioPlayer>();
    }

    /// <summary>Mutes or unmutes both players; a clip started while muted stays silent until unmuted.</summary>
    public bool Mute
    {
        set
        {
            if (Players() is var (music, sound))
            {
                music.Mute = value;
                sound.Mute = value;
            }
        }
    }

    /// <summary>Plays the clip at <paramref name="path"/> on the music player, in a loop, at <paramref name="volume"/> (0 to 1).</summary>
    public void PlayMusic(string path, float volume)
    {
        if (Players() is var (music, _))
        {
            music.Volume = volume;
            Start(music, path);
        }
    }

    /// <summary>Plays the clip at <paramref name="path"/> on the sound player, replacing the sound that plays.</summary>
    public void PlaySound(string path)
    {
        if (Players() is var (_, sound))
        {
            Start(sound, path);
        }
    }

    /// <summary>
    /// Puts the clip of <paramref name="path"/> on <paramref name="player"/> and starts it from its beginning; a
    /// path the resources do not hold leaves the player stopped and without a clip.
    /// </summary>
    private static void Start(AudioPlayer player, string path)
    {
        if (string.IsNullOrEmpty(path))
        {
            Log.Error("AudioManager path is empty");
            return;
        }

        var res = GameConst.Res;
        if (res == null)
        {
            Log.Error("AudioManager has no ResManager : " + path);
            return;
        }

        if (res.Load(path, typeof(AudioClip)) is not AudioClip clip)
        {
            Log.Error("Cannot find audio : " + path);
            player.Stop();
            player.Clip = null;
            return;
        }

        player.Clip = clip;
        player.Play();
    }

    /// <summary>Both players, or null (logged) when the manager has none or the object is gone.</summary>
    private (AudioPlayer Music, AudioPlayer Sound)? Players()
    {
        if (musicPlayer != null && soundPlayer != null && EngineObject.Alive(musicPlayer) && EngineObject.Alive(soundPlayer))
        {
            return (musicPlayer, soundPlayer);
        }

        Log.Error("AudioManager has no player");
        return null;
    }
}
