namespace Engine.Assets;

/// <summary>The pixel format a texture reports; pixels are always kept as 8-bit RGBA in memory.</summary>
public enum TextureFormat
{
    RGBA32,
    BGRA32,
    ARGB32,
    RGB24,
    Alpha8,
}
