using System.Globalization;
using System.Text.RegularExpressions;
using Engine.Maths;

namespace Velmor.Client.Tests.UI.RichText;

/// <summary>
/// The two markup patterns as the parsers first matched them, with regular expressions, reduced to what an
/// element records; the scanning parsers must find exactly these. Also the random texts both are compared on.
/// </summary>
internal static class RegexParseOracle
{
    private static readonly Regex Emoticon = new("\\{([^\\{^\\}]*?)\\}", RegexOptions.Singleline | RegexOptions.CultureInvariant);

    private static readonly Regex Link = new(
        "<a href\\=([^>\\n\\s]+)(\\s+color\\=([0-9,]+))?>(.*?)(</a>)",
        RegexOptions.Singleline | RegexOptions.CultureInvariant);

    private static readonly string[] Pieces =
    [
        "{", "}", "^", "smile", "cry", "{smile}", "{cry}", "{}", "{a b}", "{x^y}", "<a href=", "\"q\"", "\"", "x", " ", "\n", "\t",
        "\u00a0", "\u2028", "\u0085", ">", "</a>", "</a", "color=", " color=", "1,2,3", "255,,0", ",", "9", "0000000000255", "300,99999999999", "<a", "a", "\u00e9",
    ];

    /// <summary>(index, length, name) of each registered name in braces.</summary>
    public static List<(int, int, string)> Emoticons(string text, ISet<string> registered)
    {
        var list = new List<(int, int, string)>();
        for (var m = Emoticon.Match(text); m.Success; m = m.NextMatch())
        {
            var name = text.Substring(m.Index + 1, m.Length - 2);
            if (m.Length >= 3 && registered.Contains(name))
            {
                list.Add((m.Index, m.Length, name));
            }
        }

        return list;
    }

    /// <summary>(index, length, target, text, colour text) of each link; a colour text that does not parse is the parser's concern.</summary>
    public static List<(int, int, string, string, string)> Links(string text)
    {
        var list = new List<(int, int, string, string, string)>();
        var end = text.LastIndexOf("</a>", StringComparison.Ordinal);
        if (end < 0)
        {
            return list;
        }

        for (var m = Link.Match(text, 0, end + 4); m.Success; m = m.NextMatch())
        {
            var target = m.Groups[1].Value;
            if (target.Length > 1 && target[0] == '"' && target[^1] == '"')
            {
                target = target[1..^1];
            }

            list.Add((m.Index, m.Length, target, m.Groups[4].Value, m.Groups[3].Value));
        }

        return list;
    }

    /// <summary>Texts of 1 to 30 pieces that are, or nearly are, markup of both kinds.</summary>
    public static IEnumerable<string> RandomTexts(int seed, int count)
    {
        var rnd = new Random(seed);
        for (var i = 0; i < count; i++)
        {
            yield return string.Concat(Enumerable.Range(0, rnd.Next(1, 31)).Select(_ => Pieces[rnd.Next(Pieces.Length)]));
        }
    }

    /// <summary>The colour a link of this colour text gets, by the parser's rule (clamped channels, fallback when short or bad).</summary>
    public static Color32 ColorOf(string colorText, Color fallback)
    {
        if (colorText.Length == 0)
        {
            return fallback;
        }

        var parts = colorText.Split(',');
        if (parts.Length <= 2 || parts.Take(3).Any(p => !float.TryParse(p, NumberStyles.Float, CultureInfo.InvariantCulture, out _)))
        {
            return fallback;
        }

        float C(string p) => Math.Clamp(float.Parse(p, NumberStyles.Float, CultureInfo.InvariantCulture) / 255f, 0f, 1f);
        return new Color(C(parts[0]), C(parts[1]), C(parts[2]), 1f);
    }
}
