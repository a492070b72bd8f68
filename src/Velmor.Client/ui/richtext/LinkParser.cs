using System.Globalization;
using System.Text.RegularExpressions;
using Engine.Maths;
using Engine.UI;
using Velmor.Sys;

namespace Velmor.Client.UI.RichText;

/// <summary>Finds anchor tags with an optional colour; holds the default colour and the optional background of the links it makes.</summary>
public sealed class LinkParser : IRichTextParser
{
    private static readonly Regex _reg = new(
        "<a href\\=([^>\\n\\s]+)(\\s+color\\=([0-9,]+))?>(.*?)(</a>)",
        RegexOptions.Singleline | RegexOptions.Compiled | RegexOptions.CultureInvariant);

    public Color linkColor;

    public IUiSprite? linkBg;

    public LinkParser(Color color, IUiSprite? bgImage)
    {
        linkColor = color;
        linkBg = bgImage;
    }

    public Color32 LinkColor => linkColor;

    public IUiSprite? LinkBg => linkBg;

    public List<ARichTextElement> Parse(string? text)
    {
        var list = new List<ARichTextElement>();
        if (text == null)
        {
            return list;
        }

        // Chat from other players reaches this pattern. Its lazy body scans to the end of the text for every
        // opening tag that is never closed, which is quadratic; every match ends with a closing tag, so the
        // search stops at the last one and finds the same matches in linear time.
        var end = text.LastIndexOf("</a>", StringComparison.Ordinal);
        if (end < 0)
        {
            return list;
        }

        for (var m = _reg.Match(text, 0, end + 4); m.Success; m = m.NextMatch())
        {
            if (m.Groups.Count < 4)
            {
                continue;
            }

            var color = linkColor;
            var colorText = m.Groups[3].Value;
            if (colorText.Length > 0)
            {
                color = ParseColor(colorText, color);
            }

            var target = m.Groups[1].Value;
            if (target.Length > 1 && target[0] == '"' && target[^1] == '"')
            {
                target = target[1..^1];
            }

            list.Add(new LinkElement(this, target, m.Groups[4].Value, m.Index, m.Length, color));
        }

        return list;
    }

    /// <summary>"r,g,b" in 0..255, read the same in every culture; each channel is clamped, so 300 is full and never wraps.</summary>
    private static Color ParseColor(string text, Color fallback)
    {
        var parts = text.Split(',');
        if (parts.Length <= 2)
        {
            return fallback;
        }

        try
        {
            return new Color(Channel(parts[0]), Channel(parts[1]), Channel(parts[2]), 1f);
        }
        catch (Exception e) when (e is FormatException or OverflowException)
        {
            Log.Error("Parse color error", e);
            return fallback;
        }
    }

    private static float Channel(string part) =>
        Math.Clamp(float.Parse(part, NumberStyles.Float, CultureInfo.InvariantCulture) / 255f, 0f, 1f);
}
