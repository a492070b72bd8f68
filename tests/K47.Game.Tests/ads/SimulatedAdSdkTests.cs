/*
 * Tests the simulated ad SDK directly, without the ad components. Sim builds one and writes its
 * events as short strings into a list; Started also initialises it and clears that list, so a test
 * sees only what it causes itself. Results arrive on later frames, so tests step the host between
 * a request and its check. What the user would see is read from AdOverlay, which holds the banner
 * and the full-screen panel.
 */
using Engine.Headless;
using Engine.Maths;
using Tovo.Dyx.Com.Sdk;

namespace K47.Game.Tests.Ads;

public sealed class SimulatedAdSdkTests
{
    /// <summary>
    /// Subscribes before anything is requested, so no event is missed. Unit, error code and reward
    /// are put into the text, for example "ifail:u1:204", so one list comparison checks events,
    /// order and arguments together.
    /// </summary>
    private static (SimulatedAdSdk Sdk, List<string> Events) Sim(bool noFill = false)
    {
        var sdk = new SimulatedAdSdk(noFill);
        var events = new List<string>();
        sdk.SdkInitialized += () => events.Add("init");
        sdk.InterstitialLoaded += u => events.Add("iloaded:" + u);
        sdk.InterstitialLoadFailed += (u, c) => events.Add("ifail:" + u + ":" + c);
        sdk.InterstitialDisplayFailed += (u, c) => events.Add("idisplayfail:" + u + ":" + c);
        sdk.InterstitialHidden += u => events.Add("ihidden:" + u);
        sdk.RewardedLoaded += u => events.Add("rloaded:" + u);
        sdk.RewardedDisplayed += u => events.Add("rdisplayed:" + u);
        sdk.RewardedHidden += u => events.Add("rhidden:" + u);
        sdk.RewardReceived += (u, r) => events.Add("reward:" + r.Label + ":" + r.Amount);
        return (sdk, events);
    }

    /// <summary>
    /// Initialisation ends on a later frame, hence the steps before the events are cleared. The key
    /// has ten characters, a length the debugger test relies on.
    /// </summary>
    private static (SimulatedAdSdk Sdk, List<string> Events) Started(Engine.Hosting.EngineHost host, bool noFill = false)
    {
        var (sdk, events) = Sim(noFill);
        sdk.SetSdkKey("0123456789");
        sdk.InitializeSdk();
        host.Step(AdsHost.Dt);
        host.Step(AdsHost.Dt);
        events.Clear();
        return (sdk, events);
    }

    [Theory]
    [InlineData("key", true)]
    [InlineData("", false)]
    public void Initialisation_EndsAFrameLater_OnlyWithAKey(string key, bool initialises)
    {
        var host = AdsHost.Start();
        var (sdk, events) = Sim();
        sdk.SetSdkKey(key);
        sdk.InitializeSdk();
        Assert.False(sdk.IsInitialized);

        host.Step(AdsHost.Dt);
        // The extra second gives the case without a key time to initialise wrongly, and would show
        // a second "init" in the case with one.
        host.Run(1f);

        Assert.Equal(initialises, sdk.IsInitialized);
        Assert.Equal(initialises ? ["init"] : [], events);
    }

    [Theory]
    [InlineData(false, "iloaded:u1")]
    [InlineData(true, "ifail:u1:204")]
    public void ALoad_SettlesOneSecondLater_WithAFillOrNoFill(bool noFill, string outcome)
    {
        var host = AdsHost.Start();
        var (sdk, events) = Started(host, noFill);

        sdk.LoadInterstitial("u1");
        // Stops one frame short of a second: 59 frames leave the load pending, and the single step
        // after it is the 60th, on which it settles.
        host.Run(59 * AdsHost.Dt);
        Assert.Empty(events);
        host.Step(AdsHost.Dt);

        Assert.Equal([outcome], events);
        Assert.Equal(!noFill, sdk.IsInterstitialReady("u1"));
        Assert.Contains("Interstitial u1: " + (noFill ? "failed, retries 1" : "ready, retries 0"), sdk.DebuggerText(), StringComparison.Ordinal);
    }

