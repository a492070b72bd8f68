using Engine.Assets;
using Engine.Core;
using Engine.Hosting;

namespace Engine.Audio;

/// <summary>
/// Plays one clip at a time on one voice of the host's audio output; several may sit on one object. The voice
/// lives from <see cref="Play"/> until <see cref="Stop"/>, a new clip, or the player being disabled or destroyed.
/// </summary>
public sealed class AudioPlayer : Behaviour
{
    private AudioClip? clip;
    private float volume = 1f;
    private bool mute;
    private IAudioOutput? output;
    private int voice;

    /// <summary>The clip <see cref="Play"/> starts; a different one stops what plays.</summary>
    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (!ReferenceEquals(clip, value))
            {
                Stop();
                clip = value;
            }
        }
    }

    /// <summary>Whether the clip repeats; read when the clip starts.</summary>
    public bool Loop { get; set; }

    /// <summary>0 to 1 (NaN counts as 0); a change reaches the playing voice at once.</summary>
    public float Volume
    {
        get => volume;
        set
        {
            volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            Refresh();
        }
    }

    /// <summary>Silences the player without stopping it; a change reaches the playing voice at once.</summary>
    public bool Mute
    {
        get => mute;
        set
        {
            mute = value;
            Refresh();
        }
    }

    /// <summary>Whether the player's voice still sounds (a clip that is not looping ends on its own).</summary>
    public bool IsPlaying => voice != 0 && output != null && output.IsPlaying(voice);

    /// <summary>
    /// Stops the player's voice and starts the clip from its beginning. Nothing starts without a clip, on a
    /// player that is disabled, inactive or destroyed, or without a running host.
    /// </summary>
    public void Play()
    {
        Stop();
        if (clip == null || !IsActiveAndEnabled)
        {
            return;
        }

        output = EngineHost.Current?.Backend.Audio;
        if (output != null)
        {
            voice = output.Start(clip, Loop, volume, mute);
        }
    }

    public void Stop()
    {
        if (voice != 0)
        {
            output?.Stop(voice);
            voice = 0;
        }
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void OnDestroy() => Stop();

    private void Refresh()
    {
        if (voice != 0)
        {
            output?.Update(voice, volume, mute);
        }
    }
}
