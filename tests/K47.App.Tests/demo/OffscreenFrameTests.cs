using System.Diagnostics;
using Engine.Assets;
using Engine.Desktop;
using Engine.Maths;
using K47.App.Demo;

namespace K47.App.Tests.Demo;

/// <summary>Runs the real app without a display and reads back the frame it saved.</summary>
[Collection(nameof(OffscreenFrameTests))]
public sealed class OffscreenFrameTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("k47-frame-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    private (int Code, string Output) RunApp(params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(typeof(DemoScene).Assembly.Location);
        psi.ArgumentList.Add("demo");
        foreach (var a in args)
        {
            psi.ArgumentList.Add(a);
        }

        psi.ArgumentList.Add("--data");
        psi.ArgumentList.Add(Path.Combine(dir, "data"));
        psi.Environment.Remove("DISPLAY");
        psi.Environment.Remove("WAYLAND_DISPLAY");
        psi.Environment["SDL_VIDEODRIVER"] = "offscreen";
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEnd();
        if (!p.WaitForExit(120_000))
        {
            p.Kill(entireProcessTree: true);
            return (-1, output + "\n(timed out)");
        }

        return (p.ExitCode, output + err.Result);
    }

    /// <summary>The pixel at x and y counted from the top-left, as the window shows it.</summary>
    private static Color32 At(Texture2D frame, int x, int yFromTop) => frame.GetPixel(x, frame.Height - 1 - yFromTop);

    private static int CountInk(Texture2D frame, int x0, int y0, int x1, int y1)
    {
        var n = 0;
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                var c = At(frame, x, y);
                n += c.r + c.g + c.b < 400 ? 1 : 0; // text ink on the light panel
            }
        }

        return n;
    }

    [GlFact]
    public void App_RendersTheDemoSceneOffscreenAndSavesTheLastFrame()
    {
        var png = Path.Combine(dir, "shots", "frame.png");
        var (code, output) = RunApp("--frames", "20", "--screenshot", png);

        Assert.True(code == 0, "exit code " + code + ":\n" + output);
        var frame = Texture2D.Decode(File.ReadAllBytes(png))!;
        Assert.Equal((540, 960), (frame.Width, frame.Height));

        // The camera's background, the light panel, and the red disc of the sprites near the bottom.
        Assert.Equal(new Color32(31, 36, 51, 255), At(frame, 270, 740));
        var panel = At(frame, 270, 230);
        Assert.True(panel.r > 220 && panel.g > 220 && panel.b > 230, "panel " + panel);
        var disc = At(frame, 90, 830);
        Assert.True(disc.r > 200 && disc.g < 160, "disc " + disc);

        // Text ink on the Latin line when the machine has any font, and on the CJK line when it has a CJK one.
        if (output.Contains("No font file was found", StringComparison.Ordinal))
        {
            return;
        }

        Assert.True(CountInk(frame, 40, 88, 460, 106) > 300, "no Latin text drawn");
        if (!output.Contains(FontLocator.NoCjkFontMessage, StringComparison.Ordinal))
        {
            Assert.True(CountInk(frame, 40, 114, 290, 134) > 300, "no CJK text drawn");
        }
    }

    [GlFact]
    public void App_AfterOneSecond_ShowsTheLoopingSparkleAboveItsSprite()
    {
        var png = Path.Combine(dir, "shots", "second.png");
        var (code, output) = RunApp("--frames", "60", "--screenshot", png);

        Assert.True(code == 0, "exit code " + code + ":\n" + output);
        var frame = Texture2D.Decode(File.ReadAllBytes(png))!;
        var sparkle = 0;
        for (var y = 690; y < 800; y++)
        {
            for (var x = 290; x < 370; x++)
            {
                var c = At(frame, x, y);
                sparkle += c.r > 225 && c.g > 215 && c.b > 120 ? 1 : 0; // warm white: brighter than the green disc's spot
            }
        }

        Assert.True(sparkle > 20, "sparkle pixels: " + sparkle);
    }

    [Fact]
    public void App_RefusesAnUnknownArgument()
    {
        var (code, output) = RunApp("--bogus");

        Assert.Equal(2, code);
        Assert.Contains("Unrecognized command or argument '--bogus'", output, StringComparison.Ordinal);
    }
}
