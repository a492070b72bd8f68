using Engine.Core;
using Engine.Maths;

namespace Engine.UI;

/// <summary>
/// A sprite (or, without one, plain colour) over the rectangle, simple or sliced. Sliced borders keep their
/// pixel size times <see cref="PixelsPerUnitMultiplier"/> and shrink evenly when the rectangle is too small.
/// </summary>
public class Image : Graphic
{
    private IUiSprite? sprite;
    private ImageType type;
    private bool fillCenter = true;
    private float pixelsPerUnitMultiplier = 1f;

    // What the last population read from the sprite, which can change without telling the image.
    [NotCloned]
    private SpriteInputs builtSprite;

    public IUiSprite? Sprite
    {
        get => sprite;
        set
        {
            if (SetDirtyProperty(ref sprite, value))
            {
                SetLayoutDirty();
            }
        }
    }

    public ImageType Type
    {
        get => type;
        set => SetDirtyProperty(ref type, value);
    }

    /// <summary>Whether a sliced image draws its middle part.</summary>
    public bool FillCenter
    {
        get => fillCenter;
        set => SetDirtyProperty(ref fillCenter, value);
    }

    /// <summary>Scales the sliced border (2 draws the border half as wide). Non-positive values are refused.</summary>
    public float PixelsPerUnitMultiplier
    {
        get => pixelsPerUnitMultiplier;
        set
        {
            if (value > 0f)
            {
                SetDirtyProperty(ref pixelsPerUnitMultiplier, value);
            }
        }
    }

    public override IUiTexture? MainTexture => sprite?.Texture;

    /// <summary>Sizes the rectangle to the sprite's pixel rectangle (nothing without a sprite).</summary>
    public void SetNativeSize()
    {
        if (sprite == null)
        {
            return;
        }

        var rp = RectPlacement;
        rp.AnchorMax = rp.AnchorMin;
        rp.SizeDelta = sprite.Rect.size;
        SetAllDirty();
    }

    protected override void OnPopulateMesh(UiMeshBuilder mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        mesh.Clear();
        var rect = RectPlacement.Rect;
        Color32 c = Color;
        builtSprite = SpriteInputs.Of(sprite);
        if (sprite == null || type == ImageType.Simple || sprite.Border == Vector4.Zero)
        {
            mesh.AddRectQuad(rect, c, OuterUv());
            return;
        }

        AddSliced(mesh, rect, c);
    }

    /// <summary>A plain image's mesh is its colour over geometry that only the sprite and the rectangle shape.</summary>
    private protected override bool RecolourMesh(UiMesh shown)
    {
        if (GetType() != typeof(Image) || !SpriteInputs.Of(sprite).Equals(builtSprite))
        {
            return false;
        }

        shown.SetColor(Color);
        return true;
    }

    private Rect OuterUv()
    {
        var tex = sprite?.Texture;
        if (sprite == null || tex == null || tex.Width <= 0 || tex.Height <= 0)
        {
            return new Rect(0f, 0f, 1f, 1f);
        }

        var r = sprite.Rect;
        return new Rect(r.x / tex.Width, r.y / tex.Height, r.width / tex.Width, r.height / tex.Height);
    }

    private void AddSliced(UiMeshBuilder mesh, Rect rect, Color32 c)
    {
        var s = sprite!;
        var outer = OuterUv();
        var b = s.Border;
        var sr = s.Rect;

        // Border in rectangle units; shrunk evenly per axis when both borders do not fit.
        var left = b.x / pixelsPerUnitMultiplier;
        var bottom = b.y / pixelsPerUnitMultiplier;
        var right = b.z / pixelsPerUnitMultiplier;
        var top = b.w / pixelsPerUnitMultiplier;
        Shrink(ref left, ref right, rect.width);
        Shrink(ref bottom, ref top, rect.height);

        // On the stack: a sliced image rebuilds without garbage.
        Span<float> xs = stackalloc float[4];
        Span<float> ys = stackalloc float[4];
        Span<float> us = stackalloc float[4];
        Span<float> vs = stackalloc float[4];
        xs[0] = rect.xMin;
        xs[1] = rect.xMin + left;
        xs[2] = rect.xMax - right;
        xs[3] = rect.xMax;
        ys[0] = rect.yMin;
        ys[1] = rect.yMin + bottom;
        ys[2] = rect.yMax - top;
        ys[3] = rect.yMax;
        us[0] = outer.xMin;
        us[1] = outer.xMin + (sr.width > 0f ? b.x / sr.width * outer.width : 0f);
        us[2] = outer.xMax - (sr.width > 0f ? b.z / sr.width * outer.width : 0f);
        us[3] = outer.xMax;
        vs[0] = outer.yMin;
        vs[1] = outer.yMin + (sr.height > 0f ? b.y / sr.height * outer.height : 0f);
        vs[2] = outer.yMax - (sr.height > 0f ? b.w / sr.height * outer.height : 0f);
        vs[3] = outer.yMax;

        // Rows top to bottom, columns left to right.
        for (var row = 2; row >= 0; row--)
        {
            for (var col = 0; col < 3; col++)
            {
                if (!fillCenter && row == 1 && col == 1)
                {
                    continue;
                }

                mesh.AddRectQuad(
                    Rect.MinMax(xs[col], ys[row], xs[col + 1], ys[row + 1]),
                    c,
                    Rect.MinMax(us[col], vs[row], us[col + 1], vs[row + 1]));
            }
        }
    }

    private static void Shrink(ref float a, ref float b, float size)
    {
        var sum = a + b;
        if (sum > size && sum > 0f)
        {
            var k = Math.Max(0f, size) / sum;
            a *= k;
            b *= k;
        }
    }

    /// <summary>The sprite values a population reads, compared bit for bit.</summary>
    private readonly record struct SpriteInputs(int X, int Y, int W, int H, int Left, int Bottom, int Right, int Top, int TexW, int TexH)
    {
        public static SpriteInputs Of(IUiSprite? s)
        {
            if (s == null)
            {
                return default;
            }

            var r = s.Rect;
            var b = s.Border;
            var t = s.Texture;
            return new SpriteInputs(
                Bits(r.x), Bits(r.y), Bits(r.width), Bits(r.height), Bits(b.x), Bits(b.y), Bits(b.z), Bits(b.w), t?.Width ?? -1, t?.Height ?? -1);
        }

        private static int Bits(float f) => BitConverter.SingleToInt32Bits(f);
    }
}
