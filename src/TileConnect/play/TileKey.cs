namespace TileConnect.Play;

/// <summary>
/// A set of up to 256 tiles as four 64-bit words: the solver's state key (the tiles still on the board). Compared
/// whole, never by a hash alone, so two states are one only when they are equal.
/// </summary>
public readonly record struct TileKey(ulong A, ulong B, ulong C, ulong D)
{
    public bool Contains(int tile) => ((Word(tile >> 6) >> (tile & 63)) & 1UL) != 0;

    public bool IsEmpty => (A | B | C | D) == 0;

    public int Count => System.Numerics.BitOperations.PopCount(A) + System.Numerics.BitOperations.PopCount(B)
        + System.Numerics.BitOperations.PopCount(C) + System.Numerics.BitOperations.PopCount(D);

    /// <summary>The first <paramref name="count"/> tiles.</summary>
    public static TileKey All(int count)
    {
        Span<ulong> w = stackalloc ulong[4];
        for (var i = 0; i < 4; i++)
        {
            var n = Math.Clamp(count - (64 * i), 0, 64);
            w[i] = n == 64 ? ulong.MaxValue : (1UL << n) - 1;
        }

        return new TileKey(w[0], w[1], w[2], w[3]);
    }

    public bool Equals(TileKey other) => A == other.A && B == other.B && C == other.C && D == other.D;

    // The multiply-fold mixes all four words so keys that differ in one far bit still spread over the buckets.
    public override int GetHashCode()
    {
        unchecked
        {
            var h = (A * 0x9E3779B97F4A7C15UL) ^ (B * 0xC2B2AE3D27D4EB4FUL) ^ (C * 0x165667B19E3779F9UL) ^ (D * 0x27D4EB2F165667C5UL);
            return (int)(h ^ (h >> 32));
        }
    }

    private ulong Word(int w) => w switch { 0 => A, 1 => B, 2 => C, _ => D };
}
