using Engine.App;
using Engine.Maths;
using Engine.UI;

namespace Engine.Assets;

/// <summary>
/// A rectangle of a texture drawn as one picture: its pixel rectangle, a pivot (fractions of the rectangle), the
/// pixels per world unit and a border (left, bottom, right, top pixels) kept unscaled when the picture is sliced.
/// </summary>
public sealed class Sprite : Asset, IUiSprite
{
    private Sprite(Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit, Vector4 border)
        : base(texture.Name)
    {
        Texture = texture;
        Rect = rect;
        Pivot = pivot;
        PixelsPerUnit = pixelsPerUnit;
        Border = border;
    }

    public Texture2D Texture { get; }

    IUiTexture? IUiSprite.Texture => Texture;

    /// <summary>The pixel rectangle in the texture (origin bottom-left).</summary>
    public Rect Rect { get; }

    /// <summary>Where the picture sits in its texture; the same as <see cref="Rect"/> (sprites are not packed).</summary>
    public Rect TextureRect => Rect;

    /// <summary>Pivot as fractions of the rectangle: (0.5, 0.5) is the centre.</summary>
    public Vector2 Pivot { get; }

    public float PixelsPerUnit { get; }

    /// <summary>Left, bottom, right, top border in pixels.</summary>
    public Vector4 Border { get; }

    /// <summary>Size in world units.</summary>
    public Vector2 WorldSize => new(Rect.width / PixelsPerUnit, Rect.height / PixelsPerUnit);

    /// <summary>The rectangle as texture coordinates (0 to 1, v up).</summary>
    public Rect Uv => Texture.Width == 0 || Texture.Height == 0
        ? default
        : new Rect(Rect.x / Texture.Width, Rect.y / Texture.Height, Rect.width / Texture.Width, Rect.height / Texture.Height);

    /// <summary>
    /// A sprite over a rectangle of <paramref name="texture"/>; null (with an engine console error) when the
    /// texture is missing, the rectangle leaves it or the pixels per unit are not positive.
    /// </summary>
    public static Sprite? Create(Texture2D? texture, Rect rect, Vector2 pivot, float pixelsPerUnit = 100f, Vector4 border = default)
    {
        if (texture == null || texture.IsDestroyed)
        {
            EngineConsole.LogError("Sprite.Create: no texture");
            return null;
        }

        if (rect.width <= 0 || rect.height <= 0 || rect.x < 0 || rect.y < 0
            || rect.x + rect.width > texture.Width || rect.y + rect.height > texture.Height)
        {
            EngineConsole.LogError("Sprite.Create: the rectangle " + rect + " leaves the texture of "
                + texture.Width + "x" + texture.Height);
            return null;
        }

        if (!(pixelsPerUnit > 0f))
        {
            EngineConsole.LogError("Sprite.Create: pixels per unit must be positive");
            return null;
        }

        return new Sprite(texture, rect, pivot, pixelsPerUnit, border);
    }

    /// <summary>A sprite over the whole texture, pivot at the centre, 100 pixels per unit.</summary>
    public static Sprite? Whole(Texture2D? texture) =>
        texture == null ? null : Create(texture, new Rect(0, 0, texture.Width, texture.Height), Vector2.Half);
}
