using Engine.Maths;

namespace Engine.UI;

/// <summary>
/// One glyph at one size: how far the pen moves, the glyph's box relative to the pen on the baseline (y up), and
/// where it lies in the font's atlas texture (0 to 1, v up; empty when the metrics have no atlas).
/// </summary>
public readonly record struct GlyphMetrics(float Advance, Rect Bounds, Rect Uv);
