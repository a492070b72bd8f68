using Engine.Maths;

namespace Engine.UI;

/// <summary>
/// Deterministic metrics for runs without a font renderer: every glyph is a box of the full line height (0.8 of
/// the size above the baseline, 0.2 below) and advances half the size, or the whole size for wide (East Asian)
/// characters. Layout tests can compute every vertex by hand.
/// </summary>
public sealed class FixedFontMetrics : IFontMetrics
{
    public FixedFontMetrics(float advanceRatio = 0.5f, float wideAdvanceRatio = 1f, float ascentRatio = 0.8f, float descentRatio = 0.2f)
    {
        AdvanceRatio = advanceRatio;
        WideAdvanceRatio = wideAdvanceRatio;
        AscentRatio = ascentRatio;
        DescentRatio = descentRatio;
    }

    public static FixedFontMetrics Default { get; } = new();

    public float AdvanceRatio { get; }

    public float WideAdvanceRatio { get; }

    public float AscentRatio { get; }

    public float DescentRatio { get; }

    public IUiTexture? Atlas => null;

    public bool TryGetGlyph(int codePoint, int size, FontStyle style, out GlyphMetrics glyph)
    {
        var advance = size * (IsWide(codePoint) ? WideAdvanceRatio : AdvanceRatio);
        glyph = new GlyphMetrics(advance, new Rect(0f, -Descent(size), advance, Ascent(size) + Descent(size)), default);
        return true;
    }

    public float Ascent(int size) => size * AscentRatio;

    public float Descent(int size) => size * DescentRatio;

    public float LineHeight(int size) => Ascent(size) + Descent(size);

    /// <summary>Wide and full-width characters (CJK ideographs, kana, hangul, full-width forms).</summary>
    public static bool IsWide(int codePoint)
    {
        if (codePoint < 0x1100)
        {
            return false;
        }

        if (codePoint > 0xFFFF)
        {
            return codePoint is >= 0x1F300 and <= 0x1FAFF or >= 0x20000 and <= 0x3FFFD;
        }

        return codePoint is >= 0x1100 and <= 0x115F
            or >= 0x2E80 and <= 0x303E
            or >= 0x3041 and <= 0x33FF
            or >= 0x3400 and <= 0x4DBF
            or >= 0x4E00 and <= 0x9FFF
            or >= 0xA000 and <= 0xA4CF
            or >= 0xAC00 and <= 0xD7A3
            or >= 0xF900 and <= 0xFAFF
            or >= 0xFE30 and <= 0xFE4F
            or >= 0xFF00 and <= 0xFF60
            or >= 0xFFE0 and <= 0xFFE6;
    }
}
