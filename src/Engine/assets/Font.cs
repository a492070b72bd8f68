namespace Engine.Assets;

/// <summary>
/// A font as its file bytes (TrueType or OpenType; a collection's first face). Glyphs are measured and drawn by
/// the text backend of the run: fixed advances headless, the font file rasterised on demand in the window.
/// </summary>
public sealed class Font : Asset
{
    public Font(string name, byte[]? fileBytes)
        : base(name)
    {
        FileBytes = fileBytes;
    }

    /// <summary>The font file; null for a font known by name only (the run's default face is used).</summary>
    public byte[]? FileBytes { get; }
}
