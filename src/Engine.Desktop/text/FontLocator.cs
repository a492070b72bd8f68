using System.Diagnostics;
using System.Globalization;
using Engine.App;

namespace Engine.Desktop;

/// <summary>
/// Finds the font text is drawn with: a configured file first; else the system's fonts through fontconfig,
/// preferring one that covers Chinese (so CJK text shows); else any sans-serif face. When no CJK-capable font
/// exists it says so once in the log, and Latin text still draws.
/// </summary>
public sealed class FontLocator
{
    public const string NoCjkFontMessage = "No CJK-capable font was found; Chinese, Japanese and Korean text will not show (install fonts-wqy-microhei, or set the \"font\" setting to a font file)";

    private readonly Func<string[], string?> fontconfig;

    /// <param name="fontconfig">Runs a fontconfig tool with arguments (args[0] is the tool) and gives its output, or null when it cannot run.</param>
    public FontLocator(Func<string[], string?>? fontconfig = null)
    {
        this.fontconfig = fontconfig ?? RunTool;
    }

    public FontChoice? Locate(string? configuredFile)
    {
        if (!string.IsNullOrEmpty(configuredFile))
        {
            if (!File.Exists(configuredFile))
            {
                EngineConsole.LogError("The font file " + configuredFile + " does not exist; looking for a system font");
            }
            else if (!IsDrawableFile(configuredFile))
            {
                EngineConsole.LogError("The font file " + configuredFile + " is no TrueType or OpenType font; looking for a system font");
            }
            else
            {
                var covers = CoversCjk(configuredFile);
                if (!covers)
                {
                    EngineConsole.LogWarning("The font file " + configuredFile + " has no CJK glyphs; Chinese, Japanese and Korean text will not show");
                }

                return new FontChoice(configuredFile, 0, covers);
            }
        }

        var cjk = ParseList(fontconfig(["fc-list", "-f", "%{file}|%{index}\n", ":lang=zh-cn"]));
        if (cjk.Count > 0)
        {
            // fc-match ranks the candidates by the user's preferences; take its pick when it covers CJK.
            var best = ParseList(fontconfig(["fc-match", "-f", "%{file}|%{index}\n", "sans-serif:lang=zh-cn"]));
            var pick = best.Count > 0 && cjk.Exists(c => c.Path == best[0].Path) ? best[0] : cjk.OrderBy(static c => c.Path, StringComparer.Ordinal).First();
            return pick with { CoversCjk = true };
        }

        EngineConsole.LogWarning(NoCjkFontMessage);
        var any = ParseList(fontconfig(["fc-match", "-f", "%{file}|%{index}\n", "sans-serif"]));
        if (any.Count > 0)
        {
            return any[0];
        }

        foreach (var dir in new[] { "/usr/share/fonts", "/usr/local/share/fonts", "C:\\Windows\\Fonts", "/System/Library/Fonts" })
        {
            if (!Directory.Exists(dir))
            {
                continue;
            }

            var f = Directory.EnumerateFiles(dir, "*.ttf", SearchOption.AllDirectories).OrderBy(static f => f, StringComparer.Ordinal).FirstOrDefault();
            if (f != null)
            {
                return new FontChoice(f, 0, false);
            }
        }

        EngineConsole.LogError("No font file was found; text shows as blocks where its letters would be");
        return null;
    }

    /// <summary>The font file's bytes ready for the rasteriser (a collection's face extracted), or null.</summary>
    public static byte[]? ReadFontFile(FontChoice choice)
    {
        ArgumentNullException.ThrowIfNull(choice);
        try
        {
            var bytes = File.ReadAllBytes(choice.Path);
            if (!TrueTypeCollection.IsCollection(bytes))
            {
                return bytes;
            }

            var face = TrueTypeCollection.ExtractFace(bytes, choice.FaceIndex) ?? TrueTypeCollection.ExtractFace(bytes, 0);
            if (face == null)
            {
                EngineConsole.LogError("The font collection " + choice.Path + " is damaged");
            }

            return face;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineConsole.LogError("Cannot read the font file " + choice.Path + ": " + e.Message);
            return null;
        }
    }

    private bool CoversCjk(string file)
    {
        var langs = fontconfig(["fc-query", "-f", "%{lang}\n", file]);
        if (langs == null)
        {
            // Without fontconfig, ask the font itself for a common Chinese character.
            return HasGlyph(file, '\u4E2D');
        }

        return langs.Split('|', '\n').Any(static l => l.StartsWith("zh", StringComparison.Ordinal));
    }

    private static bool HasGlyph(string file, int codePoint)
    {
        var bytes = ReadFontFile(new FontChoice(file, 0, false));
        if (bytes == null || !FontFileCheck.IsDrawable(bytes))
        {
            return false;
        }

        try
        {
            return new FontStashSharp.Rasterizers.StbTrueTypeSharp.StbTrueTypeSharpLoader(new()).Load(bytes).GetGlyphId(codePoint) != null;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Not a font the rasteriser can read; drawing will say so.
            return false;
        }
    }

    /// <summary>Whether a file reads as a font the rasteriser can open (a collection by its first face).</summary>
    private static bool IsDrawableFile(string file)
    {
        try
        {
            var bytes = File.ReadAllBytes(file);
            return FontFileCheck.IsDrawable(TrueTypeCollection.IsCollection(bytes) ? TrueTypeCollection.ExtractFace(bytes) : bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static List<FontChoice> ParseList(string? output)
    {
        var list = new List<FontChoice>();
        if (string.IsNullOrEmpty(output))
        {
            return list;
        }

        foreach (var line in output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var bar = line.LastIndexOf('|');
            var path = bar < 0 ? line : line[..bar];
            var index = bar < 0 || !int.TryParse(line[(bar + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? 0 : n;
            var ext = Path.GetExtension(path).ToLowerInvariant();
            if (path.Length > 0 && ext is ".ttf" or ".ttc" or ".otf" && File.Exists(path))
            {
                list.Add(new FontChoice(path, index, false));
            }
        }

        return list;
    }

    private static string? RunTool(string[] args)
    {
        try
        {
            var psi = new ProcessStartInfo(args[0])
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            foreach (var a in args.Skip(1))
            {
                psi.ArgumentList.Add(a);
            }

            using var p = Process.Start(psi);
            if (p == null)
            {
                return null;
            }

            var output = p.StandardOutput.ReadToEnd();
            p.WaitForExit(5000);
            return p.ExitCode == 0 ? output : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }
}
