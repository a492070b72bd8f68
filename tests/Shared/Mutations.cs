namespace K47.Testing;

/// <summary>
/// Seeded damage for the readers' fuzz-style tests: each call applies one mutation picked by the caller's
/// <see cref="Random"/>, so a fixed seed gives the same table of cases on every run and a failing case can be
/// reproduced by its index.
/// </summary>
internal static class Mutations
{
    // Values that sit on the edges readers get wrong: zero, sign bits, all ones.
    private static readonly byte[] Edges = [0x00, 0x01, 0x7F, 0x80, 0xFE, 0xFF];

    // Pieces of JSON text that hostile input likes: lone surrogate escapes, structure characters, a repeated key.
    private static readonly string[] Pieces = ["\\ud800", "\\udc00", "\\uDFFF", "\"", "\\", "{", "}", "[", "]", ",", ":", "\"name\":\"x\",", "\u0000", "1e999"];

    public static byte[] Bytes(byte[] seed, Random random)
    {
        var b = (byte[])seed.Clone();
        if (b.Length == 0)
        {
            return [Edges[random.Next(Edges.Length)]];
        }

        switch (random.Next(6))
        {
            case 0:
                for (var n = random.Next(1, 5); n > 0; n--)
                {
                    b[random.Next(b.Length)] ^= (byte)(1 << random.Next(8));
                }

                return b;
            case 1:
                b[random.Next(b.Length)] = Edges[random.Next(Edges.Length)];
                return b;
            case 2:
                return b[..random.Next(b.Length)];
            case 3:
            {
                var at = random.Next(b.Length);
                var extra = new byte[random.Next(1, 9)];
                random.NextBytes(extra);
                return [.. b[..at], .. extra, .. b[at..]];
            }

            case 4:
            {
                // Four bytes of a large value: declared sizes, offsets and counts.
                var at = random.Next(Math.Max(1, b.Length - 3));
                for (var i = 0; i < 4 && at + i < b.Length; i++)
                {
                    b[at + i] = (byte)random.Next(0x80, 0x100);
                }

                return b;
            }

            default:
            {
                var from = random.Next(b.Length);
                var len = random.Next(1, Math.Min(16, b.Length - from) + 1);
                var at = random.Next(b.Length);
                return [.. b[..at], .. b.AsSpan(from, len), .. b[at..]];
            }
        }
    }

    public static string Text(string seed, Random random)
    {
        var at = seed.Length == 0 ? 0 : random.Next(seed.Length);
        return random.Next(4) switch
        {
            0 => seed[..at] + Pieces[random.Next(Pieces.Length)] + seed[at..],
            1 => seed.Length == 0 ? seed : seed.Remove(at, 1),
            2 => seed[..at],
            _ => seed.Length == 0 ? seed : seed.Remove(at, 1).Insert(at, Pieces[random.Next(Pieces.Length)]),
        };
    }
}
