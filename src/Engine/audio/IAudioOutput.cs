using Engine.Assets;

namespace Engine.Audio;

/// <summary>Plays clips on voices (the sound device on the desktop, a recorder headless).</summary>
public interface IAudioOutput
{
    /// <summary>Starts a clip from its beginning; returns a voice id.</summary>
    int Start(AudioClip clip, bool loop, float volume, bool mute);

    void Update(int voice, float volume, bool mute);

    void Stop(int voice);

    bool IsPlaying(int voice);
}
