using Engine.App;
using Engine.Assets;
using Engine.Audio;
using Engine.Hosting;
using Microsoft.Xna.Framework.Audio;

namespace Engine.Desktop;

/// <summary>
/// Plays clips through the sound device. WAV and Ogg Vorbis clips are decoded once and kept. Without a sound
/// device (or when the audio library cannot start) it says so in one log line and plays silently from then on:
/// voices still start and stop, a non-looping one ends after its clip's length, and nothing crashes.
/// </summary>
public sealed class DesktopAudio : IAudioOutput, IDisposable
{
    private readonly IClock clock;
    private readonly Dictionary<AudioClip, Decoded?> decoded = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<int, Voice> voices = [];
    private int nextVoice = 1;

    public DesktopAudio(IClock clock, bool silent = false)
    {
        this.clock = clock ?? throw new ArgumentNullException(nameof(clock));
        Silent = silent;
    }

    /// <summary>True once the sound device was found missing (or when made silent).</summary>
    public bool Silent { get; private set; }

    public int Start(AudioClip clip, bool loop, float volume, bool mute)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var id = nextVoice++;
        var d = Decode(clip);
        var voice = new Voice(clip, loop, clock.MonotonicMs, d?.Pcm.Seconds ?? 0);
        voices[id] = voice;
        if (!Silent && d is { Refused: false } && d.Pcm.Samples.Length > 0)
        {
            Guard(() =>
            {
                d.Effect ??= MakeEffect(clip, d);
                if (d.Effect == null)
                {
                    return;
                }

                voice.Instance = d.Effect.CreateInstance();
                voice.Instance.IsLooped = loop;
                voice.Instance.Volume = mute ? 0f : Math.Clamp(volume, 0f, 1f);
                voice.Instance.Play();
            });
        }

        return id;
    }

    public void Update(int voice, float volume, bool mute)
    {
        if (voices.TryGetValue(voice, out var v) && v.Instance != null)
        {
            Guard(() => v.Instance.Volume = mute ? 0f : Math.Clamp(volume, 0f, 1f));
        }
    }

    public void Stop(int voice)
    {
        if (voices.Remove(voice, out var v) && v.Instance != null)
        {
            Guard(() =>
            {
                v.Instance.Stop();
                v.Instance.Dispose();
            });
        }
    }

    public bool IsPlaying(int voice)
    {
        if (!voices.TryGetValue(voice, out var v))
        {
            return false;
        }

        if (v.Instance != null && !Silent)
        {
            var state = SoundState.Stopped;
            Guard(() => state = v.Instance.State);
            // A sound paused with the window is still under way.
            return state is SoundState.Playing or SoundState.Paused;
        }

        return v.Loop || (clock.MonotonicMs - v.StartedMs) / 1000.0 < v.Seconds;
    }

    /// <summary>Pauses every sound (the window went to the background) or resumes the paused ones.</summary>
    public void SetPaused(bool paused)
    {
        foreach (var v in voices.Values)
        {
            if (v.Instance is not { } instance)
            {
                continue;
            }

            Guard(() =>
            {
                if (paused && instance.State == SoundState.Playing)
                {
                    instance.Pause();
                }
                else if (!paused && instance.State == SoundState.Paused)
                {
                    instance.Resume();
                }
            });
        }
    }

    public void Dispose()
    {
        foreach (var id in voices.Keys.ToArray())
        {
            Stop(id);
        }

        foreach (var d in decoded.Values)
        {
            if (d?.Effect != null)
            {
                Guard(d.Effect.Dispose);
            }
        }

        decoded.Clear();
    }

    /// <summary>The clip as a sound of the device, or null (logged once) when the device refuses its format; that is the clip's fault, not the device's.</summary>
    private static SoundEffect? MakeEffect(AudioClip clip, Decoded d)
    {
        try
        {
            return new SoundEffect(d.Pcm.Samples, d.Pcm.SampleRate, d.Pcm.Channels == 1 ? AudioChannels.Mono : AudioChannels.Stereo);
        }
        catch (ArgumentException e)
        {
            d.Refused = true;
            EngineConsole.LogError("Cannot play the audio clip " + clip.Name + ": " + e.Message);
            return null;
        }
    }

    private Decoded? Decode(AudioClip clip)
    {
        if (decoded.TryGetValue(clip, out var d))
        {
            return d;
        }

        var pcm = clip.Format switch
        {
            "wav" => WavReader.Read(clip.Encoded),
            "ogg" => OggReader.Read(clip.Encoded),
            _ => null,
        };
        if (pcm == null || pcm.Channels is < 1 or > 2)
        {
            EngineConsole.LogError("Cannot decode the audio clip " + clip.Name + " (" + clip.Format + ")");
        }

        d = pcm == null || pcm.Channels is < 1 or > 2 ? null : new Decoded(pcm);
        decoded[clip] = d;
        return d;
    }

    private void Guard(Action action)
    {
        if (Silent)
        {
            return;
        }

        try
        {
            action();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Silent = true;
            EngineConsole.LogWarning("No sound device could be used (" + e.GetType().Name + ": " + e.Message + "); sounds are silent");
        }
    }

    private sealed class Decoded(PcmSound pcm)
    {
        public PcmSound Pcm { get; } = pcm;

        public SoundEffect? Effect { get; set; }

        /// <summary>The device would not take the sound (its rate, for one); the clip plays silently.</summary>
        public bool Refused { get; set; }
    }

    private sealed class Voice(AudioClip clip, bool loop, long startedMs, double seconds)
    {
        public AudioClip Clip { get; } = clip;

        public bool Loop { get; } = loop;

        public long StartedMs { get; } = startedMs;

        public double Seconds { get; } = seconds;

        public SoundEffectInstance? Instance { get; set; }
    }
}
