using System.Globalization;
using System.Text;
using Velmor.Sys;

namespace Velmor.I18n;

/// <summary>Texts with composite-format parameters; each stored text's format is parsed once and kept.</summary>
public static partial class I18nEngine
{
    // Per language: key to the text a format was parsed from and that format. The text is kept so a table
    // changed behind the engine's back (Data is open to callers) is noticed by reference and parsed afresh.
    private static readonly Dictionary<string, (string Text, CompositeFormat Format)>?[] Formats =
        new Dictionary<string, (string Text, CompositeFormat Format)>?[(int)LanguageType.MaxValue];

    /// <summary>
    /// The text of <paramref name="name"/> formatted with <paramref name="param"/> (invariant culture); null
    /// without a table, the key when it has no text, and the text unformatted (logged) when its placeholders
    /// are malformed or do not match the parameters.
    /// </summary>
    public static string? GetText(LanguageType lang, string name, params object?[]? param)
    {
        var table = Table(lang);
        if (table == null)
        {
            return null;
        }

        if (name == null || !table.TryGetValue(name, out var text) || string.IsNullOrEmpty(text))
        {
            Log.Error("Cannot find i18n text : " + lang + " " + name);
            return name;
        }

        if (param == null)
        {
            return text;
        }

        try
        {
            return string.Format(CultureInfo.InvariantCulture, FormatOf(lang, name, text), param);
        }
        catch (FormatException e)
        {
            Log.Error("I18n text format error : " + name, e);
            return text;
        }
    }

    private static CompositeFormat FormatOf(LanguageType lang, string name, string text)
    {
        var formats = Formats[(int)lang] ??= new(StringComparer.Ordinal);
        if (formats.TryGetValue(name, out var cached) && ReferenceEquals(cached.Text, text))
        {
            return cached.Format;
        }

        var format = CompositeFormat.Parse(text);
        formats[name] = (text, format);
        return format;
    }
}
