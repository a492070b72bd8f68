/*
 * Rebuilds in memory the level set expected for a list of base layouts. Run tries each base at 2
 * to 5 tiers under both rules, and Build appends a level only when its top tier has tiles; Run
 * then tops the list up with copies of earlier levels. Both draw from one Random, so an extra,
 * missing or reordered draw changes later results. Run belongs on a new instance, since the list
 * only grows.
 */
namespace TileConnect.Tests;

/// <summary>
/// A second, deliberately plain reading of the generation rules (flag arrays instead of records, levels kept in
/// memory, copies taken from memory) to cross-check the manager's files. Draws come from its own generator with the
/// manager's seed, in the same order: one tier draw among the qualifying tiers per trimmed level, one source draw
/// per copy.
/// </summary>
internal sealed class ReferenceGenerator
{
    private readonly Random random;
    /// <summary>
    /// The leading null makes a level's id equal its index, which is why Num is Count - 1.
    /// </summary>
    private readonly List<bool[][]?> levelList = [null];

    public ReferenceGenerator(int seed) => random = new Random(seed);

    public int HaveNum { get; private set; }

    /// <summary>Levels 1 .. n as their tiers' flags (index 0 unused).</summary>
    public IReadOnlyList<bool[][]?> Levels => levelList;

    private int Num => levelList.Count - 1;

    public void Run(IReadOnlyList<bool[]> bases)
    {
        for (var tiernum = 2; tiernum <= 5; tiernum++)
        {
            foreach (var b in bases)
            {
                Build(b, tiernum, two: true);
                Build(b, tiernum, two: false);
                // Checked after each base, which adds at most two levels, so the count cannot jump
                // over this range. At 201 levels 300 copies follow, giving 501, and the condition
                // cannot hold again.
                if (Num >= 201 && Num <= 499)
                {
                    for (var n = 501 - Num; n > 0; n--)
                    {
                        levelList.Add(levelList[random.Next(100, 200)]);
                    }
                }
            }
        }

        HaveNum = Num;
        if (Num <= 3999 && HaveNum > 500)
        {
            for (var n = 4000 - Num; n > 0; n--)
            {
                // The upper bound is exclusive: with HaveNum at 501 each copy is level 500.
                levelList.Add(levelList[random.Next(500, HaveNum)]);
            }
        }
    }

    private void Build(bool[] b, int tiernum, bool two)
    {
        var tiers = new bool[5][];
        // Cloned because trimming may clear flags in tier 0, while the caller's base is read again
        // for the other rule and tier counts.
        tiers[0] = (bool[])b.Clone();
        for (var t = 1; t < tiernum; t++)
        {
            int cols = 9 - t, rows = 11 - t;
            var below = tiers[t - 1];
            int minX = 50, maxX = 0, minY = 50, maxY = 0;
            for (var y = 0; y < rows; y++)
            {
                for (var x = 0; x < cols; x++)
                {
                    if (below[x + (y * cols)])
                    {
                        minX = Math.Min(minX, x);
                        maxX = Math.Max(maxX, x);
                        minY = Math.Min(minY, y);
                        maxY = Math.Max(maxY, y);
                    }
                }
            }

            // maxX stays 0 when the tier below is empty or has tiles only in column 0; the level
            // is then given up before any draw.
            if (two && maxX == 0)
            {
                return;
            }

            var tier = new bool[(cols - 1) * (rows - 1)];
            for (var y = 0; y < rows - 1; y++)
            {
                for (var x = 0; x < cols - 1; x++)
                {
                    bool[] s = [below[x + (y * cols)], below[x + 1 + (y * cols)], below[x + ((y + 1) * cols)], below[x + 1 + ((y + 1) * cols)]];
                    tier[x + (y * (cols - 1))] = two
                        ? x >= minX && x + 1 <= maxX && y >= minY && y + 1 <= maxY && s.Any(v => v)
                        : s.All(v => v);
                }
            }

            tiers[t] = tier;
        }

        for (var t = tiernum; t < 5; t++)
        {
            tiers[t] = new bool[(8 - t) * (10 - t)];
        }

        if (!tiers[tiernum - 1].Any(v => v))
        {
            return;
        }

        var rest = tiers.Sum(t => t.Count(v => v)) % 3;
        if (rest != 0)
        {
            // A tier qualifies only if a tile remains after trimming. With 143 tiles rest is 2, so
            // the drawn tier needs at least 3 and loses its first and last.
            var candidates = Enumerable.Range(0, tiernum).Where(t => tiers[t].Count(v => v) >= rest + 1).ToList();
            if (candidates.Count > 0)
            {
                var flags = tiers[candidates[random.Next(candidates.Count)]];
                flags[Array.IndexOf(flags, true)] = false;
                if (rest == 2)
                {
                    flags[Array.LastIndexOf(flags, true)] = false;
                }
            }
        }

        levelList.Add(tiers);
    }
}
