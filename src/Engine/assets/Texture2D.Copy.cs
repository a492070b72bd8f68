using Engine.App;

namespace Engine.Assets;

/// <summary>Copying rectangles of pixels between textures without going through float colours.</summary>
public sealed partial class Texture2D
{
    /// <summary>
    /// Copies a <paramref name="width"/> × <paramref name="height"/> rectangle of <paramref name="source"/>'s pixels,
    /// starting at (<paramref name="sourceX"/>, <paramref name="sourceY"/>), into this texture at
    /// (<paramref name="x"/>, <paramref name="y"/>), row by row. False (nothing copied) when either rectangle leaves
    /// its texture or the source is missing. Call <see cref="Apply"/> afterwards to upload.
    /// </summary>
    public bool CopyPixels32(Texture2D? source, int sourceX, int sourceY, int width, int height, int x, int y)
    {
        if (source == null || source.IsDestroyed)
        {
            EngineConsole.LogError("CopyPixels32: no source texture");
            return false;
        }

        if (!source.RectInRange(sourceX, sourceY, width, height, "CopyPixels32") || !RectInRange(x, y, width, height, "CopyPixels32"))
        {
            return false;
        }

        for (var row = 0; row < height; row++)
        {
            Array.Copy(source.pixels, ((sourceY + row) * source.Width) + sourceX, pixels, ((y + row) * Width) + x, width);
        }

        return true;
    }
}
