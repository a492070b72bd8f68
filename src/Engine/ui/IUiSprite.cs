using Engine.Maths;

namespace Engine.UI;

/// <summary>What an image needs of a sprite: its texture, its pixel rectangle in it and its slicing border.</summary>
public interface IUiSprite
{
    IUiTexture? Texture { get; }

    /// <summary>The pixel rectangle in the texture (origin bottom-left).</summary>
    Rect Rect { get; }

    /// <summary>Left, bottom, right, top border in pixels, kept unscaled when the sprite is drawn sliced.</summary>
    Vector4 Border { get; }

    float PixelsPerUnit { get; }
}
