using System.Diagnostics;
using System.Globalization;

namespace TileConnect;

/// <summary>The generation run: two stacking rules per base layout and tier count, the trim to a multiple of 3, the top-ups.</summary>
public sealed partial class TileConnectManager
{
    // The first top-up runs when a run's count lands here after a base layout; it fills up to TopUpFirst.
    private const int TopUpWindowMin = 201;
    private const int TopUpWindowMax = 499;
    private const int TopUpFirst = 501;

    // Source ranges of the copies: levels 100 .. 199 for the first top-up, 500 .. have_num − 1 for the last.
    private const int FirstSourceMin = 100;
    private const int FirstSourceEnd = 200;
    private const int LastSourceMin = 500;

    public void CreateLevel()
    {
        var start = Stopwatch.GetTimestamp();
        RunStats = new TileConnectRunStats();
        num = 0;
        have_num = 0;

        runWrites = [];
        var started = BeginWrites();
        try
        {
            Generate();
        }
        finally
        {
            if (started)
            {
                EndWrites();
            }

            runWrites = null;
        }

        RunStats.LevelNum = num;
        RunStats.TotalTime = Stopwatch.GetElapsedTime(start);
    }

    // The levels written by the running generation, by number, as written (see ReadMapDataJson).
    private Dictionary<int, byte[]>? runWrites;

    private void Generate()
    {
        var bases = LoadBaseTiers();
        foreach (var tiernum in TileConnectRunStats.TierCounts)
        {
            foreach (var baseTier in bases)
            {
                CreateTwo(baseTier, tiernum);
                CreateOne(baseTier, tiernum);
                if (num >= TopUpWindowMin && num <= TopUpWindowMax)
                {
                    CopyLevel(100);
                }
            }
        }

        have_num = num;
        RunStats.GeneratedBeforeTopUp = num;
        CopyLevel(1000);

        // The index names levels 1 .. num only once they are all in place.
        TakeAllWrites();
        Index.num = num;
        SaveMumDataJson();
    }

    /// <summary>Builds, trims, checks and writes one level by the full-support rule; null when none came of it.</summary>
    public TileConnectMapData? CreateOne(TileConnectItem data_tmp, int tiernum) =>
        BuildLevel(data_tmp, tiernum, TileConnectRule.FullSupport);

    /// <summary>Builds, trims, checks and writes one level by the bounded-spread rule; null when none came of it.</summary>
    public TileConnectMapData? CreateTwo(TileConnectItem data_tmp, int tiernum) =>
        BuildLevel(data_tmp, tiernum, TileConnectRule.BoundedSpread);

    /// <summary>
    /// Clears one or two tiles of one tier below <paramref name="tiernum"/> so that the level's tile count becomes a
    /// multiple of 3. The tier is drawn among those that have enough tiles; when none has, the level is kept as it
    /// is and the fact logged (the check will then report the count).
    /// </summary>
    public void SetThree(TileConnectMapData data_init, int tiernum, int id)
    {
        ArgumentNullException.ThrowIfNull(data_init);
        var rest = data_init.CountTiles() % 3;
        if (rest == 0)
        {
            return;
        }

        var need = rest == 1 ? 2 : 3;
        var tiers = new List<TileConnectItem>(tier_num_max);
        var last = Math.Min(tiernum, data_init.tileconnect.Count);
        for (var t = 0; t < last; t++)
        {
            if (data_init.tileconnect[t].CountTiles() >= need)
            {
                tiers.Add(data_init.tileconnect[t]);
            }
        }

        if (tiers.Count == 0)
        {
            RunStats.Untrimmable++;
            Console("No tier has enough tiles to trim the count to a multiple of 3 : " + id.ToString(CultureInfo.InvariantCulture));
            return;
        }

        var flags = tiers[random.Next(tiers.Count)].x_y_activate;
        flags[flags.IndexOf(true)] = false;
        if (rest == 2)
        {
            flags[flags.LastIndexOf(true)] = false;
            RunStats.TrimmedTwo++;
        }
        else
        {
            RunStats.TrimmedOne++;
        }
    }

