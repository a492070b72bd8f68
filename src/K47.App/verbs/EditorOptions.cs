/*
 * Reads the arguments from left to right in one pass and stops at the first problem. Callers tell
 * the outcomes apart by two values: an object means every argument was accepted, null with an
 * empty error means help, and null with text means a bad argument. Options may come in any order,
 * and a repeated one keeps its last value.
 */
using System.Globalization;

namespace K47.App;

/// <summary>The command line of the <c>editor</c> verb, parsed once; null from <see cref="Parse"/> means usage or an error.</summary>
internal sealed class EditorOptions
{
    public string? DataPath { get; private set; }

    public int? Open { get; private set; }

    public string? Browse { get; private set; }

    public bool Headless { get; private set; }

    public int? Frames { get; private set; }

    public string? Screenshot { get; private set; }

    public string? Font { get; private set; }

    /// <summary>The options, or null with an error text (empty when help was asked for).</summary>
    public static EditorOptions? Parse(string[] args, out string error)
    {
        var o = new EditorOptions();
        error = string.Empty;
        for (var i = 0; i < args.Length; i++)
        {
            var a = args[i];
            if (a is "-h" or "--help")
            {
                return null;
            }

            if (a == "--headless")
            {
                o.Headless = true;
                continue;
            }

            // This list also guards the switch below, whose default case stores the value as the
            // font. A new option with a value needs an entry here and its own case, or its value
            // would end up in Font.
            if (a is not ("--data" or "--open" or "--browse" or "--frames" or "--screenshot" or "--font"))
            {
                error = "unknown option : " + a;
                return null;
            }

            if (i + 1 >= args.Length || args[i + 1].Length == 0)
            {
                error = a + " needs a value";
                return null;
            }

            // Moves the index onto the value so the loop does not read it as an option: for
            // --frames 5 --headless, i goes from 0 to 1 here and the loop continues at 2.
            var v = args[++i];
            switch (a)
            {
                case "--data":
                    o.DataPath = v;
                    break;
                case "--open":
                    // Negative ids are accepted here; only text that is not a whole number in int
                    // range is refused.
                    if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var id))
                    {
                        error = "--open needs a whole number id, not " + v;
                        return null;
                    }

                    o.Open = id;
                    break;
                case "--browse":
                    if (v is not ("base" or "levels"))
                    {
                        error = "--browse takes base or levels, not " + v;
                        return null;
                    }

                    o.Browse = v;
                    break;
                case "--frames":
                    // NumberStyles.None takes digits only, so "-5" and "+5" fail to parse, while
                    // "0" parses and is refused by the range check.
                    if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n < 1)
                    {
                        error = "--frames needs a whole number of frames above 0, not " + v;
                        return null;
                    }

                    o.Frames = n;
                    break;
                case "--screenshot":
                    o.Screenshot = v;
                    break;
                default:
                    o.Font = v;
                    break;
            }
        }

        return o;
    }
}
