/*
 * Resolves a font name through the cache, then the built-in resources, then the asset bundle,
 * storing only hits, so a failed name is searched and logged again on each request.
 */
using Engine.App;
using Engine.Assets;
using Velmor.Client.Res;

namespace Velmor.Client.UI;

/// <summary>The loaded fonts by name: the built-in "Font/" + name first, then the bundle asset; misses are not kept.</summary>
public static class FontManager
{
    public static readonly Dictionary<string, Font> Fonts = new(StringComparer.Ordinal);

    static FontManager()
    {
        Engine.Hosting.EngineHost.StaticsReset += static () => Fonts.Clear();
    }

    public static Font? GetFont(string? name)
    {
        if (string.IsNullOrEmpty(name))
        {
            EngineConsole.LogError("Cannot find font : " + name);
            return null;
        }

        if (Fonts.TryGetValue(name, out var cached))
        {
            return cached;
        }

        // The bundle is asked only when the built-in load gives null; an asset that is not a Font
        // becomes null here and counts as a miss.
        var font = AppResources.Load<Font>("Font/" + name) ?? ABBus.LoadAsset("Assets/Resources/Font/" + name) as Font;
        if (font == null)
        {
            EngineConsole.LogError("Cannot find font : " + name);
            return null;
        }

        Fonts[name] = font;
        return font;
    }
}
