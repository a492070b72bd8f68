using Engine.Assets;
using Engine.Maths;
using Engine.Shaders;
using K47.App.Demo;
using K47.App.Tests.Support;

namespace K47.App.Tests.Demo;

/// <summary>Renders the demo offscreen for a number of frames and reads which sheet frame the window drew.</summary>
[Collection(nameof(DemoMaterialsTests))]
public sealed class DemoMaterialsTests : IDisposable
{
    private const float FrameTime = 1f / 60f; // the window's fixed step

    private readonly string dir = Directory.CreateTempSubdirectory("k47-materials-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    private Texture2D Shot(int frames)
    {
        var png = Path.Combine(dir, "f" + frames + ".png");
        var (code, output) = AppRunner.Run(offscreen: true, "demo", "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--screenshot", png, "--data", Path.Combine(dir, "data"));
        Assert.True(code == 0, "exit code " + code + ":\n" + output);
        return Texture2D.Decode(File.ReadAllBytes(png))!;
    }

    /// <summary>The sheet frame whose colour is nearest the pixel a few pixels inside the lower-left corner of the sheet image at that left edge.</summary>
    private static int FrameShown(Texture2D shot, float left)
    {
        Color32 p = shot.GetPixel((int)(left + 4f), (int)(DemoScene.SheetRowBottom + 4f));
        return Enumerable.Range(0, DemoScene.SheetFrames).MinBy(k => Distance(DemoScene.SheetColour(k), p));
    }

    private static int Distance(Color32 a, Color32 b) => Math.Abs(a.r - b.r) + Math.Abs(a.g - b.g) + Math.Abs(a.b - b.b);

    /// <summary>The frames the rule gives around the time of the last of <paramref name="frames"/> steps (one step either way).</summary>
    private static int[] RuleFrames(int frames, int plays)
    {
        var m = new Material(Shader.UVFrames);
        m.SetInt(UvFrames.FrameWidth, DemoScene.SheetFrame);
        m.SetInt(UvFrames.FrameHeight, DemoScene.SheetFrame);
        m.SetInt(UvFrames.FrameCount, DemoScene.SheetFrames);
        m.SetFloat(UvFrames.FrameInterval, DemoScene.SheetInterval);
        m.SetInt(UvFrames.PlayTimes, plays);
        return [.. new[] { frames - 2, frames - 1, frames }.Select(n => UvFrames.FrameAt(m, 128, 64, n * FrameTime)).Distinct()];
    }

    [GlFact]
    public void TheSheetsShowTheFramesTheRuleGivesForTheTime_AndTheAtlasFrameIsTheRightHalf()
    {
        var early = Shot(21);
        var late = Shot(130);

        var left = DemoScene.SheetImageMargin;
        var second = DemoScene.SheetImageMargin * 2 + DemoScene.SheetImageSize;
        Assert.Contains(FrameShown(early, left), RuleFrames(21, 0));
        Assert.Contains(FrameShown(late, left), RuleFrames(130, 0));
        Assert.NotEqual(FrameShown(early, left), FrameShown(late, left));
        Assert.Contains(FrameShown(early, second), RuleFrames(21, DemoScene.CountedLoops));
        Assert.Equal(DemoScene.SheetFrames - 1, FrameShown(late, second)); // two loops are over: the last frame stays

        Color32 atlas = late.GetPixel(late.Width - (int)(DemoScene.SheetImageMargin + DemoScene.SheetImageSize / 2f), (int)(DemoScene.SheetRowBottom + DemoScene.SheetImageSize / 2f));
        Assert.True(atlas.b > 200 && atlas.r < 190 && atlas.g < 120, "atlas frame " + atlas);
    }
}
