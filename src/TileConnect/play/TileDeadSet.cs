namespace TileConnect.Play;

/// <summary>
/// The solver's memo of dead states: an open-addressing set of full 256-bit keys (a hash only picks the slot; a
/// hit needs all four words equal). Probes read a compact tag per slot (generation and 32 bits of the hash), so a
/// miss, the common answer, touches 8 bytes instead of a whole key. A new generation empties it in constant time,
/// so a workspace reused for thousands of searches never clears its arrays; it grows by doubling and holds at
/// most one key per expanded node.
/// </summary>
internal sealed class TileDeadSet
{
    private const int StartSlots = 1 << 12;

    private ulong[] tags = new ulong[StartSlots];
    private TileKey[] keys = new TileKey[StartSlots];
    private ulong[] hashes = new ulong[StartSlots];
    private int mask = StartSlots - 1;
    private ulong generation = 1;

    /// <summary>One fixed random value per tile, from a fixed SplitMix64 seed: a key's hash is the XOR of its tiles' values.</summary>
    public static readonly ulong[] Zobrist = MakeZobrist();

    public int Count { get; private set; }

    public void Clear()
    {
        Count = 0;
        if (++generation == uint.MaxValue)
        {
            Array.Clear(tags);
            generation = 1;
        }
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
        if (2 * (Count + 1) > tags.Length)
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

    private void Grow()
    {
        var oldTags = tags;
        var oldKeys = keys;
        var oldHashes = hashes;
        var live = generation;
        tags = new ulong[oldTags.Length * 2];
        keys = new TileKey[oldTags.Length * 2];
        hashes = new ulong[oldTags.Length * 2];
        mask = tags.Length - 1;
        generation = 1;
        for (var i = 0; i < oldTags.Length; i++)
        {
            if (oldTags[i] >> 32 == live)
            {
                Insert(oldKeys[i], oldHashes[i]);
            }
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
