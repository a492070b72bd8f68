using Velmor.Sys;

namespace Velmor.I18n;

/// <summary>
/// The process-wide localisation texts: one key-to-text table per language, filled (and merged) from texts of
/// the line format and kept until cleared. Lookups log and answer the key or null instead of throwing.
/// </summary>
public static partial class I18nEngine
{
    /// <summary>The short names a setting or a file name may carry, to their language (five of them only).</summary>
    public static readonly Dictionary<string, LanguageType> SimpleNameToLangMap = new(StringComparer.Ordinal)
    {
        ["cn"] = LanguageType.Chinese,
        ["en"] = LanguageType.English,
        ["tw"] = LanguageType.ChineseTraditional,
        ["jp"] = LanguageType.Japanese,
        ["kr"] = LanguageType.Korean,
    };

    /// <summary>The table of each language by its value; null while a language has no texts.</summary>
    public static readonly Dictionary<string, string>?[] Data = new Dictionary<string, string>?[(int)LanguageType.MaxValue];

    private static readonly string[] SimpleNames = ["un", "cn", "en", "tw", "jp", "kr", "sp", "fr", "gm", "gr", "rs", "il"];

    /// <summary>
    /// Parses <paramref name="text"/> into the table of <paramref name="lang"/> (made when missing), each key
    /// behind <paramref name="prefix"/> when that is not empty; a key already there takes the new text.
    /// </summary>
    public static void ParseData(LanguageType lang, string? text, string? prefix = null)
    {
        if (!Valid(lang) || text == null)
        {
            return;
        }

        var parser = new I18nParser();
        parser.Parse(text);
        var table = Data[(int)lang] ??= new Dictionary<string, string>(parser.Values.Count, StringComparer.Ordinal);
        var prefixed = !string.IsNullOrEmpty(prefix);
        foreach (var (key, value) in parser.Values)
        {
            table[prefixed ? prefix + key : key] = value;
        }
    }

    /// <summary>The text of <paramref name="name"/>; the key itself when it has no text, null without a table (both logged).</summary>
    public static string? GetText(LanguageType lang, string name)
    {
        var table = Table(lang);
        if (table == null)
        {
            return null;
        }

        if (name != null && table.TryGetValue(name, out var text) && !string.IsNullOrEmpty(text))
        {
            return text;
        }

        Log.Error("Cannot find i18n text : " + lang + " " + name);
        return name;
    }

    /// <summary>All keys of <paramref name="lang"/>, or null without a table.</summary>
    public static string[]? GetKeys(LanguageType lang) =>
        Valid(lang) && Data[(int)lang] is { } table ? [.. table.Keys] : null;

    public static void Clear(LanguageType lang)
    {
        if (Valid(lang))
        {
            Data[(int)lang] = null;
        }
    }

    public static void ClearAll()
    {
        Array.Clear(Data);
        Array.Clear(Formats);
    }

    /// <summary>The short name of <paramref name="lang"/>; empty for a value that is no language.</summary>
    public static string LangToSimpleName(LanguageType lang) => Valid(lang) ? SimpleNames[(int)lang] : string.Empty;

    /// <summary>The language of one of the five mapped short names; <see cref="LanguageType.Unknown"/> for any other.</summary>
    public static LanguageType SimpleNameToLang(string? name) =>
        name != null && SimpleNameToLangMap.TryGetValue(name, out var lang) ? lang : LanguageType.Unknown;

    /// <summary>The table of <paramref name="lang"/>, or null with the missing-language message.</summary>
    private static Dictionary<string, string>? Table(LanguageType lang)
    {
        if (!Valid(lang))
        {
            return null;
        }

        var table = Data[(int)lang];
        if (table == null)
        {
            Log.Error("Cannot find lang : " + lang);
        }

        return table;
    }

    /// <summary>
    /// Whether <paramref name="lang"/> indexes a table. A cast integer outside them is the caller's error; it
    /// is logged and treated as a language without texts rather than left to fail on the array.
    /// </summary>
    private static bool Valid(LanguageType lang)
    {
        if ((uint)lang < (uint)LanguageType.MaxValue)
        {
            return true;
        }

        Log.Error("Cannot find lang : " + lang);
        return false;
    }
}
