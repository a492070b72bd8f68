/*
 * Turns the argument list of a game run into one checked options object, or into a one-line reason
 * for refusing it. Parse walks the arguments from left to right: it settles the verb and the bare
 * --headless flag itself, and hands each name and value pair to Take, which checks the value and
 * stores it. The first bad argument ends the walk. PlayVerb prints the reason with Usage and
 * returns 2 in that case; otherwise the setters are private, so the run only reads the result.
 */
using System.Globalization;
using Engine.App;
using Tovo.K47.Game;

namespace K47.App.Play;

/// <summary>The command line of the play verb (the app's default verb).</summary>
public sealed class PlayOptions
{
    /// <summary>
    /// The headless default is written out in this text, so a change to DefaultHeadlessFrames has
    /// to be repeated here.
    /// </summary>
    public const string Usage =
        "usage: K47 [play] [--headless] [--frames N] [--screenshot FILE] [--data DIR] [--server URL] [--deploy FILE] [--lang NAME] [--font FILE]\n" +
        "  --headless         run without a window (frames paced in real time)\n" +
        "  --frames N         stop after N frames (headless default " + "300" + ")\n" +
        "  --screenshot FILE  save the last frame as PNG (window; offscreen without a display)\n" +
        "  --data DIR         the client directory (default the user's K47 data folder)\n" +
        "  --server URL       an init server elsewhere (replaces the ver record's InitURL); no local server is started\n" +
        "  --deploy FILE      deployment settings: payload keys and server key (default k47.deploy.json beside the app)\n" +
        "  --lang NAME        the system language reported to the game (English, Korean, Japanese, ChineseSimplified, ...)\n" +
        "  --font FILE        a font file to draw text with (window)\n" +
        "  --ads nofill       the simulated ad SDK has no ads to fill loads with\n" +
        "  --install ad       the simulated attribution SDK reports an install from an ad\n" +
        "other verbs: generate, serve, editor, demo";

    /// <summary>Frames of a headless run without --frames: ten seconds at the boot's 30 frames per second.</summary>
    public const int DefaultHeadlessFrames = 300;

    public bool Headless { get; private set; }

    /// <summary>
    /// Null when --frames was not given, which a window run on a display treats as no limit. A
    /// stored value is 1 or more.
    /// </summary>
    public int? Frames { get; private set; }

    public string? Screenshot { get; private set; }

    public string? DataDir { get; private set; }

    public string? Server { get; private set; }

    public string? Deploy { get; private set; }

    public SystemLanguage? Lang { get; private set; }

    public string? Font { get; private set; }

    /// <summary>Simulated ad loads fail with no fill (<c>--ads nofill</c>).</summary>
    public bool AdsNoFill { get; private set; }

    /// <summary>The simulated install came from an ad (<c>--install ad</c>).</summary>
    public bool AdInstall { get; private set; }

    /// <summary>The options, or null with the reason.</summary>
    public static PlayOptions? Parse(IReadOnlyList<string> args, out string error)
    {
        ArgumentNullException.ThrowIfNull(args);
        // Filled step by step but returned only after the whole line passes, so a caller never
        // sees half-read options.
        var o = new PlayOptions();
        error = string.Empty;
        for (var i = 0; i < args.Count; i++)
        {
            var a = args[i];
            // The verb counts only in first place: "--headless play" is refused as an unknown
            // argument.
            if (a == "play" && i == 0)
            {
                continue;
            }

            if (a == "--headless")
            {
                o.Headless = true;
                continue;
            }

            // Names are checked before a value is looked for, so a mistyped last option is
            // reported as unknown rather than as lacking a value. Take relies on this list too,
            // since its default branch accepts whatever name reaches it.
            if (a is not ("--frames" or "--screenshot" or "--data" or "--server" or "--deploy" or "--lang" or "--font" or "--ads" or "--install"))
            {
                error = "Unknown argument '" + a + "'";
                return null;
            }

            // Taking the value also moves the index on, so the loop never reads it as an option. A
            // missing value and an empty one both end in the error below, which lets Take index
            // the first character.
            var v = i + 1 < args.Count ? args[++i] : string.Empty;
            if (v.Length == 0)
            {
                error = a + " needs a value";
                return null;
            }

            // A repeated option overwrites the earlier one: "--frames 5 --frames 9" leaves 9.
            if (!o.Take(a, v, out error))
            {
                return null;
            }
        }

        return o;
    }

    private bool Take(string name, string value, out string error)
    {
        error = string.Empty;
        switch (name)
        {
            case "--frames":
                // NumberStyles.None admits digits only, so "-5", "+5" and " 5" fail to parse, as
                // does 3000000000, which overflows an int. "0" parses and is stopped by the range
                // test.
                if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var frames) || frames < 1)
                {
                    error = "--frames needs a whole number of frames above 0, not '" + value + "'";
                    return false;
                }

                Frames = frames;
                return true;
            case "--server":
                // The address becomes the ver record's InitURL: only a web address may take its place.
                if (!WebLinks.IsWebAddress(value))
                {
                    error = "--server needs an absolute http or https address, not '" + value + "'";
                    return false;
                }

                // The engine sends plain http only to this machine; say so now rather than fail the boot later.
                if (Engine.Net.WebAddress.Check(value) is { } refused)
                {
                    error = "--server '" + value + "' cannot be reached : " + refused + " (plain http only to this machine, https elsewhere)";
                    return false;
                }

                Server = value;
                return true;
            case "--lang":
                // Enum.TryParse also reads numbers, so the name alone proves little: IsDefined
                // drops values without a member, and the digit test drops input such as "10" even
                // where a member has that number. Case does not matter: "korean" gives Korean.
                if (!Enum.TryParse<SystemLanguage>(value, ignoreCase: true, out var lang) || !Enum.IsDefined(lang) || char.IsDigit(value[0]))
                {
                    error = "--lang needs a language name such as English or Korean, not '" + value + "'";
                    return false;
                }

                Lang = lang;
                return true;
            case "--screenshot":
                Screenshot = value;
                return true;
            case "--data":
                DataDir = value;
                return true;
            case "--deploy":
                Deploy = value;
                return true;
            case "--ads":
                // The comparison is exact, so "NoFill" is refused. The flag doubles as the success
                // result, because no other value is accepted.
                AdsNoFill = value == "nofill";
                error = AdsNoFill ? string.Empty : "--ads takes only nofill, not '" + value + "'";
                return AdsNoFill;
            case "--install":
                AdInstall = value == "ad";
                error = AdInstall ? string.Empty : "--install takes only ad, not '" + value + "'";
                return AdInstall;
            // Only --font arrives here. A new option added to Parse's list without its own case
            // would be stored as the font.
            default:
                Font = value;
                return true;
        }
    }
}
