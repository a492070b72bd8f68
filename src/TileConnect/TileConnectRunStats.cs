namespace TileConnect;

/// <summary>
/// What one generation run did, for the generate verb's summary and for tests: counts by rule and tier count,
/// trims, top-ups, check failures and the time spent. Reset at the start of every <c>CreateLevel</c>.
/// </summary>
public sealed class TileConnectRunStats
{
    /// <summary>Tier counts a run builds, in run order.</summary>
    public static readonly int[] TierCounts = [2, 3, 4, 5];

    private readonly int[,] attempted = new int[2, TileConnectManager.tier_num_max + 1];
    private readonly int[,] abandoned = new int[2, TileConnectManager.tier_num_max + 1];
    private readonly int[,] dropped = new int[2, TileConnectManager.tier_num_max + 1];
    private readonly int[,] written = new int[2, TileConnectManager.tier_num_max + 1];

    /// <summary>Base layouts the run generated from.</summary>
    public List<int> UsedLayouts { get; } = [];

    /// <summary>Base layouts the run left out, each with the reason.</summary>
    public List<string> SkippedLayouts { get; } = [];

    /// <summary>Levels copied by the top-up to 501 (sources 100 .. 199).</summary>
    public int CopiedTo501 { get; internal set; }

    /// <summary>Levels copied by the final top-up to 4000.</summary>
    public int CopiedTo4000 { get; internal set; }

    /// <summary>Why a top-up stopped short, or null when none did.</summary>
    public string? TopUpStopped { get; internal set; }

    /// <summary>Levels generated before the final top-up (<c>have_num</c>).</summary>
    public int GeneratedBeforeTopUp { get; internal set; }

    /// <summary>Levels the index counts at the end of the run.</summary>
    public int LevelNum { get; internal set; }

    /// <summary>Levels that lost one tile, two tiles, or could not be trimmed to a multiple of 3.</summary>
    public int TrimmedOne { get; internal set; }

    public int TrimmedTwo { get; internal set; }

    public int Untrimmable { get; internal set; }

    /// <summary>Every message the level check logged, in order.</summary>
    public List<string> CheckFailures { get; } = [];

    /// <summary>Level files that could not be written.</summary>
    public int WriteFailures { get; internal set; }

    /// <summary>Whole run, and the part of it spent serialising and writing files.</summary>
    public TimeSpan TotalTime { get; internal set; }

    public TimeSpan WriteTime { get; internal set; }

    public int Attempted(TileConnectRule rule, int tiernum) => attempted[(int)rule, tiernum];

    /// <summary>Levels <c>CreateTwo</c> gave up on because a tier's tiles reached no further than column 0.</summary>
    public int Abandoned(TileConnectRule rule, int tiernum) => abandoned[(int)rule, tiernum];

    /// <summary>Levels dropped because their top tier stayed empty.</summary>
    public int Dropped(TileConnectRule rule, int tiernum) => dropped[(int)rule, tiernum];

    public int Written(TileConnectRule rule, int tiernum) => written[(int)rule, tiernum];

    public int TotalAttempted => Sum(attempted);

    public int TotalWritten => Sum(written);

    public int TotalCopied => CopiedTo501 + CopiedTo4000;

    internal void CountAttempt(TileConnectRule rule, int tiernum) => attempted[(int)rule, tiernum]++;

    internal void CountAbandoned(TileConnectRule rule, int tiernum) => abandoned[(int)rule, tiernum]++;

    internal void CountDropped(TileConnectRule rule, int tiernum) => dropped[(int)rule, tiernum]++;

    internal void CountWritten(TileConnectRule rule, int tiernum) => written[(int)rule, tiernum]++;

    private static int Sum(int[,] table)
    {
        var sum = 0;
        foreach (var value in table)
        {
            sum += value;
        }

        return sum;
    }
}
