/*
 * Plays the ads demo scene in this process through simulated clicks and checks the ad overlay and
 * the scene's message list. Boot creates a 540 by 960 host and registers the scene with one of two
 * drivers, one over the ad entity and one over the standalone behaviour. Click and Run then step
 * the frames in which ads load, play and close. The last test only parses command lines and starts
 * no engine.
 */
using Engine.Core;
using Engine.Headless;
using Engine.Hosting;
using Engine.Input;
using Engine.Maths;
using Engine.UI;
using K47.App.Demo;
using K47.App.Demo.Ads;
using K47.App.Cli;
using Tovo.Dyx.Com.Sdk;
using Velmor.Client.Core;

namespace K47.App.Tests.Demo;

[Collection(EngineCollection.Name)]
public class AdsDemoSceneTests
{
    /// <summary>
    /// The SDK statics outlive a test, so they are reset before the scene is registered and booted.
    /// The one step at the end lets the scene build its objects before a test clicks or reads them.
    /// </summary>
    private static EngineHost Boot(IAdsDemoDriver driver, string? play = null)
    {
        var host = TestEngine.Create(b =>
        {
            b.Screen.Width = 540;
            b.Screen.Height = 960;
        }, DemoScene.Config());
        VelmorEngine.Start(Platform.Android, false);
        AdSdks.Reset();
        AdsDemoScene.Register(driver, play);
        host.Boot(AdsDemoScene.Name);
        host.Step(1f / 60);
        return host;
    }

    /// <summary>A click at a point given in window pixels from the top-left.</summary>
    private static void Click(EngineHost host, float x, float yFromTop)
    {
        // The engine counts y from the bottom, so 102 from the top becomes 858. The 960 must stay
        // equal to the screen height set in Boot.
        var p = new Vector2(x, 960f - yFromTop);
        var input = host.Backend().Input;
        input.MoveMouse(p.x, p.y);
        // Move, press and release each get their own frame, so the pointer is already over the
        // button when it goes down.
        host.Step(1f / 60);
        input.PressMouse(0);
        input.Touch(new TouchContact(0, p, p, 1));
        host.Step(1f / 60);
        input.ReleaseAllTouches();
        input.ReleaseMouse(0);
        host.Step(1f / 60);
    }

    private static void Run(EngineHost host, float seconds)
    {
        // The cast cuts off a part of a frame: 1.5 seconds are 90 steps.
        for (var i = 0; i < (int)(seconds * 60); i++)
        {
            host.Step(1f / 60);
        }
    }

    private static string List() => SceneObject.Find("Messages")!.GetComponent<Text>()!.Value;

    [Fact]
    public void TheButtons_DriveTheAdEntity_AndTheListShowsItsMessages()
    {
        // The banner is off at the start, so the ShowBanner line can only come from the click on
        // Banner.
        var host = Boot(new EntityAdsDriver(showBanner: false));

        Click(host, 98, 102); // Init
        // The ad's title is checked right after the next click, so initialising and loading must
        // be finished within this time.
        Run(host, 1.2f);
        Click(host, 442, 102); // Interstitial
        Assert.Equal("Test interstitial · " + Tovo.K47.Game.DeploySettings.Current.AdUnits.Inter, AdOverlay.Current.PanelTitle);
        Click(host, 270, 730); // Close on the ad
        Click(host, 270, 102); // Banner

        // The list is read once, after the last click, so the checks below prove that the lines
        // are there but not their order.
        var list = List();
        Assert.Contains("InitOK@AdSdkCom", list, StringComparison.Ordinal);
        Assert.Contains("PlayStart@InterADCom time=", list, StringComparison.Ordinal);
        Assert.Contains("PlayEnd@InterADCom time=", list, StringComparison.Ordinal);
        Assert.Contains("ShowBanner@BannerADCom", list, StringComparison.Ordinal);
        Assert.Contains("Banner pixel height 131.25 (131 whole rows)", list, StringComparison.Ordinal);
        Assert.DoesNotContain(Tovo.K47.Game.DeploySettings.Current.AdSdkKey, list, StringComparison.Ordinal);
    }

    [Fact]
    public void PlayReward_ShowsTheRewardedAdOnceLoaded_OverTheStandaloneBehaviour()
    {
        var host = Boot(new StandaloneAdsDriver(), "reward");

        // No click is needed: the play name given to Boot starts the ad once it has loaded, and
        // the next five seconds cover its countdown.
        Run(host, 1.5f);
        Assert.Equal("Test rewarded", AdOverlay.Current.PanelTitle);
        Run(host, 5f);

        Assert.Equal("Reward earned", AdOverlay.Current.PanelBody);
        Assert.Contains("PlayRewarded -> True", List(), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(new[] { "play", "--ads", "nofill", "--install", "ad" }, "")]
    [InlineData(new[] { "demo", "ads", "--ads", "nofill", "--install", "ad", "--play", "inter", "--standalone" }, "")]
    [InlineData(new[] { "play", "--ads", "full" }, "--ads takes only nofill, not 'full'")]
    [InlineData(new[] { "demo", "ads", "--install", "organic" }, "--install takes only ad, not 'organic'")]
    public void TheSimulationOptions_TakeOnlyTheirOneWord(string[] args, string error)
    {
        // Parse only reads the options and runs no command. The errors are joined below, so an
        // unexpected second one fails the row too.
        var result = AppCommandLine.Build().Parse(args);

        Assert.Equal(error, string.Join("; ", result.Errors.Select(e => e.Message)));
    }
}
