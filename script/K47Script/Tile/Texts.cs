using System.Globalization;
using Engine.App;
using Velmor.Sys;

namespace K47.Tile;

/// <summary>
/// The game's texts by key in the chosen language, read from the pack's localisation files. The choice is kept
/// under "velmor.i18n.lang" (a short name); a missing or unknown choice falls back to the system's language, and
/// a language the game lacks to English. Screens read texts when they are built, so a change rebuilds them.
/// </summary>
internal static class Texts
{
    public const string LangKey = "velmor.i18n.lang";

    /// <summary>The languages of the game, by short name, in the settings' order.</summary>
    public static readonly string[] Languages = ["en", "cn", "jp", "kr"];

    private static readonly Dictionary<string, Dictionary<string, string>> Tables = new(StringComparer.Ordinal);

    // Shown while the pack, which holds every other text, is still on its way.
    private static readonly Dictionary<string, string> BeforePack = new(StringComparer.Ordinal)
    {
        ["title.name"] = "Tile Tower",
        ["load.progress"] = "Loading {0}%",
        ["load.failed"] = "The game pack could not be loaded",
    };

    /// <summary>The short name of the language in use.</summary>
    public static string Current { get; private set; } = "en";

    /// <summary>Raised after <see cref="Choose"/> changed the language.</summary>
    public static event Action? Changed;

    /// <summary>Takes the pack's file of one language.</summary>
    public static void Load(string lang, string text)
    {
        var table = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var raw in text.Split('\n'))
        {
            var line = raw.Trim();
            var eq = line.IndexOf('=', StringComparison.Ordinal);
            if (line.StartsWith('#') && eq > 1)
            {
                table[line[1..eq]] = line[(eq + 1)..];
            }
        }

        Tables[lang] = table;
    }

    /// <summary>Picks the stored language, else the system's.</summary>
    public static void Init()
    {
        var stored = StoredSettings.GetString(LangKey);
        Current = stored != null && Array.IndexOf(Languages, stored) >= 0 ? stored : SystemLanguageName();
    }

    public static void Choose(string lang)
    {
        if (Array.IndexOf(Languages, lang) < 0 || lang == Current)
        {
            return;
        }

        Current = lang;
        StoredSettings.SetString(LangKey, lang);
        StoredSettings.Save();
        Changed?.Invoke();
    }

    /// <summary>The text of <paramref name="key"/>; the key itself (logged) when it has none.</summary>
    public static string T(string key)
    {
        if (Tables.TryGetValue(Current, out var table) && table.TryGetValue(key, out var text) && text.Length > 0)
        {
            return text;
        }

        if (Tables.Count == 0)
        {
            return BeforePack.TryGetValue(key, out var early) ? early : key;
        }

        Log.Debug("Missing text : " + Current + " " + key);
        return key;
    }

    /// <summary>The text of <paramref name="key"/> with its placeholders filled.</summary>
    public static string F(string key, params object[] args) => string.Format(CultureInfo.InvariantCulture, T(key), args);

    private static string SystemLanguageName() => AppInfo.SystemLanguage switch
    {
        SystemLanguage.Chinese or SystemLanguage.ChineseSimplified or SystemLanguage.ChineseTraditional => "cn",
        SystemLanguage.Japanese => "jp",
        SystemLanguage.Korean => "kr",
        _ => "en",
    };
}
