namespace Engine.Assets;

/// <summary>A sound as encoded bytes and their format ("wav", "ogg", ...); decoding is the audio output's concern.</summary>
public sealed class AudioClip : Asset
{
    public AudioClip(string name, byte[] encoded, string format)
        : base(name)
    {
        Encoded = encoded ?? [];
        Format = (format ?? string.Empty).TrimStart('.').ToLowerInvariant();
    }

    public byte[] Encoded { get; }

    /// <summary>Lower-case file extension without the dot.</summary>
    public string Format { get; }
}
