/*
 * Starts the app in a child process with the demo's command line and judges it from outside, by
 * exit code, printed output and screenshot. One test compares the banner's printed height with the
 * black rows in the picture, and the other waits for a rewarded ad to pay out. Since no engine
 * runs in this process, the class can have a collection of its own.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Engine.Assets;
using Engine.Maths;
using K47.App.Tests.Support;

namespace K47.App.Tests.Demo;

/// <summary>Runs the ads scene as a person would: the app in a child process, headless or offscreen with a screenshot.</summary>
[Collection(nameof(AdsDemoRunTests))]
public sealed partial class AdsDemoRunTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so each one gets its own directory and Dispose
    /// removes it.
    /// </summary>
    private readonly string dir = Directory.CreateTempSubdirectory("k47-ads-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void TheBannerStrip_IsAsHighAsThePrintedPixelHeight_AndNoKeyIsPrinted()
    {
        var png = Path.Combine(dir, "banner.png");
        // The debug level makes the checks for printed keys cover the most detailed lines as well.
        var (code, output) = AppRunner.Run(offscreen: true, "demo", "ads", "--play", "banner", "--frames", "90", "--screenshot", png, "--log-level", "debug");
        Assert.True(code == 0, "exit code " + code + ":\n" + output);

        var printed = float.Parse(PixelHeight().Match(output).Groups[1].Value, CultureInfo.InvariantCulture);
        var shot = Texture2D.Decode(File.ReadAllBytes(png))!;
        // Counts black pixels down column 5 from row 0 to the first other colour; the height check
        // stops the loop if the whole column is black.
        var rows = 0;
        while (rows < shot.Height && (Color32)shot.GetPixel(5, rows) == new Color32(0, 0, 0, 255))
        {
            rows++;
        }

        // The printed height can have a fraction while the picture has whole rows: 131.25 would
        // mean 131.
        Assert.Equal((int)MathF.Round(printed), rows);
        Assert.DoesNotContain(Tovo.K47.Game.DeploySettings.Current.AdSdkKey, output, StringComparison.Ordinal);
        Assert.DoesNotContain(Tovo.K47.Game.DeploySettings.Current.Attribution.DevKey, output, StringComparison.Ordinal);
    }

    [Fact]
    public void Headless_ARewardedPlay_IsRewardedAfterItsCountdown()
    {
        var (code, output) = AppRunner.Run("demo", "ads", "--headless", "--play", "reward", "--frames", "480");

        Assert.True(code == 0, "exit code " + code + ":\n" + output);
        Assert.Contains("Reward callback -> True", output, StringComparison.Ordinal);
        Assert.Contains("Reward@RewardADCom time=", output, StringComparison.Ordinal);
    }

    [GeneratedRegex(@"Banner pixel height ([0-9.]+)")]
    private static partial Regex PixelHeight();
}
