using System.Runtime.CompilerServices;
using Velmor.Sys;

namespace Velmor.I18n;

/// <summary>Texts with composite-format parameters; each stored text's format is parsed once and kept.</summary>
public static partial class I18nEngine
{
    // A direct-mapped cache of parsed formats, slot by the stored text's identity: a hit costs no hash of the
    // text and no second dictionary walk, and a text replaced behind the engine's back (Data is open to callers)
    // is a new string that misses and is parsed afresh. Two texts sharing a slot only cost a parse now and then;
    // 4096 slots hold the few hundred formatted texts of a game with room to spare, and the memory stays fixed.
    private const int FormatSlots = 4096;

    private static readonly TextFormat?[] Formats = new TextFormat?[FormatSlots];

    /// <summary>
    /// The text of <paramref name="name"/> formatted with <paramref name="param"/> (invariant culture); null
    /// without a table, the key when it has no text, and the text unformatted (logged) when its placeholders
    /// are malformed or do not match the parameters.
    /// </summary>
    public static string? GetText(LanguageType lang, string name, params object?[]? param) =>
        param == null ? GetText(lang, name) : Format(lang, name, param);

    /// <summary>As the array form, without an array made for each call.</summary>
    public static string? GetText(LanguageType lang, string name, params ReadOnlySpan<object?> param) => Format(lang, name, param);

    private static string? Format(LanguageType lang, string name, ReadOnlySpan<object?> param)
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

        try
        {
            return FormatOf(text).Format(param);
        }
        catch (FormatException e)
        {
            Log.Error("I18n text format error : " + name, e);
            return text;
        }
    }

    private static TextFormat FormatOf(string text)
    {
        ref var slot = ref Formats[RuntimeHelpers.GetHashCode(text) & (FormatSlots - 1)];
        if (slot != null && ReferenceEquals(slot.Text, text))
        {
            return slot;
        }

        var format = TextFormat.Parse(text);
        slot = format;
        return format;
    }
}
