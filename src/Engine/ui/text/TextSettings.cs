using Engine.Maths;

namespace Engine.UI;

/// <summary>Everything a text layout depends on besides the string.</summary>
internal readonly record struct TextSettings(
    IFontMetrics Metrics,
    int Size,
    FontStyle Style,
    Color32 Color,
    bool RichText,
    TextAnchor Alignment,
    bool Wrap,
    TextOverflow Overflow,
    float LineSpacing,
    Rect Rect);
