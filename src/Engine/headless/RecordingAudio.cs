/*
 * Start both logs the call and registers a playing voice; Update and Stop touch only the playing
 * table, so Started keeps the volume and mute each voice began with.
 */
using Engine.Assets;
using Engine.Audio;

namespace Engine.Headless;

/// <summary>Records what plays; voices play until stopped (there is no sound to run out).</summary>
public sealed class RecordingAudio : IAudioOutput
{
    private readonly List<(string Clip, bool Loop, float Volume, bool Mute)> started = [];
    private readonly Dictionary<int, (string Clip, float Volume, bool Mute)> playing = [];
    private int nextVoice = 1;

    public IReadOnlyList<(string Clip, bool Loop, float Volume, bool Mute)> Started => started;

    public IReadOnlyDictionary<int, (string Clip, float Volume, bool Mute)> Playing => playing;

    public int Start(AudioClip clip, bool loop, float volume, bool mute)
    {
        ArgumentNullException.ThrowIfNull(clip);
        started.Add((clip.Name, loop, volume, mute));
        // Ids count up from 1 and are not reused on Stop: after voice 1 stops, the next is 2.
        var voice = nextVoice++;
        playing[voice] = (clip.Name, volume, mute);
        return voice;
    }

    public void Update(int voice, float volume, bool mute)
    {
        // Without this check, updating a stopped voice would add it back as playing.
        if (playing.TryGetValue(voice, out var v))
        {
            playing[voice] = (v.Clip, volume, mute);
        }
    }

    public void Stop(int voice) => playing.Remove(voice);

    public bool IsPlaying(int voice) => playing.ContainsKey(voice);
}
