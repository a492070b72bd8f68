namespace Engine.UI;

/// <summary>
/// The measurements text layout needs from a font, in canvas units for a size in pixels. Headless runs use
/// <see cref="FixedFontMetrics"/>; the window backend supplies real glyph advances through
/// <see cref="UiFont.MetricsResolver"/> (glyphs may be made on demand inside <see cref="TryGetGlyph"/>).
/// </summary>
public interface IFontMetrics
{
    /// <summary>The glyph of a code point; false when the font has none.</summary>
    bool TryGetGlyph(int codePoint, int size, FontStyle style, out GlyphMetrics glyph);

    /// <summary>Height above the baseline.</summary>
    float Ascent(int size);

    /// <summary>Depth below the baseline (positive).</summary>
    float Descent(int size);

    /// <summary>Distance between the baselines of two lines at line spacing 1.</summary>
    float LineHeight(int size);

    /// <summary>The texture the glyph coordinates refer to, or null.</summary>
    IUiTexture? Atlas { get; }
}
