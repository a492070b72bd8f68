/*
 * Turns the raw argument array into one options object in a single left-to-right pass. Parse fills
 * the private setters and stops at the first bad argument, returning null with the error set; on
 * success the error is empty.
 */
using System.Globalization;

namespace K47.App;

/// <summary>The command line of the app.</summary>
internal sealed class AppOptions
{
    public bool Headless { get; private set; }

    public int? Frames { get; private set; }

    public string? Screenshot { get; private set; }

    public string? Font { get; private set; }

    public string? DataDir { get; private set; }

    /// <summary>The options, or null with an error text.</summary>
    public static AppOptions? Parse(string[] args, out string error)
    {
        var o = new AppOptions();
        error = string.Empty;
        for (var i = 0; i < args.Length; i++)
        {
            var a = args[i];
            // Moves the loop's own index, so the value taken is not read again as an option; null
            // when the array has ended.
            string? Next() => i + 1 < args.Length ? args[++i] : null;
            switch (a)
            {
                case "--headless":
                    o.Headless = true;
                    break;
                case "--frames":
                    var n = Next();
                    // NumberStyles.None takes digits alone: "+5", "1,000" and a number too large
                    // for an int all fail, as does 0.
                    if (n == null || !int.TryParse(n, NumberStyles.None, CultureInfo.InvariantCulture, out var frames) || frames < 1)
                    {
                        error = "--frames needs a whole number of frames above 0, not '" + n + "'";
                        return null;
                    }

                    o.Frames = frames;
                    break;
                case "--screenshot":
                    o.Screenshot = Next() ?? string.Empty;
                    break;
                case "--font":
                    o.Font = Next() ?? string.Empty;
                    break;
                case "--data":
                    o.DataDir = Next() ?? string.Empty;
                    break;
                default:
                    error = "Unknown argument '" + a + "'";
                    return null;
            }

            // Null means not given and passes; empty means the value was missing or blank. Checked
            // after each argument, so the error names the option just read.
            if (o.Screenshot?.Length == 0 || o.Font?.Length == 0 || o.DataDir?.Length == 0)
            {
                error = a + " needs a value";
                return null;
            }
        }

        return o;
    }
}
