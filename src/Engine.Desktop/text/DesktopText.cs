using Engine.App;
using FontStashSharp;

namespace Engine.Desktop;

/// <summary>
/// Text drawn with FontStashSharp: glyphs are rasterised on demand, so any character shown or typed (CJK
/// included, when the font covers it) appears. One font system per font file; the run's default face is the
/// font the locator found.
/// </summary>
internal sealed class DesktopText : IDisposable
{
    private readonly Dictionary<Engine.Assets.Font, FontSystem?> systems = new(ReferenceEqualityComparer.Instance);

    public DesktopText(FontChoice? choice)
    {
        Choice = choice;
        var bytes = choice == null ? null : FontLocator.ReadFontFile(choice);
        DefaultSystem = bytes == null ? null : Make(bytes, choice!.Path);
    }

    public FontChoice? Choice { get; }

    /// <summary>The run's default font system (null when no font file could be read).</summary>
    public FontSystem? DefaultSystem { get; }

    /// <summary>The font system of a font asset (its own file, else the default).</summary>
    public FontSystem? SystemOf(Engine.Assets.Font? font)
    {
        if (font?.FileBytes == null)
        {
            return DefaultSystem;
        }

        if (!systems.TryGetValue(font, out var s))
        {
            var bytes = TrueTypeCollection.IsCollection(font.FileBytes) ? TrueTypeCollection.ExtractFace(font.FileBytes) : font.FileBytes;
            s = bytes == null ? null : Make(bytes, font.Name);
            systems[font] = s;
        }

        return s ?? DefaultSystem;
    }

    public SpriteFontBase? Get(Engine.Assets.Font? font, int size) => SystemOf(font)?.GetFont(Math.Max(1, size));

    public void Dispose()
    {
        DefaultSystem?.Dispose();
        foreach (var s in systems.Values)
        {
            s?.Dispose();
        }
    }

    private static FontSystem? Make(byte[] bytes, string what)
    {
        try
        {
            var fs = new FontSystem(new FontSystemSettings { FontResolutionFactor = 1f, KernelWidth = 0, KernelHeight = 0 });
            fs.AddFont(bytes);
            return fs;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            EngineConsole.LogError("Cannot use the font " + what + ": " + e.Message);
            return null;
        }
    }
}
