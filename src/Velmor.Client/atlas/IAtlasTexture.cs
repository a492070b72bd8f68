using Engine.Assets;
using Engine.Maths;

namespace Velmor.Client.Atlas;

/// <summary>One sub-image of a packed texture: the texture, its rectangle in texture coordinates and a mapping of coordinates into it.</summary>
public interface IAtlasTexture
{
    Texture2D? TextureData { get; }

    /// <summary>x, y, width, height as fractions of the packed texture, y from the bottom.</summary>
    Rect TextureRect { get; }

    /// <summary>Maps each (u, v) of the sub-image into the packed texture, in place; returns the same array.</summary>
    Vector2[]? AdjustUV(Vector2[]? uvs);
}
