/*
 * Turns a span of text starting at "<" into a typed tag value, or reports that the characters are
 * ordinary text. TryRead finds the closing ">" and passes what lies between to TryClosing or
 * TryOpening; the latter hands quads to TryQuad and colours to TryParseColor. The parsing keeps no
 * state between calls and doesn't check nesting: TextLayout holds the stacks and can still refuse
 * a closing tag that has no opening one. Names match exactly, case included.
 */
using System.Globalization;
using Engine.Maths;

namespace Engine.UI;

/// <summary>
/// Reads one markup tag at a position of a text: &lt;color=…&gt;, &lt;size=…&gt;, &lt;b&gt;, &lt;i&gt;, their closing
/// forms, and &lt;quad size=… width=… height=… /&gt;. Anything else is no tag and stays visible text.
/// </summary>
internal readonly record struct RichTextTag(TagKind Kind, bool Closing, int Length, Color32 Color, int Size, float QuadSize, float QuadWidth, float QuadHeight)
{
    // Longer than any tag the markup needs; a stray "<" does not scan the rest of a long text.
    private const int MaxTagLength = 256;

    /// <summary>
    /// On success the tag's Length counts both angle brackets, so "&lt;b&gt;" gives 3. TextLayout
    /// adds one item per character over that length and then skips it, so a wrong length would
    /// shift every later quad index. Callers should go by the returned bool, since a failed closing
    /// tag still fills in the out value with kind None.
    /// </summary>
    public static bool TryRead(string text, int start, out RichTextTag tag)
    {
        tag = default;
        if (start >= text.Length || text[start] != '<')
        {
            return false;
        }

        var end = -1;
        for (var i = start + 1; i < text.Length && i - start < MaxTagLength; i++)
        {
            var ch = text[i];
            if (ch == '>')
            {
                end = i;
                break;
            }

            // A second "<" or a line break ends the attempt. The caller then treats only the first
            // "<" as visible text and moves on one character, so in "a <<b>" the inner tag is
            // still found.
            if (ch is '<' or '\n')
            {
                return false;
            }
        }

        if (end < 0)
        {
            return false;
        }

        var body = text.AsSpan(start + 1, end - start - 1);
        var length = end - start + 1;
        return body.Length > 0 && body[0] == '/' ? TryClosing(body[1..], length, out tag) : TryOpening(body, length, out tag);
    }

    private static bool TryClosing(ReadOnlySpan<char> name, int length, out RichTextTag tag)
    {
        var kind = name switch
        {
            "color" => TagKind.Color,
            "size" => TagKind.Size,
            "b" => TagKind.Bold,
            "i" => TagKind.Italic,
            _ => TagKind.None,
        };
        tag = new RichTextTag(kind, true, length, default, 0, 0f, 0f, 0f);
        return kind != TagKind.None;
    }

    private static bool TryOpening(ReadOnlySpan<char> body, int length, out RichTextTag tag)
    {
        tag = default;
        if (body.SequenceEqual("b"))
        {
            tag = new RichTextTag(TagKind.Bold, false, length, default, 0, 0f, 0f, 0f);
            return true;
        }

        if (body.SequenceEqual("i"))
        {
            tag = new RichTextTag(TagKind.Italic, false, length, default, 0, 0f, 0f, 0f);
            return true;
        }

        if (body.StartsWith("color="))
        {
            if (!TryParseColor(Unquote(body["color=".Length..]), out var c))
            {
                return false;
            }

            tag = new RichTextTag(TagKind.Color, false, length, c, 0, 0f, 0f, 0f);
            return true;
        }

        if (body.StartsWith("size="))
        {
            // The negated comparison also rejects NaN, which "s < 1f" would let through. Fractions
            // are accepted here and rounded below, with halves going to the even number: 12.5
            // becomes 12.
            if (!float.TryParse(Unquote(body["size=".Length..]), NumberStyles.Float, CultureInfo.InvariantCulture, out var s) || !(s >= 1f) || s > 10000f)
            {
                return false;
            }

            tag = new RichTextTag(TagKind.Size, false, length, default, (int)MathF.Round(s), 0f, 0f, 0f);
            return true;
        }

        // Requires whitespace or the end after the name, so "quadrant" stays text.
        if (body.StartsWith("quad") && (body.Length == 4 || char.IsWhiteSpace(body[4])))
        {
            return TryQuad(body[4..], length, out tag);
        }

        return false;
    }

    /// <summary>
    /// Width and height are factors of size, both 1 by default, while size has no usable default
    /// and must be given. With size=20 width=0.5, TextLayout advances the pen by 10 and makes the
    /// picture 20 high. A repeated attribute takes its last numeric value.
    /// </summary>
    private static bool TryQuad(ReadOnlySpan<char> attributes, int length, out RichTextTag tag)
    {
        tag = default;
        var rest = attributes.Trim();
        if (rest.EndsWith("/"))
        {
            rest = rest[..^1].TrimEnd();
        }

        float size = 0f, width = 1f, height = 1f;
        while (rest.Length > 0)
        {
            var eq = rest.IndexOf('=');
            // A bare word without "=", or a missing key, rejects the whole tag.
            if (eq <= 0)
            {
                return false;
            }

            var key = rest[..eq].Trim();
            rest = rest[(eq + 1)..].TrimStart();
            ReadOnlySpan<char> value;
            if (rest.Length > 0 && rest[0] is '"' or '\'')
            {
                // The index is relative to the character after the opening quote. For "20" in
                // quotes it is 2, so the value is Slice(1, 2) and the remainder starts at 4, past
                // the closing quote.
                var close = rest[1..].IndexOf(rest[0]);
                if (close < 0)
                {
                    return false;
                }

                value = rest.Slice(1, close);
                rest = rest[(close + 2)..].TrimStart();
            }
            else
            {
                var space = rest.IndexOfAny(' ', '\t');
                value = space < 0 ? rest : rest[..space];
                rest = space < 0 ? [] : rest[space..].TrimStart();
            }

            if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var number))
            {
                // Attributes such as a material name are allowed and ignored.
                continue;
            }

            if (key.SequenceEqual("size"))
            {
                size = number;
            }
            else if (key.SequenceEqual("width"))
            {
                width = number;
            }
            else if (key.SequenceEqual("height"))
            {
                height = number;
            }
        }

        // Negated comparisons turn away NaN as well as a missing or negative size; the products
        // are checked because two finite factors can overflow to infinity.
        if (!(size > 0f) || !(width >= 0f) || !(height >= 0f) || float.IsInfinity(size * width) || float.IsInfinity(size * height))
        {
            return false;
        }

        tag = new RichTextTag(TagKind.Quad, false, length, default, 0, size, width, height);
        return true;
    }

    /// <summary>
    /// Strips one pair of quotes only when both ends match; otherwise the trimmed text is returned
    /// as it is.
    /// </summary>
    private static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> v)
    {
        v = v.Trim();
        return v.Length >= 2 && v[0] is '"' or '\'' && v[^1] == v[0] ? v[1..^1] : v;
    }

    /// <summary>
    /// Accepts # with 3, 4, 6 or 8 hex digits, or a lower-case colour name.
    /// </summary>
    internal static bool TryParseColor(ReadOnlySpan<char> v, out Color32 color)
    {
        color = default;
        if (v.Length > 0 && v[0] == '#')
        {
            var hex = v[1..];
            if (hex.Length is 3 or 4)
            {
                // Each short digit is doubled and the result parsed again in long form: #f80
                // becomes #ff8800.
                Span<char> wide = stackalloc char[hex.Length * 2];
                for (var i = 0; i < hex.Length; i++)
                {
                    wide[2 * i] = hex[i];
                    wide[2 * i + 1] = hex[i];
                }

                return TryParseColor(string.Concat("#", wide), out color);
            }

            if (hex.Length is not (6 or 8) || !uint.TryParse(hex, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var n))
            {
                return false;
            }

            if (hex.Length == 6)
            {
                // Six digits carry no alpha, so they move up one byte and become opaque: FF8000
                // becomes FF8000FF.
                n = (n << 8) | 0xFF;
            }

            color = new Color32((byte)(n >> 24), (byte)(n >> 16), (byte)(n >> 8), (byte)n);
            return true;
        }

        color = v switch
        {
            "black" => new Color32(0, 0, 0, 255),
            "blue" => new Color32(0, 0, 255, 255),
            "brown" => new Color32(165, 42, 42, 255),
            "cyan" or "aqua" => new Color32(0, 255, 255, 255),
            "darkblue" => new Color32(0, 0, 160, 255),
            "fuchsia" or "magenta" => new Color32(255, 0, 255, 255),
            "green" => new Color32(0, 128, 0, 255),
            "grey" or "gray" => new Color32(128, 128, 128, 255),
            "lightblue" => new Color32(173, 216, 230, 255),
            "lime" => new Color32(0, 255, 0, 255),
            "maroon" => new Color32(128, 0, 0, 255),
            "navy" => new Color32(0, 0, 128, 255),
            "olive" => new Color32(128, 128, 0, 255),
            "orange" => new Color32(255, 165, 0, 255),
            "purple" => new Color32(128, 0, 128, 255),
            "red" => new Color32(255, 0, 0, 255),
            "silver" => new Color32(192, 192, 192, 255),
            "teal" => new Color32(0, 128, 128, 255),
            "white" => new Color32(255, 255, 255, 255),
            "yellow" => new Color32(255, 255, 0, 255),
            _ => default,
        };
        // Each named colour has alpha 255, so zero alpha can only mean an unknown name. Hex
        // colours return earlier and may be fully transparent.
        return color.a != 0;
    }
}

internal enum TagKind
{
    /// <summary>
    /// The kind of a default tag, which TextLayout refuses to apply.
    /// </summary>
    None,
    Color,
    Size,
    Bold,
    Italic,
    Quad,
}
