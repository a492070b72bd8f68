using Engine.UI;
using XnaTexture = Microsoft.Xna.Framework.Graphics.Texture2D;

namespace Engine.Desktop;

/// <summary>The glyph atlas of one font as the UI sees it (a size); the renderer draws with the GPU texture inside.</summary>
internal sealed class FontAtlasTexture : IUiTexture
{
    public XnaTexture? Texture { get; set; }

    public int Width => Texture?.Width ?? 1;

    public int Height => Texture?.Height ?? 1;
}