    /// <summary>Tops the level set up by copies: to 501 from levels 100 .. 199 (index 100), to 4000 from 500 .. have_num − 1 (index 1000).</summary>
    public void CopyLevel(int index)
    {
        if (index == 100)
        {
            for (var n = TopUpFirst - num; n > 0; n--)
            {
                if (!CopyOne(random.Next(FirstSourceMin, FirstSourceEnd)))
                {
                    return;
                }

                RunStats.CopiedTo501++;
            }
        }
        else if (index == 1000)
        {
            if (num >= LevelsTarget)
            {
                return;
            }

            if (have_num <= LastSourceMin)
            {
                StopTopUp("Top-up stopped, empty source range : 500.." + (have_num - 1).ToString(CultureInfo.InvariantCulture));
                return;
            }

            for (var n = LevelsTarget - num; n > 0; n--)
            {
                if (!CopyOne(random.Next(LastSourceMin, have_num)))
                {
                    return;
                }

                RunStats.CopiedTo4000++;
            }
        }
    }

    private bool CopyOne(int source)
    {
        // A level this run wrote is copied as the bytes it was written with, which is what reading it back and
        // serialising it again would give.
        TakeWritesThrough(source);
        if (runWrites != null && runWrites.TryGetValue(source, out var written))
        {
            num += 1;
            if (MayWriteLevel(num))
            {
                WriteLevelBytes(num, written, null);
            }

            return true;
        }

        var data = ReadMapDataJson(source);
        if (data == null)
        {
            StopTopUp("Top-up stopped, source level missing : " + source.ToString(CultureInfo.InvariantCulture));
            return false;
        }

        num += 1;
        WriteLevel(num, data, null);
        return true;
    }

    private void StopTopUp(string message)
    {
        RunStats.TopUpStopped = message;
        Console(message);
    }

    // The base tiers of the index's layouts, in list order, read once for all four passes. Layouts that a run
    // must not or cannot use are left out with a log line instead of ending the run.
    private List<TileConnectItem> LoadBaseTiers()
    {
        var bases = new List<TileConnectItem>();
        foreach (var id in Index.customs_id_list)
        {
            var text = id.ToString(CultureInfo.InvariantCulture);
            if (IsGeneratedId(id))
            {
                SkipLayout("Base layout skipped, its id is a generated level number : " + text);
                continue;
            }

            var data = ReadMapDataJson(id);
            if (data == null)
            {
                SkipLayout("Base layout skipped, file missing or unreadable : " + text);
                continue;
            }

            if (data.tileconnect.Count == 0 || data.tileconnect[0].x_y_activate.Count != maxx * maxy)
            {
                SkipLayout("Base layout skipped, tier 0 is not 8 x 10 : " + text);
                continue;
            }

            RunStats.UsedLayouts.Add(id);
            bases.Add(data.tileconnect[0]);
        }

        return bases;
    }

    private void SkipLayout(string message)
    {
        RunStats.SkippedLayouts.Add(message);
        Console(message);
    }

    private TileConnectMapData? BuildLevel(TileConnectItem data_tmp, int tiernum, TileConnectRule rule)
    {
        if (tiernum < 1 || tiernum > tier_num_max)
        {
            Console("Tier count out of range : " + tiernum.ToString(CultureInfo.InvariantCulture));
            return null;
        }

        if (data_tmp?.x_y_activate == null || data_tmp.x_y_activate.Count != maxx * maxy)
        {
            Console("Base tier is not 8 x 10 : " + (data_tmp?.x_y_activate?.Count ?? 0).ToString(CultureInfo.InvariantCulture));
            return null;
        }

        RunStats.CountAttempt(rule, tiernum);
        var below = new TileConnectItem { tier = 0, maxx = maxx, maxy = maxy, x_y_activate = [.. data_tmp.x_y_activate] };
        var level = new TileConnectMapData();
        level.tileconnect.Add(below);
        for (var t = 1; t < tiernum; t++)
        {
            var next = TileConnectTiers.Build(below, t, rule);
            if (next == null)
            {
                RunStats.CountAbandoned(rule, tiernum);
                return null;
            }

            level.tileconnect.Add(next);
            below = next;
        }

        var topHasTiles = below.x_y_activate.Contains(true);
        for (var t = tiernum; t < tier_num_max; t++)
        {
            level.tileconnect.Add(TileConnectItem.Create(t, false));
        }

        if (!topHasTiles)
        {
            RunStats.CountDropped(rule, tiernum);
            return null;
        }

        num += 1;
        SetThree(level, tiernum, num);
        DetectionLevel(level, num);
        WriteLevel(num, level, () => RunStats.CountWritten(rule, tiernum));

        return level;
    }
}
