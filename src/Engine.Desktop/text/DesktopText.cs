using Engine.App;
using Engine.UI;
using FontStashSharp;
using Microsoft.Xna.Framework.Graphics;

namespace Engine.Desktop;

/// <summary>
/// Text drawn with FontStashSharp: glyphs are rasterised on demand, so any character shown or typed (CJK
/// included, when the font covers it) appears. One font system per font file; the run's default face is the
/// font the locator found.
/// </summary>
internal sealed class DesktopText : IDisposable
{
    private readonly Dictionary<object, FontSystem?> systems = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<FontSystem, DesktopFontMetrics> metrics = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<FontSystem, byte[]> files = new(ReferenceEqualityComparer.Instance);
    private readonly GraphicsDevice? device;

    public DesktopText(FontChoice? choice, GraphicsDevice? device = null)
    {
        this.device = device;
        Choice = choice;
        var bytes = choice == null ? null : FontLocator.ReadFontFile(choice);
        DefaultSystem = bytes == null ? null : Make(bytes, choice!.Path);
    }

    public FontChoice? Choice { get; }

    /// <summary>The run's default font system (null when no font file could be read).</summary>
    public FontSystem? DefaultSystem { get; }

    /// <summary>The font system of a font source: a font asset or font file bytes use their own file, anything else the default.</summary>
    public FontSystem? SystemOf(object? source)
    {
        var file = source switch
        {
            Engine.Assets.Font f => f.FileBytes,
            byte[] b => b,
            _ => null,
        };
        if (file == null)
        {
            return DefaultSystem;
        }

        if (!systems.TryGetValue(source!, out var s))
        {
            var bytes = TrueTypeCollection.IsCollection(file) ? TrueTypeCollection.ExtractFace(file) : file;
            s = bytes == null ? null : Make(bytes, (source as Engine.Assets.Font)?.Name ?? "font bytes");
            systems[source!] = s;
        }

        return s ?? DefaultSystem;
    }

    /// <summary>The UI's font-metrics seam: real glyph metrics for a UI font, or null (fixed metrics) without a font or device.</summary>
    public IFontMetrics? MetricsFor(UiFont font)
    {
        ArgumentNullException.ThrowIfNull(font);
        var system = SystemOf(font.Source);
        if (system == null || device == null)
        {
            return null;
        }

        if (!metrics.TryGetValue(system, out var m))
        {
            m = new DesktopFontMetrics(system, files[system], device);
            metrics[system] = m;
        }

        return m;
    }

    public void Dispose()
    {
        DefaultSystem?.Dispose();
        foreach (var s in systems.Values)
        {
            s?.Dispose();
        }
    }

    private FontSystem? Make(byte[] bytes, string what)
    {
        if (!FontFileCheck.IsDrawable(bytes))
        {
            EngineConsole.LogError("Cannot use the font " + what + ": it is no TrueType or OpenType font");
            return null;
        }

        try
        {
            var fs = new FontSystem(new FontSystemSettings
            {
                FontResolutionFactor = 1f,
                KernelWidth = 0,
                KernelHeight = 0,
                PremultiplyAlpha = false,
                TextureWidth = DesktopFontMetrics.AtlasSize,
                TextureHeight = DesktopFontMetrics.AtlasSize,
            });
            fs.AddFont(bytes);
            files[fs] = bytes;
            return fs;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            EngineConsole.LogError("Cannot use the font " + what + ": " + e.Message);
            return null;
        }
    }
}