    /// <summary>
    /// Width in dp is pixels * 160 / dpi, and the chosen height is turned back with dp * dpi / 160.
    /// For 1080 pixels at 420 dpi that is about 411 dp, so 50 dp or 131.25 pixels. At 320 dpi, 1456
    /// pixels are exactly 728 dp and give 90 dp, or 180 pixels; one pixel less gives 727.5 dp and
    /// falls back to 50 dp, or 100 pixels.
    /// </summary>
    [Theory]
    [InlineData(1080, 420f, 131.25f)] // 411 dp wide: the 50 dp banner
    [InlineData(540, 160f, 50f)]
    [InlineData(1456, 320f, 90f * 2f)] // exactly 728 dp: the 90 dp banner
    [InlineData(1455, 320f, 50f * 2f)]
    public void TheBanner_IsABottomStrip_OfTheAdaptiveHeightInPixels(int width, float dpi, float heightPx)
    {
        var host = AdsHost.Start(configure: b => { b.Screen.Width = width; b.Screen.Dpi = dpi; });
        var (sdk, _) = Started(host);

        sdk.CreateBanner("b1", BannerPosition.BottomCenter);
        sdk.SetBannerBackgroundColor("b1", Color.Black);
        sdk.ShowBanner("b1");
        host.Step(AdsHost.Dt);

        var overlay = AdOverlay.Current;
        Assert.True(overlay.BannerShown);
        Assert.Equal(heightPx, overlay.BannerHeight, 3);
        Assert.Equal("Test banner · b1", overlay.BannerText);
        Assert.Equal(Color.Black, overlay.BannerColor);

        sdk.HideBanner("b1");
        Assert.False(overlay.BannerShown);
    }

    [Fact]
    public void TheInterstitial_CoversTheWindow_SwallowsClicks_AndCloseRaisesHidden()
    {
        var host = AdsHost.Start();
        var clicks = new List<string>();
        // The button fills the screen beneath the overlay, so a click the panel lets through would
        // be recorded as "under".
        AdsHost.SceneButton(clicks);
        var (sdk, events) = Started(host);
        sdk.LoadInterstitial("i1");
        host.Run(1f);
        events.Clear();

        sdk.ShowInterstitial("i1");
        host.Step(AdsHost.Dt);
        var overlay = AdOverlay.Current;
        Assert.Equal("Test interstitial · i1", overlay.PanelTitle);

        host.Click(100, 1800); // on the panel, away from Close
        Assert.Empty(clicks);
        Assert.Empty(events);

        // Screen points count from the bottom, so 0.24 of the height of 1920 is about 461 pixels
        // up, at the middle of a 1080 pixel width.
        host.Click(540, 0.24f * 1920); // the Close button
        Assert.Equal(["ihidden:i1"], events);
        Assert.False(overlay.PanelShown);
        // A load serves a single show; after closing, the unit has to be loaded again.
        Assert.False(sdk.IsInterstitialReady("i1"));

        // The same point as before now reaches the scene button, which proves that the panel, not
        // a badly placed click, held back the first one.
        host.Click(100, 1800);
        Assert.Equal(["under"], clicks);
    }

    [Fact]
    public void AShowWithNothingLoaded_FailsToDisplay_OnTheNextFrame()
    {
        var host = AdsHost.Start();
        var (sdk, events) = Started(host);

        sdk.ShowInterstitial("none");
        // The failure is not raised inside the call, so a caller can finish its own work before
        // the event arrives.
        Assert.Empty(events);
        host.Step(AdsHost.Dt);

        Assert.Equal(["idisplayfail:none:" + SimulatedAdSdk.NotReadyCode], events);
        // Existing can be null when no overlay has been made, which counts here as no panel shown.
        Assert.False(AdOverlay.Existing?.PanelShown ?? false);
    }

    [Theory]
    [InlineData(6f, true)]
    [InlineData(3f, false)]
    public void TheRewardedAd_CountsDown_AndRewardsOnlyAtZero(float watched, bool rewarded)
    {
        var host = AdsHost.Start();
        var (sdk, events) = Started(host);
        sdk.LoadRewardedAd("r1");
        host.Run(1f);
        events.Clear();

        sdk.ShowRewardedAd("r1");
        var overlay = AdOverlay.Current;
        Assert.Equal("Test rewarded", overlay.PanelTitle);
        Assert.Equal("Reward in 5", overlay.PanelBody);
        host.Run(1f);
        Assert.Equal("Reward in 4", overlay.PanelBody);
        // One second has already run, so this brings the total to the watched time: 3 seconds
        // leave "Reward in 2", while 6 go past the five-second countdown.
        host.Run(watched - 1f);
        Assert.Equal(rewarded ? "Reward earned" : "Reward in " + (5 - (int)watched), overlay.PanelBody);

        overlay.CloseButton.Press();
        // Runs longer than a whole countdown after closing, so a reward still pending from an ad
        // closed early would show up in the events.
        host.Run(6f);

        Assert.Equal(rewarded ? ["rdisplayed:r1", "reward:SimReward:1", "rhidden:r1"] : ["rdisplayed:r1", "rhidden:r1"], events);
    }

    [Fact]
    public void TheDebugger_ShowsTheKeysLength_NeverTheKey()
    {
        var host = AdsHost.Start();
        var (sdk, _) = Started(host);

        sdk.ShowMediationDebugger();

        var overlay = AdOverlay.Current;
        Assert.True(overlay.PanelShown);
        Assert.StartsWith("SDK initialised\nSDK key: 10 characters", overlay.PanelBody, StringComparison.Ordinal);
        Assert.DoesNotContain("0123456789", overlay.PanelBody, StringComparison.Ordinal);
        overlay.CloseButton.Press();
        Assert.False(overlay.PanelShown);
    }
}
