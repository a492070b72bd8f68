using Engine.Assets;
using Engine.Maths;

namespace Velmor.Client.Atlas;

/// <summary>One frame of a packed sheet: its pixel rectangle (y from the top, as the sheet counts) and its texture rectangle (y from the bottom).</summary>
public sealed class TPAtlasTexture : IAtlasTexture
{
    private readonly Texture2D? texture;
    private readonly Vector2 textureSize;
    private readonly Rect pixelRect;
    private readonly Rect textureRect;

    public TPAtlasTexture(Texture2D? texture, TPTextureMeta meta, TPFrame frame)
    {
        ArgumentNullException.ThrowIfNull(meta);
        ArgumentNullException.ThrowIfNull(frame);
        this.texture = texture;
        float w = meta.size.w;
        float h = meta.size.h;
        textureSize = new Vector2(w, h);
        var f = frame.frame;
        pixelRect = new Rect(f.x, f.y, f.w, f.h);

        // A sheet of no size has no fractions: the rectangle stays empty rather than infinite.
        textureRect = w > 0f && h > 0f ? new Rect(f.x / w, (h - f.y - f.h) / h, f.w / w, f.h / h) : default;
    }

    public Texture2D? TextureData => texture;

    public Vector2 TextureSize => textureSize;

    public Rect PixelRect => pixelRect;

    public Rect TextureRect => textureRect;

    public Vector2[]? AdjustUV(Vector2[]? uvs)
    {
        if (uvs == null)
        {
            return null;
        }

        var r = textureRect;
        for (var i = 0; i < uvs.Length; i++)
        {
            uvs[i] = new Vector2(r.x + uvs[i].x * r.width, r.y + uvs[i].y * r.height);
        }

        return uvs;
    }
}
