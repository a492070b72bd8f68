/*
 * Defines command-line options shared between verbs, with parsers that turn a token into a typed
 * value or add an error to the parse result. AppCommandLine.Run checks those errors before it
 * invokes a verb, so what a parser returns after AddError never reaches one. The two log options
 * are single shared instances added to the root; the methods build a new option per call, with a
 * description that can suit the verb.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using Engine.App;
using Velmor.Sys;

namespace K47.App.Cli;

/// <summary>The options several verbs take, each made fresh for the command that adds it.</summary>
internal static class CommonOptions
{
    /// <summary>The facade's minimum level; set on the root and seen by every verb.</summary>
    public static readonly Option<LogType?> LogLevel = new("--log-level")
    {
        Description = "lowest level logged: debug, info or error (default info)",
        HelpName = "LEVEL",
        Recursive = true,
        CustomParser = ParseLevel,
    };

    /// <summary>
    /// Recursive lets it be given after a verb as well as before it, though only the root adds it.
    /// </summary>
    public static readonly Option<bool> Verbose = new("--verbose")
    {
        Description = "log at debug level and show every record in full, exception blocks included",
        Recursive = true,
    };

    public static Option<bool> Headless(string what) => new("--headless") { Description = what };

    /// <summary>
    /// The value is null when the option is absent, which a verb can tell from a given count, as
    /// that is at least 1.
    /// </summary>
    public static Option<int?> Frames(string what) => new("--frames")
    {
        Description = what,
        HelpName = "N",
        CustomParser = r =>
        {
            var v = r.Tokens.Count > 0 ? r.Tokens[0].Value : string.Empty;
            // Digits only, read the same in every culture: "12" gives 12, while "-3", "1.5", "0"
            // and a number beyond the int range are errors.
            if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n < 1)
            {
                r.AddError("--frames needs a whole number of frames above 0, not '" + v + "'");
                return null;
            }

            return n;
        },
    };

    public static Option<string?> Path(string name, string helpName, string what) => new(name)
    {
        Description = what,
        HelpName = helpName,
        CustomParser = r =>
        {
            // No token is read as an empty string, so a missing value and an explicit "" end in
            // the same error.
            var v = r.Tokens.Count > 0 ? r.Tokens[0].Value : string.Empty;
            if (v.Length == 0)
            {
                r.AddError(name + " needs a value");
                return null;
            }

            return v;
        },
    };

    /// <summary><c>--ads nofill</c>: the simulated ad SDK fills no load.</summary>
    public static Option<string?> AdsNoFill() => OneWord("--ads", "nofill", "the simulated ad SDK has no ad to fill a load with");

    /// <summary><c>--install ad</c>: the simulated attribution SDK reports an install from an ad.</summary>
    public static Option<string?> InstallAd() => OneWord("--install", "ad", "the simulated attribution SDK reports an install from an ad");

    public static Option<SystemLanguage?> Lang() => new("--lang")
    {
        Description = "the system language reported to the game (English, Korean, Japanese, ChineseSimplified, ...)",
        HelpName = "NAME",
        CustomParser = r =>
        {
            var v = r.Tokens.Count > 0 ? r.Tokens[0].Value : string.Empty;
            // Enum.TryParse also accepts numbers and comma-separated names. The digit test refuses
            // input such as "10", and IsDefined refuses a result that matches no named member.
            // Case is ignored, so "korean" works.
            if (v.Length == 0 || char.IsDigit(v[0]) || !Enum.TryParse<SystemLanguage>(v, ignoreCase: true, out var lang) || !Enum.IsDefined(lang))
            {
                r.AddError("--lang needs a language name such as English or Korean, not '" + v + "'");
                return null;
            }

            return lang;
        },
    };

    /// <summary>
    /// A switch written as a name and one fixed word: the value is that word when given and null
    /// when absent.
    /// </summary>
    private static Option<string?> OneWord(string name, string word, string what) => new(name)
    {
        Description = what,
        HelpName = word,
        CustomParser = r =>
        {
            var v = r.Tokens.Count > 0 ? r.Tokens[0].Value : string.Empty;
            // The match is exact, case included, so "--ads NoFill" is an error.
            if (!string.Equals(v, word, StringComparison.Ordinal))
            {
                r.AddError(name + " takes only " + word + ", not '" + v + "'");
                return null;
            }

            return v;
        },
    };

    private static LogType? ParseLevel(ArgumentResult r)
    {
        var v = r.Tokens.Count > 0 ? r.Tokens[0].Value.ToLowerInvariant() : string.Empty;
        switch (v)
        {
            case "debug":
                return LogType.Debug;
            case "info":
                return LogType.Info;
            case "error":
                return LogType.Error;
            default:
                r.AddError("--log-level needs debug, info or error, not '" + v + "'");
                return LogType.Info;
        }
    }
}
