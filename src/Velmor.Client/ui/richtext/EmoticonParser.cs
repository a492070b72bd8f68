using System.Globalization;
using System.Text.RegularExpressions;
using Engine.UI;
using Velmor.Sys;

namespace Velmor.Client.UI.RichText;

/// <summary>Finds registered emoticon names written in braces; lives as long as the texts it is attached to.</summary>
public sealed class EmoticonParser : IRichTextParser
{
    private static readonly Regex _reg = new("\\{([^\\{^\\}]*?)\\}", RegexOptions.Singleline | RegexOptions.Compiled | RegexOptions.CultureInvariant);

    private readonly Dictionary<string, EmoticonInfo> _builders = new(StringComparer.Ordinal);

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

        _builders[name] = new EmoticonInfo(image, width, height);
    }

    public List<ARichTextElement> Parse(string? text)
    {
        var list = new List<ARichTextElement>();
        if (text == null)
        {
            return list;
        }

        for (var m = _reg.Match(text); m.Success; m = m.NextMatch())
        {
            if (m.Length < 3)
            {
                continue;
            }

            var name = text.Substring(m.Index + 1, m.Length - 2);
            if (_builders.TryGetValue(name, out var info))
            {
                list.Add(new EmoticonElement(m.Index, m.Length, info.image, info.width, info.height));
            }
        }

        return list;
    }
}
