/*
 * Reads the arguments of a level check into one options object whose defaults cover whatever is
 * left out. Parse consumes strict name and value pairs, stops at the first error, and compares the
 * two range ends once all pairs are in. It does not touch the disk: CheckVerb.Run tests afterwards
 * that the folder exists and holds levels in the range, and returns 2 for those failures as it
 * does for a null result here.
 */
using System.Globalization;
using TileConnect;

namespace K47.App;

/// <summary>The command line of the <c>check</c> verb, parsed once; whole numbers above 0 or the run does not start.</summary>
internal sealed class CheckOptions
{
    /// <summary>
    /// The defaults are spelled out as numbers in this text, while the properties below take theirs
    /// from constants elsewhere; change both together.
    /// </summary>
    public const string Usage =
        "usage: check [--levels DIR] [--from A] [--to B] [--budget N] [--plays N] [--threads N] [--write-deals FILE] [--csv FILE]\n" +
        "  --levels DIR       folder of level files (default the generated set under the user's K47 data folder)\n" +
        "  --from A, --to B   level numbers to check (default 1 to 4000)\n" +
        "  --budget N         solver budget in expanded nodes per deal (default 200000)\n" +
        "  --plays N          model player plays per candidate deal (default 100)\n" +
        "  --threads N        levels checked at once (default the processor count); results do not depend on it\n" +
        "  --write-deals FILE write the chosen deals as the deal table\n" +
        "  --csv FILE         write a row per level";

    public string Levels { get; private set; } = Path.Combine(TileConnectHost.DefaultDataPath, "Tools", "TileConnect", "Jsons");

    public int From { get; private set; } = 1;

    public int To { get; private set; } = TileConnectManager.LevelsTarget;

    public int Budget { get; private set; } = TileConnect.Play.TileSolver.TableBudget;

    public int Plays { get; private set; } = TileConnect.Play.TileModelPlayer.DefaultPlays;

    public int Threads { get; private set; } = Environment.ProcessorCount;

    public string? WriteDeals { get; private set; }

    public string? Csv { get; private set; }

    /// <summary>The options, or null with the reason.</summary>
    public static CheckOptions? Parse(string[] args, out string error)
    {
        var o = new CheckOptions();
        error = string.Empty;
        for (var i = 0; i < args.Length; i++)
        {
            var arg = args[i];
            // Skipped only in first place; anywhere else the word is treated as an option name and
            // refused.
            if (arg == "check" && i == 0)
            {
                continue;
            }

            // Each option takes a value, so this test can run before the name is known. That is
            // why one message covers both causes: a lone "--csv" and a lone "--foo" read alike.
            if (i + 1 >= args.Length || args[i + 1].Length == 0)
            {
                error = "unknown option or missing value : " + arg;
                return null;
            }

            var value = args[++i];
            switch (arg)
            {
                case "--levels":
                    o.Levels = value;
                    break;
                case "--write-deals":
                    o.WriteDeals = value;
                    break;
                case "--csv":
                    o.Csv = value;
                    break;
                case "--from" or "--to" or "--budget" or "--plays" or "--threads":
                    // Digits only, within int range: "-3", "1,000" and "0" are all refused. One
                    // check serves the five numeric options, and the chain below only picks the
                    // property.
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n < 1)
                    {
                        error = arg + " needs a whole number above 0, not '" + value + "'";
                        return null;
                    }

                    if (arg == "--from")
                    {
                        o.From = n;
                    }
                    else if (arg == "--to")
                    {
                        o.To = n;
                    }
                    else if (arg == "--budget")
                    {
                        o.Budget = n;
                    }
                    else if (arg == "--plays")
                    {
                        o.Plays = n;
                    }
                    else
                    {
                        // The case label leaves just --threads for this branch; a sixth numeric
                        // name would need its own test above.
                        o.Threads = n;
                    }

                    break;
                default:
                    error = "unknown option or missing value : " + arg;
                    return null;
            }
        }

        // Checked after the loop because the options may come in either order and one end may be a
        // default: a lone --from beyond the default To fails here. Equal ends pass and select a
        // single level.
        if (o.From > o.To)
        {
            error = "--from " + o.From.ToString(CultureInfo.InvariantCulture) + " lies after --to " + o.To.ToString(CultureInfo.InvariantCulture);
            return null;
        }

        return o;
    }
}
