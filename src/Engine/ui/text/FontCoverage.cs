using Engine.Hosting;

namespace Engine.UI;

/// <summary>
/// Whether the font the window draws text with has Chinese, Japanese and Korean glyphs; without them such text
/// shows as boxes or question marks, so a screen may pick its English words instead. The window backend sets
/// <see cref="CoversCjk"/> once it has chosen its font; every new host starts at true (a headless run lays
/// out any character with fixed metrics and draws none).
/// </summary>
public static class FontCoverage
{
    static FontCoverage() => EngineHost.StaticsReset += static () => CoversCjk = true;

    /// <summary>True when CJK text shows (or nothing is drawn at all).</summary>
    public static bool CoversCjk { get; set; } = true;

    /// <summary>Whether the text shows as written: it has no CJK letters, or the font has them.</summary>
    public static bool CanShow(string? text) => CoversCjk || !HasCjk(text);

    /// <summary>Whether the text holds a CJK letter or mark (ideographs, kana, hangul, their punctuation, full-width forms).</summary>
    public static bool HasCjk(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return false;
        }

        foreach (var c in text)
        {
            if (c is >= '\u1100' and <= '\u11FF' or >= '\u2E80' and <= '\u9FFF' or >= '\uA960' and <= '\uA97F'
                or >= '\uAC00' and <= '\uD7FF' or >= '\uF900' and <= '\uFAFF' or >= '\uFE30' and <= '\uFE4F'
                or >= '\uFF00' and <= '\uFFEF')
            {
                return true;
            }

            // Ideographs past the basic plane (rare names) come as surrogate pairs of plane 2 and 3.
            if (char.IsHighSurrogate(c) && c is >= '\uD840' and <= '\uD8BF')
            {
                return true;
            }
        }

        return false;
    }
}
