namespace TileConnect.Play;

/// <summary>
/// The SplitMix64 stream behind every deal, shuffle and model play. Its whole state is one 64-bit number built from
/// the level and a purpose, so the same seed gives the same draws on every machine and thread.
/// </summary>
public struct TileRandom
{
    private const ulong Gamma = 0x9E3779B97F4A7C15UL;
    private ulong state;

    public TileRandom(ulong state) => this.state = state;

    /// <summary>The seed state for a level and a 32-bit purpose: (level &lt;&lt; 32) | purpose.</summary>
    public static ulong Seed(int level, uint purpose) => ((ulong)(uint)level << 32) | purpose;

    /// <summary>The next 64-bit draw.</summary>
    public ulong Next()
    {
        unchecked
        {
            state += Gamma;
            var z = state;
            z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
            z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
            return z ^ (z >> 31);
        }
    }

    /// <summary>The next draw mod <paramref name="n"/> (n above 0).</summary>
    public int Below(int n) => (int)(Next() % (ulong)n);
}
