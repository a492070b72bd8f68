using Engine.Assets;
using Engine.Maths;

namespace K47.App.Demo;

/// <summary>Pictures for the demo, drawn by code so the repository ships no image files.</summary>
internal static class DemoTextures
{
    /// <summary>A disc with a soft edge and a light spot, in the given colour.</summary>
    public static Texture2D Disc(int size, Color color)
    {
        var t = new Texture2D(size, size) { Name = "disc" };
        var c = (size - 1) / 2f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var d = MathF.Sqrt((x - c) * (x - c) + (y - c) * (y - c)) / c;
                var spot = MathF.Max(0f, 1f - Vector2.Distance(new Vector2(x, y), new Vector2(c * 0.7f, c * 1.3f)) / c);
                var a = Math.Clamp((1f - d) * size / 4f, 0f, 1f);
                t.SetPixel(x, y, new Color(Mix(color.r, spot), Mix(color.g, spot), Mix(color.b, spot), a));
            }
        }

        t.Apply();
        return t;
    }

    /// <summary>A tile: a rounded square with a darker rim.</summary>
    public static Texture2D Tile(int size, Color color)
    {
        var t = new Texture2D(size, size) { Name = "tile" };
        var r = size * 0.2f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var dx = MathF.Max(0f, MathF.Max(r - x, x - (size - 1 - r)));
                var dy = MathF.Max(0f, MathF.Max(r - y, y - (size - 1 - r)));
                var d = MathF.Sqrt(dx * dx + dy * dy);
                var a = Math.Clamp(r - d + 0.5f, 0f, 1f);
                var rim = d > r - size * 0.08f || x < size * 0.08f || y < size * 0.08f || x > size * 0.92f || y > size * 0.92f;
                var k = rim ? 0.6f : 1f;
                t.SetPixel(x, y, new Color(color.r * k, color.g * k, color.b * k, a));
            }
        }

        t.Apply();
        return t;
    }

    /// <summary>A plain white texture for panels and frames.</summary>
    public static Texture2D White(int size)
    {
        var t = new Texture2D(size, size) { Name = "white" };
        var px = new Color32[size * size];
        Array.Fill(px, new Color32(255, 255, 255, 255));
        t.SetPixels32(px);
        t.Apply();
        return t;
    }

    /// <summary>A four-rayed sparkle, warm white, its rays and core scaled by <paramref name="reach"/> (0 to 1).</summary>
    public static Texture2D Sparkle(int size, float reach)
    {
        var t = new Texture2D(size, size) { Name = "sparkle" };
        var c = (size - 1) / 2f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var nx = MathF.Abs(x - c) / c / reach;
                var ny = MathF.Abs(y - c) / c / reach;
                var core = MathF.Exp(-(nx * nx + ny * ny) * 10f);
                var rays = (MathF.Exp(-nx * 24f) * MathF.Max(0f, 1f - ny)) + (MathF.Exp(-ny * 24f) * MathF.Max(0f, 1f - nx));
                t.SetPixel(x, y, new Color(1f, 0.95f, 0.7f, Math.Clamp(core + rays, 0f, 1f)));
            }
        }

        t.Apply();
        return t;
    }

    /// <summary>A copy of <paramref name="source"/> with its colours moved towards white by <paramref name="amount"/> (0 to 1).</summary>
    public static Texture2D Brightened(Texture2D source, float amount)
    {
        var t = new Texture2D(source.Width, source.Height) { Name = source.Name + "-bright" };
        for (var y = 0; y < source.Height; y++)
        {
            for (var x = 0; x < source.Width; x++)
            {
                var p = source.GetPixel(x, y);
                t.SetPixel(x, y, new Color(p.r + (1f - p.r) * amount, p.g + (1f - p.g) * amount, p.b + (1f - p.b) * amount, p.a));
            }
        }

        t.Apply();
        return t;
    }

    private static float Mix(float v, float spot) => v + (1f - v) * spot * 0.6f;
}
