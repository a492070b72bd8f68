using Engine.Assets;
using Engine.Maths;
using K47.App.Tests.Support;

namespace K47.App.Tests.Play;

/// <summary>The window's boot, rendered offscreen: the frame it saves is the downloaded script's title screen.</summary>
[Collection(nameof(WindowBootTests))]
public sealed class WindowBootTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("k47-window-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [GlFact]
    public void Window_ShowsTheTitleScreenOfTheDownloadedScript()
    {
        var png = Path.Combine(dir, "title.png");
        var (code, output) = AppRunner.Run(offscreen: true, "--frames", "150", "--screenshot", png, "--data", Path.Combine(dir, "client"));

        Assert.True(code == 0, "exit code " + code + ":\n" + output);
        Assert.Contains("Init game : title screen", output, StringComparison.Ordinal);
        var frame = Texture2D.Decode(File.ReadAllBytes(png))!;
        Assert.Equal((540, 960), (frame.Width, frame.Height));

        // The script's background in a corner, and its play button from 25% to 75% of the width and from 60% to
        // 70% of the height counted from the top.
        Assert.Equal(new Color32(26, 33, 61, 255), At(frame, 10, 10));
        var button = At(frame, 150, 624);
        Assert.True(button.r > 220 && button.g is > 90 and < 125 && button.b < 95, "button " + button);
    }

    [GlFact]
    public void ScreenshotThatCannotBeWritten_Fails()
    {
        var blocker = Path.Combine(dir, "file");
        File.WriteAllText(blocker, string.Empty);

        var run = AppRunner.Run(offscreen: true, "demo", "--frames", "5", "--screenshot", Path.Combine(blocker, "shot.png"), "--data", Path.Combine(dir, "client"));

        Assert.True(run.Code == 1, run.Output);
        Assert.Contains("Cannot save", run.Error, StringComparison.Ordinal);
    }

    private static Color32 At(Texture2D frame, int x, int yFromTop) => frame.GetPixel(x, frame.Height - 1 - yFromTop);
}
