namespace TileConnect.Play;

/// <summary>
/// The solver's memo of dead states: an open-addressing set of full 256-bit keys (a hash only picks the slot; a
/// hit needs all four words equal). Probes read a compact tag per slot (generation and 32 bits of the hash), so a
/// miss, the common answer, touches 8 bytes instead of a whole key. A new generation empties it in constant time,
/// so a workspace reused for thousands of searches never clears its arrays; and every search starts on a small
/// part of them, doubling as it fills, so the many small searches stay in cache after one large search grew the
/// arrays. It holds at most one key per expanded node.
/// </summary>
internal sealed class TileDeadSet
{
    private const int StartSlots = 1 << 12;

    private ulong[] tags = new ulong[StartSlots];
    private TileKey[] keys = new TileKey[StartSlots];
    private ulong[] hashes = new ulong[StartSlots];
    private TileKey[] movedKeys = new TileKey[StartSlots];
    private ulong[] movedHashes = new ulong[StartSlots];
    private int mask = StartSlots - 1;
    private ulong generation = 1;

    /// <summary>One fixed random value per tile, from a fixed SplitMix64 seed: a key's hash is the XOR of its tiles' values.</summary>
    public static readonly ulong[] Zobrist = MakeZobrist();

    public int Count { get; private set; }

    public void Clear()
    {
        Count = 0;
        mask = StartSlots - 1;
        NextGeneration();
    }

    public bool Contains(in TileKey key, ulong hash)
    {
        var tag = Tag(hash);
        for (var i = (int)hash & mask; tags[i] >> 32 == generation; i = (i + 1) & mask)
        {
            if (tags[i] == tag && keys[i].Equals(key))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Adds a key known to be absent (a dead state is found once: its children were searched from it).</summary>
    public void Add(in TileKey key, ulong hash)
    {
        // Half full at most, so probes stay short.
        if (2 * (Count + 1) > mask + 1)
        {
            Grow();
        }

        Insert(key, hash);
        Count++;
    }

    /// <summary>Spreads the bits of a XOR of tile values; the low bits pick the slot, the high ones make the tag.</summary>
    public static ulong Mix(ulong h)
    {
        unchecked
        {
            h ^= h >> 29;
            h *= 0xBF58476D1CE4E5B9UL;
            return h ^ (h >> 32);
        }
    }

    private ulong Tag(ulong hash) => (generation << 32) | (hash >> 32);

    private void Insert(in TileKey key, ulong hash)
    {
        var i = (int)hash & mask;
        while (tags[i] >> 32 == generation)
        {
            i = (i + 1) & mask;
        }

        tags[i] = Tag(hash);
        keys[i] = key;
        hashes[i] = hash;
    }

    private void NextGeneration()
    {
        if (++generation == uint.MaxValue)
        {
            Array.Clear(tags);
            generation = 1;
        }
    }

    // Doubles the part in use: the live keys move aside, a new generation empties the slots, and they go back
    // into twice the slots (the arrays grow only when the part would outgrow them).
    private void Grow()
    {
        var used = mask + 1;
        if (movedKeys.Length < Count)
        {
            movedKeys = new TileKey[used];
            movedHashes = new ulong[used];
        }

        var n = 0;
        for (var i = 0; i < used; i++)
        {
            if (tags[i] >> 32 == generation)
            {
                movedKeys[n] = keys[i];
                movedHashes[n++] = hashes[i];
            }
        }

        NextGeneration();
        if (2 * used > tags.Length)
        {
            tags = new ulong[2 * used];
            keys = new TileKey[2 * used];
            hashes = new ulong[2 * used];
        }

        mask = (2 * used) - 1;
        for (var i = 0; i < n; i++)
        {
            Insert(movedKeys[i], movedHashes[i]);
        }
    }

    private static ulong[] MakeZobrist()
    {
        var rng = new TileRandom(0x5EED_7115UL);
        var z = new ulong[TileBoard.MaxTiles];
        for (var i = 0; i < z.Length; i++)
        {
            z[i] = rng.Next();
        }

        return z;
    }
}
