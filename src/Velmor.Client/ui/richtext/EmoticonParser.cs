using System.Globalization;
using Engine.UI;
using Velmor.Sys;

namespace Velmor.Client.UI.RichText;

/// <summary>Finds registered emoticon names written in braces; lives as long as the texts it is attached to.</summary>
public sealed class EmoticonParser : IRichTextParser
{
    // Each picture with the quad tag that replaces its name, written once here instead of at every reparse.
    private readonly Dictionary<string, (EmoticonInfo Info, string Markup)> _builders = new(StringComparer.Ordinal);

    /// <summary>Sets or replaces the picture of a name. A size below 1 is refused: the ratio it writes would be no number.</summary>
    public void AddImage(string? name, IUiSprite? image, int width, int height)
    {
        if (string.IsNullOrEmpty(name))
        {
            return;
        }

        if (width < 1 || height < 1)
        {
            Log.Error("Emoticon size error : " + name + " " + width.ToString(CultureInfo.InvariantCulture) + "x" + height.ToString(CultureInfo.InvariantCulture));
            return;
        }

        _builders[name] = (new EmoticonInfo(image, width, height), EmoticonElement.Markup(width, height));
    }

    /// <summary>
    /// Every "{name}" of a registered name, left to right. A name is what stands between a "{" and the first
    /// "}" after it, holding no "{", "}" or "^"; a "{" whose next such character is not a "}" opens nothing.
    /// </summary>
    public List<ARichTextElement> Parse(string? text)
    {
        var list = new List<ARichTextElement>();
        if (text == null || _builders.Count == 0)
        {
            return list;
        }

        var names = _builders.GetAlternateLookup<ReadOnlySpan<char>>();
        var span = text.AsSpan();
        var from = 0;
        while (true)
        {
            var open = span[from..].IndexOf('{');
            if (open < 0)
            {
                break;
            }

            open += from;
            var close = span[(open + 1)..].IndexOfAny('{', '}', '^');
            if (close < 0)
            {
                // No brace or caret after this one: nothing further can be a name.
                break;
            }

            close += open + 1;
            if (span[close] != '}')
            {
                from = open + 1;
                continue;
            }

            // An empty "{}" names nothing.
            if (close - open >= 2 && names.TryGetValue(span[(open + 1)..close], out var entry))
            {
                var info = entry.Info;
                list.Add(new EmoticonElement(open, close - open + 1, info.image, info.width, info.height, entry.Markup));
            }

            from = close + 1;
        }

        return list;
    }
}
