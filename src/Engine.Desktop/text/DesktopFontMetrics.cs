using Engine.App;
using Engine.UI;
using FontStashSharp;
using FontStashSharp.Interfaces;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using EngineRect = Engine.Maths.Rect;
using XnaTexture = Microsoft.Xna.Framework.Graphics.Texture2D;

namespace Engine.Desktop;

/// <summary>
/// Real glyph measurements for text layout, from FontStashSharp: a glyph is rasterised into the font's atlas the
/// first time layout asks for it, and its advance, box and atlas rectangle are kept. Layout then builds text
/// meshes that sample the atlas like any other texture. Atlases are made large, since a text mesh samples one.
/// </summary>
internal sealed class DesktopFontMetrics : IFontMetrics
{
    /// <summary>Atlas side in pixels: room for a few thousand glyphs of UI sizes.</summary>
    public const int AtlasSize = 2048;

    private readonly FontSystem system;
    private readonly IFontSource source;
    private readonly Capture capture;
    private readonly FontAtlasTexture atlas = new();
    private readonly Dictionary<(int CodePoint, int Size), GlyphMetrics?> glyphs = [];
    private readonly Dictionary<int, (int Ascent, int Descent, int LineHeight)> sizes = [];
    private bool warnedFull;

    public DesktopFontMetrics(FontSystem system, byte[] fontFile, GraphicsDevice device)
    {
        this.system = system;
        source = new FontStashSharp.Rasterizers.StbTrueTypeSharp.StbTrueTypeSharpLoader(new()).Load(fontFile);
        capture = new Capture(device);
    }

    public IUiTexture? Atlas => atlas;

    public bool TryGetGlyph(int codePoint, int size, FontStyle style, out GlyphMetrics glyph)
    {
        size = Math.Max(1, size);
        if (!glyphs.TryGetValue((codePoint, size), out var g))
        {
            g = Make(codePoint, size);
            glyphs[(codePoint, size)] = g;
        }

        glyph = g ?? default;
        return g != null;
    }

    public float Ascent(int size) => Metrics(size).Ascent;

    public float Descent(int size) => -Metrics(size).Descent;

    public float LineHeight(int size) => Metrics(size).LineHeight;

    private (int Ascent, int Descent, int LineHeight) Metrics(int size)
    {
        size = Math.Max(1, size);
        if (!sizes.TryGetValue(size, out var m))
        {
            source.GetMetricsForSize(size, out m.Ascent, out m.Descent, out m.LineHeight);
            sizes[size] = m;
        }

        return m;
    }

    private GlyphMetrics? Make(int codePoint, int size)
    {
        if (codePoint is < 0 or > 0x10FFFF or (>= 0xD800 and <= 0xDFFF) || source.GetGlyphId(codePoint) == null)
        {
            return null;
        }

        var font = system.GetFont(size);
        var text = char.ConvertFromUtf32(codePoint);
        var list = font.GetGlyphs(text, Vector2.Zero, Vector2.Zero, null, 0f, 0f);
        var advance = list.Count > 0 ? list[0].XAdvance : 0;
        capture.Reset();
        font.DrawText(capture, text, Vector2.Zero, Color.White);
        if (capture.Texture == null || capture.Source == null)
        {
            // Blank glyphs (spaces) draw nothing: an advance and no picture.
            return new GlyphMetrics(advance, default, default);
        }

        if (atlas.Texture == null)
        {
            atlas.Texture = capture.Texture;
        }
        else if (!ReferenceEquals(atlas.Texture, capture.Texture))
        {
            if (!warnedFull)
            {
                warnedFull = true;
                EngineConsole.LogWarning("The glyph atlas is full; further new glyphs are measured but not drawn");
            }

            return new GlyphMetrics(advance, default, default);
        }

        var ascent = Metrics(size).Ascent;
        var src = capture.Source.Value;
        var pos = capture.Position;
        var bounds = new EngineRect(pos.X, ascent - pos.Y - src.Height, src.Width, src.Height);
        float w = capture.Texture.Width, h = capture.Texture.Height;
        var uv = new EngineRect(src.X / w, 1f - (src.Y + src.Height) / h, src.Width / w, src.Height / h);
        return new GlyphMetrics(advance, bounds, uv);
    }

    /// <summary>Records where FontStashSharp would draw a glyph, instead of drawing it.</summary>
    private sealed class Capture(GraphicsDevice device) : IFontStashRenderer
    {
        public GraphicsDevice GraphicsDevice { get; } = device;

        public XnaTexture? Texture { get; private set; }

        public Rectangle? Source { get; private set; }

        public Vector2 Position { get; private set; }

        public void Reset()
        {
            Texture = null;
            Source = null;
        }

        public void Draw(XnaTexture texture, Vector2 pos, Rectangle? src, Color color, float rotation, Vector2 scale, float depth)
        {
            if (Texture == null)
            {
                Texture = texture;
                Source = src;
                Position = pos;
            }
        }
    }
}
