using System.Numerics;

namespace TileConnect.Play;

/// <summary>The search loop: frames on an explicit stack, moves applied and taken back in place.</summary>
public sealed partial class TileSolver
{
    private (TileVerdict Verdict, int[] Line, int Depth) Search(int budget)
    {
        if (left == 0)
        {
            return (traySize == 0 ? TileVerdict.Solvable : TileVerdict.Unsolvable, [], 0);
        }

        var depth = 0;
        var maxDepth = 0;
        Expand(0);
        while (true)
        {
            if (frameAt[depth] == frameEnd[depth])
            {
                // Every move from here was tried and none won: the set of tiles left is dead from any path.
                dead.Add(Key(), TileDeadSet.Mix(hash));
                if (depth == 0)
                {
                    return (TileVerdict.Unsolvable, [], maxDepth);
                }

                depth--;
                Restore(played[depth]);
                continue;
            }

            var tile = cand[frameAt[depth]++] & TileMask;

            // A child known dead is skipped before any of its move is made: about one child per node is.
            if (dead.Contains(Without(tile), TileDeadSet.Mix(hash ^ TileDeadSet.Zobrist[tile])))
            {
                continue;
            }

            Take(tile);
            played[depth] = tile;
            if (left == 0)
            {
                if (traySize == 0)
                {
                    return (TileVerdict.Solvable, played[..(depth + 1)], Math.Max(maxDepth, depth + 1));
                }

                // Only kinds that are not whole triples leave a tray behind: such an end is no win.
                Restore(tile);
                continue;
            }

            if (nodes >= budget)
            {
                return (TileVerdict.Unknown, [], maxDepth);
            }

            depth++;
            maxDepth = Math.Max(maxDepth, depth);
            Expand(depth);
        }
    }

    // Lists the moves of the state at this depth in search order.
    private void Expand(int depth)
    {
        var stamp = (int)nodes;
        nodes++;
        var start = depth == 0 ? 0 : frameEnd[depth - 1];
        var n = start;
        for (var w = 0; w < 4; w++)
        {
            var bits = free[w];
            while (bits != 0)
            {
                var t = (w << 6) | BitOperations.TrailingZeroCount(bits);
                bits &= bits - 1;
                var k = kind[t];
                var inTray = trayCount[k];
                if (inTray != 2 && traySize > TileGame.TraySize - 2)
                {
                    // A 7th tile that makes no triple loses: the search never plays it.
                    continue;
                }

                var below = board.Covers(t);
                if (below.Length == 0)
                {
                    // Free tiles of one kind that hold nothing up are interchangeable: try the lowest only.
                    if (leafSeen[k] == stamp)
                    {
                        continue;
                    }

                    leafSeen[k] = stamp;
                }

                var freed = 0;
                foreach (var j in below)
                {
                    freed += covering[j] == 1 ? 1 : 0;
                }

                var category = inTray == 2 ? 0 : inTray == 1 ? 1 : 2;
                var key = (category << CategoryShift) | ((15 - freed) << FreedShift) | t;

                // Insertion into the sorted run: a frame holds a few dozen moves at most.
                var at = n++;
                while (at > start && cand[at - 1] > key)
                {
                    cand[at] = cand[at - 1];
                    at--;
                }

                cand[at] = key;
            }
        }

        frameAt[depth] = start;
        frameEnd[depth] = n;
        branches += n - start;
        if (n == start)
        {
            deadEnds++;
        }
    }

    private TileKey Without(int t)
    {
        var bit = 1UL << (t & 63);
        return (t >> 6) switch
        {
            0 => new TileKey(present[0] & ~bit, present[1], present[2], present[3]),
            1 => new TileKey(present[0], present[1] & ~bit, present[2], present[3]),
            2 => new TileKey(present[0], present[1], present[2] & ~bit, present[3]),
            _ => new TileKey(present[0], present[1], present[2], present[3] & ~bit),
        };
    }

    private void Take(int t)
    {
        present[t >> 6] &= ~(1UL << (t & 63));
        free[t >> 6] &= ~(1UL << (t & 63));
        hash ^= TileDeadSet.Zobrist[t];
        left--;
        var k = kind[t];
        if (trayCount[k] == 2)
        {
            trayCount[k] = 0;
            traySize -= 2;
        }
        else
        {
            trayCount[k]++;
            traySize++;
        }

        foreach (var j in board.Covers(t))
        {
            if (--covering[j] == 0)
            {
                free[j >> 6] |= 1UL << (j & 63);
            }
        }
    }

    private void Restore(int t)
    {
        foreach (var j in board.Covers(t))
        {
            if (covering[j]++ == 0)
            {
                free[j >> 6] &= ~(1UL << (j & 63));
            }
        }

        var k = kind[t];
        if (trayCount[k] == 0)
        {
            trayCount[k] = 2;
            traySize += 2;
        }
        else
        {
            trayCount[k]--;
            traySize--;
        }

        left++;
        hash ^= TileDeadSet.Zobrist[t];
        present[t >> 6] |= 1UL << (t & 63);
        free[t >> 6] |= 1UL << (t & 63);
    }
}
