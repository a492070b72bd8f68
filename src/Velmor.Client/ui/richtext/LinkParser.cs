using System.Globalization;
using Engine.Maths;
using Engine.UI;
using Velmor.Sys;

namespace Velmor.Client.UI.RichText;

/// <summary>Finds anchor tags with an optional colour; holds the default colour and the optional background of the links it makes.</summary>
public sealed class LinkParser : IRichTextParser
{
    private const string Open = "<a href=";
    private const string Close = "</a>";
    private const string ColorAttribute = "color=";

    public Color linkColor;

    public IUiSprite? linkBg;

    public LinkParser(Color color, IUiSprite? bgImage)
    {
        linkColor = color;
        linkBg = bgImage;
    }

    public Color32 LinkColor => linkColor;

    public IUiSprite? LinkBg => linkBg;

    /// <summary>
    /// Every link, left to right: "&lt;a href=" and a target (no "&gt;", no white space), optionally white space
    /// and "color=" with digits and commas, then "&gt;", the link's text, and the first "&lt;/a&gt;" after it.
    /// A tag that does not read so is left as typed, and the search goes on from the character after its "&lt;".
    /// </summary>
    public List<ARichTextElement> Parse(string? text)
    {
        var list = new List<ARichTextElement>();
        if (text == null)
        {
            return list;
        }

        // Chat from other players reaches this scan. Every link ends with a closing tag, so nothing past the
        // last one is looked at, and each tag that never closes costs one search instead of a scan to the end.
        var last = text.LastIndexOf(Close, StringComparison.Ordinal);
        if (last < 0)
        {
            return list;
        }

        var span = text.AsSpan(0, last + Close.Length);
        var from = 0;
        while (true)
        {
            var open = span[from..].IndexOf(Open, StringComparison.Ordinal);
            if (open < 0)
            {
                break;
            }

            open += from;
            if (TryReadLink(span, open, out var targetEnd, out var colorStart, out var colorEnd, out var bodyStart, out var close))
            {
                var targetStart = open + Open.Length;
                var color = colorEnd > colorStart ? ParseColor(span[colorStart..colorEnd], linkColor) : linkColor;
                var target = targetEnd - targetStart > 1 && text[targetStart] == '"' && text[targetEnd - 1] == '"'
                    ? text[(targetStart + 1)..(targetEnd - 1)]
                    : text[targetStart..targetEnd];
                var end = close + Close.Length;
                list.Add(new LinkElement(this, target, text[bodyStart..close], open, end - open, color));
                from = end;
            }
            else
            {
                from = open + 1;
            }
        }

        return list;
    }

    /// <summary>Reads the link whose opening tag starts at <paramref name="open"/>: the ends of its parts, or false when it is none.</summary>
    private static bool TryReadLink(ReadOnlySpan<char> span, int open, out int targetEnd, out int colorStart, out int colorEnd, out int bodyStart, out int close)
    {
        colorStart = colorEnd = bodyStart = close = 0;
        var p = open + Open.Length;
        while (p < span.Length && span[p] != '>' && !char.IsWhiteSpace(span[p]))
        {
            p++;
        }

        targetEnd = p;
        if (p == open + Open.Length || p >= span.Length)
        {
            return false;
        }

        if (span[p] != '>')
        {
            // White space: only a colour may follow before the tag's end.
            while (p < span.Length && char.IsWhiteSpace(span[p]))
            {
                p++;
            }

            if (!span[p..].StartsWith(ColorAttribute, StringComparison.Ordinal))
            {
                return false;
            }

            p += ColorAttribute.Length;
            colorStart = p;
            while (p < span.Length && (char.IsAsciiDigit(span[p]) || span[p] == ','))
            {
                p++;
            }

            colorEnd = p;
            if (colorEnd == colorStart || p >= span.Length || span[p] != '>')
            {
                return false;
            }
        }

        bodyStart = p + 1;
        var found = span[bodyStart..].IndexOf(Close, StringComparison.Ordinal);
        if (found < 0)
        {
            return false;
        }

        close = bodyStart + found;
        return true;
    }

    /// <summary>"r,g,b" in 0..255, read the same in every culture; each channel is clamped, so 300 is full and never wraps.</summary>
    private static Color ParseColor(ReadOnlySpan<char> text, Color fallback)
    {
        // The usual colour, three short runs of digits, is read without splitting or the float parser: a whole
        // number of up to nine digits becomes the same float either way. Anything else takes the general path.
        if (TryShortChannels(text, out var r, out var g, out var b))
        {
            return new Color(Channel(r), Channel(g), Channel(b), 1f);
        }

        var parts = text.ToString().Split(',');
        if (parts.Length <= 2)
        {
            return fallback;
        }

        try
        {
            return new Color(Channel(ParseChannel(parts[0])), Channel(ParseChannel(parts[1])), Channel(ParseChannel(parts[2])), 1f);
        }
        catch (Exception e) when (e is FormatException or OverflowException)
        {
            Log.Error("Parse color error", e);
            return fallback;
        }
    }

    /// <summary>The first three comma-separated fields when each is one to nine ASCII digits.</summary>
    private static bool TryShortChannels(ReadOnlySpan<char> text, out float r, out float g, out float b)
    {
        r = g = b = 0f;
        var rest = text;
        for (var field = 0; field < 3; field++)
        {
            var value = 0;
            var digits = 0;
            while (digits < rest.Length && char.IsAsciiDigit(rest[digits]))
            {
                if (++digits > 9)
                {
                    return false;
                }

                value = (value * 10) + (rest[digits - 1] - '0');
            }

            var ended = digits == rest.Length;
            if (digits == 0 || (!ended && rest[digits] != ',') || (ended && field < 2))
            {
                return false;
            }

            switch (field)
            {
                case 0:
                    r = value;
                    break;
                case 1:
                    g = value;
                    break;
                default:
                    b = value;
                    break;
            }

            rest = ended ? [] : rest[(digits + 1)..];
        }

        return true;
    }

    private static float ParseChannel(string part) => float.Parse(part, NumberStyles.Float, CultureInfo.InvariantCulture);

    private static float Channel(float value) => Math.Clamp(value / 255f, 0f, 1f);
}
