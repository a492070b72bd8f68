using Engine.App;
using Velmor.Client.Core;
using Velmor.I18n;

namespace K47.Tile;

/// <summary>
/// The game's texts by key in the chosen language, through the framework's localisation engine, filled from the
/// pack's localisation files. The choice is kept under "velmor.i18n.lang" (a short name); a missing or unknown
/// choice falls back to the system's language, and a language the game lacks to English. Screens read texts when
/// they are built, so a change rebuilds them.
/// </summary>
internal static class Texts
{
    public const string LangKey = VelmorConst.PREF_I18N_LANG;

    /// <summary>The languages of the game, by short name, in the settings' order.</summary>
    public static readonly string[] Languages = ["en", "cn", "jp", "kr"];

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
    public static void Load(string lang, string text) => I18nEngine.ParseData(I18nEngine.SimpleNameToLang(lang), text);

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
        var lang = I18nEngine.SimpleNameToLang(Current);
        if (I18nEngine.Data[(int)lang] == null)
        {
            return BeforePack.TryGetValue(key, out var early) ? early : key;
        }

        return I18nEngine.GetText(lang, key) ?? key;
    }

    /// <summary>The text of <paramref name="key"/> with its placeholders filled.</summary>
    public static string F(string key, params object[] args)
    {
        var lang = I18nEngine.SimpleNameToLang(Current);
        if (I18nEngine.Data[(int)lang] == null)
        {
            return string.Format(System.Globalization.CultureInfo.InvariantCulture, T(key), args);
        }

        return I18nEngine.GetText(lang, key, args) ?? key;
    }

    private static string SystemLanguageName() => AppInfo.SystemLanguage switch
    {
        SystemLanguage.Chinese or SystemLanguage.ChineseSimplified or SystemLanguage.ChineseTraditional => "cn",
        SystemLanguage.Japanese => "jp",
        SystemLanguage.Korean => "kr",
        _ => "en",
    };
}
