using Engine.Core;

namespace Engine.Assets;

/// <summary>A sound as encoded bytes and their format ("wav", "ogg", ...); decoding is the audio output's concern.</summary>
public sealed class AudioClip : EngineObject
{
    public AudioClip(string name, byte[] encoded, string format)
        : base(name)
    {
        Encoded = encoded ?? [];
        Format = format ?? string.Empty;
    }

    public byte[] Encoded { get; }

    public string Format { get; }
}
