using System.Globalization;

namespace K47.App.Demo.Ads;

/// <summary>The command line of the ads test scene.</summary>
internal sealed class AdsDemoOptions
{
    public const string Usage =
        "Usage: K47 demo ads [--headless] [--frames N] [--screenshot FILE] [--play banner|inter|reward] [--standalone] [--ads nofill] [--install ad]";

    public bool Headless { get; private set; }

    public int? Frames { get; private set; }

    public string? Screenshot { get; private set; }

    /// <summary>"banner", "inter" or "reward": shown once loaded, without a click; null for none.</summary>
    public string? Play { get; private set; }

    /// <summary>The scene's stand-alone ad behaviour starts the ads instead of the ad entity.</summary>
    public bool Standalone { get; private set; }

    public bool NoFill { get; private set; }

    public bool AdInstall { get; private set; }

    /// <summary>The options, or null with an error text.</summary>
    public static AdsDemoOptions? Parse(string[] args, out string error)
    {
        var o = new AdsDemoOptions();
        error = string.Empty;
        for (var i = 0; i < args.Length; i++)
        {
            var a = args[i];
            string? Next() => i + 1 < args.Length ? args[++i] : null;
            switch (a)
            {
                case "--headless":
                    o.Headless = true;
                    break;
                case "--standalone":
                    o.Standalone = true;
                    break;
                case "--frames":
                    var n = Next();
                    if (n == null || !int.TryParse(n, NumberStyles.None, CultureInfo.InvariantCulture, out var frames) || frames < 1)
                    {
                        error = "--frames needs a whole number of frames above 0, not '" + n + "'";
                        return null;
                    }

                    o.Frames = frames;
                    break;
                case "--screenshot":
                    o.Screenshot = Next();
                    if (string.IsNullOrEmpty(o.Screenshot))
                    {
                        error = "--screenshot needs a file";
                        return null;
                    }

                    break;
                case "--play":
                    o.Play = Next();
                    if (o.Play is not ("banner" or "inter" or "reward"))
                    {
                        error = "--play needs banner, inter or reward, not '" + o.Play + "'";
                        return null;
                    }

                    break;
                case "--ads":
                    if (Next() != "nofill")
                    {
                        error = "--ads takes only nofill";
                        return null;
                    }

                    o.NoFill = true;
                    break;
                case "--install":
                    if (Next() != "ad")
                    {
                        error = "--install takes only ad";
                        return null;
                    }

                    o.AdInstall = true;
                    break;
                default:
                    error = "Unknown argument '" + a + "'";
                    return null;
            }
        }

        return o;
    }
}
