/*
 * Drives AdSdkBehaviour with a fake SDK that records calls and lets a test raise the SDK's events
 * by hand. Started brings the component to the point where the SDK has reported itself ready;
 * tests of the start itself do those steps on their own. Time moves only through host.Step, so
 * retry waits are counted in frames and need no real waiting. Outcomes are checked through the
 * callbacks, the fake's call list and the captured error log.
 */
using Engine.Core;
using Engine.Hosting;
using Tovo.Dyx.Com;
using Tovo.Dyx.Com.Sdk;
using Velmor.Utils;

namespace K47.Game.Tests.Ads;

public sealed class AdSdkBehaviourTests
{
    /// <summary>
    /// The order matters: the fake is installed before the component exists, and the unit ids are
    /// set before the first step, when the component starts. Loading begins only after the
    /// initialized event.
    /// </summary>
    private static (EngineHost Host, FakeAdSdk Sdk, AdSdkBehaviour Ads) Started()
    {
        var host = AdsHost.Start();
        var sdk = new FakeAdSdk();
        AdSdks.Ad = sdk;
        var ads = new SceneObject("Ads").AddComponent<AdSdkBehaviour>();
        ads.InterUnitID = "inter";
        ads.RewardUnitID = "reward";
        ads.BannerUnitID = "banner";
        host.Step(AdsHost.Dt);
        sdk.RaiseInitialized();
        return (host, sdk, ads);
    }

    [Fact]
    public void Start_InitialisesOnce_ThenLoadsBothKinds_AndShowsTheBanner()
    {
        var (host, sdk, ads) = Started();
        // A second component must leave the call list and Instance as they are.
        new SceneObject("Ads2").AddComponent<AdSdkBehaviour>();
        host.Step(AdsHost.Dt);

        Assert.Same(ads, AdSdkBehaviour.Instance);
        Assert.Equal(
            ["SetSdkKey", "InitializeSdk", "LoadInterstitial:inter", "LoadRewardedAd:reward", "CreateBanner:banner", "SetBannerBackgroundColor:banner", "ShowBanner:banner"],
            sdk.Calls);
    }

    [Fact]
    public void AStartAfterAnotherStarterClaimedTheSdk_LogsRepeatedInitialization_AndDoesNothing()
    {
        var host = AdsHost.Start();
        var sdk = new FakeAdSdk();
        AdSdks.Ad = sdk;
        // Takes the claim first, so the component's own attempt in its start is the one refused.
        Assert.True(AdSdks.TryClaimAdSdkStart());
        using var log = new LogCapture();

        new SceneObject("Ads").AddComponent<AdSdkBehaviour>();
        host.Step(AdsHost.Dt);

        Assert.Empty(sdk.Calls);
        Assert.Equal(["AdSdk : Repeated initialization"], log.Errors);
    }

    [Fact]
    public void LoadFailures_RetryAfter2_4_8Seconds_And2AgainAfterAFill()
    {
        var (host, sdk, _) = Started();
        const string load = "LoadInterstitial:inter";
        var waits = new List<float>();
        void FailAndMeasure()
        {
            sdk.RaiseInterstitialLoadFailed("inter", 204);
            var before = sdk.CountOf(load);
            var frames = 0;
            // Steps until one more load is requested. The limit of 6000 frames ends the loop if no
            // retry comes, and the test then fails on the measured time.
            while (sdk.CountOf(load) == before && frames < 100 * 60)
            {
                host.Step(AdsHost.Dt);
                frames++;
            }

            // Rounding to a tenth of a second hides float error and the odd extra frame.
            waits.Add(MathF.Round(frames * AdsHost.Dt, 1));
        }

        FailAndMeasure();
        FailAndMeasure();
        FailAndMeasure();
        // A successful load resets the delay, so the next failure waits 2 seconds and not 16.
        sdk.RaiseInterstitialLoaded("inter");
        FailAndMeasure();

        Assert.Equal([2f, 4f, 8f, 2f], waits);
    }

    [Fact]
    public void PlayInterstitial_RefusesASecondPlay_AndTheFirstGetsItsOutcome()
    {
        var (_, sdk, ads) = Started();
        sdk.RaiseInterstitialLoaded("inter");
        var outcomes = new List<string>();

        ads.PlayInterstitial(ok => outcomes.Add("first:" + ok));
        // Marks an ad as ready again, so the refusal can only come from the play still running.
        sdk.SetReady("inter", true);
        ads.PlayInterstitial(ok => outcomes.Add("second:" + ok));
        sdk.RaiseInterstitialHidden("inter");

        // The refusal is reported at once, while the first play hears its result only when its ad
        // is hidden. That is why "second" comes first.
        Assert.Equal(["second:False", "first:True"], outcomes);
        Assert.Equal(0, ads.InterTime);
        Assert.Equal(1, sdk.CountOf("ShowInterstitial:inter"));
    }

    [Fact]
    public void AThrowingShow_EndsThePlay_WithOneFalse_AndTheNextPlayWorks()
    {
        var (_, sdk, ads) = Started();
        sdk.RaiseInterstitialLoaded("inter");
        sdk.ThrowOnShow = "sdk fault";
        var outcomes = new List<bool>();
        using var log = new LogCapture();

        ads.PlayInterstitial(outcomes.Add);
        // The second play succeeds without another loaded event, so the failed show must not leave
        // the component marked as playing.
        sdk.ThrowOnShow = null;
        ads.PlayInterstitial(outcomes.Add);
        sdk.RaiseInterstitialHidden("inter");

        Assert.Equal([false, true], outcomes);
        Assert.Equal(["AdSdk.Inter play AD error : sdk fault"], log.Errors);
    }

    [Theory]
    [InlineData(119, false)]
    [InlineData(120, true)]
    [InlineData(-5, true)] // the server offset moved back during the play
    public void APlayOlderThan120Seconds_OrFromTheFuture_CountsAsLost(int elapsed, bool abandoned)
    {
        var (_, sdk, ads) = Started();
        sdk.RaiseInterstitialLoaded("inter");
        var outcomes = new List<string>();
        ads.PlayInterstitial(ok => outcomes.Add("first:" + ok));
        // Moves the start of the running play: 120 puts it two minutes back, -5 puts it five
        // seconds ahead of now.
        ads.InterTime = TimeUtils.GetTimeStamp() - elapsed;
        sdk.SetReady("inter", true);
        using var log = new LogCapture();

        ads.PlayInterstitial(ok => outcomes.Add("second:" + ok));

        // When the old play is given up, its callback gets False and the new play takes over, with
        // no outcome yet. Otherwise the new play is refused and the old one goes on.
        Assert.Equal(abandoned ? ["first:False"] : ["second:False"], outcomes);
        Assert.Equal((abandoned ? "AdSdk.Inter play timeout : " : "AdSdk.Inter repeat play : ") + elapsed, log.Errors.Single());
    }

    [Fact]
    public void PlayRewarded_WithNothingLoaded_ReturnsFalse_AndWithAnAdShowsIt()
    {
        var (_, sdk, ads) = Started();

        Assert.False(ads.PlayRewarded());
        sdk.RaiseRewardedLoaded("reward");
        Assert.True(ads.PlayRewarded());
        Assert.Equal(1, sdk.CountOf("ShowRewardedAd:reward"));
    }

    [Fact]
    public void EmptyUnits_AreReportedAtEveryLoad_AndNeverLoaded()
    {
        var host = AdsHost.Start();
        var sdk = new FakeAdSdk();
        AdSdks.Ad = sdk;
        var ads = new SceneObject("Ads").AddComponent<AdSdkBehaviour>();
        ads.InterUnitID = string.Empty;
        ads.RewardUnitID = string.Empty;
        host.Step(AdsHost.Dt);
        using var log = new LogCapture();

        sdk.RaiseInitialized();

        Assert.Equal(["AdSdk.Inter bad unit id : ", "AdSdk.Reward bad unit id : "], log.Errors);
        // Only load calls are ruled out, since setting the key and initialising still happen with
        // empty ids.
        Assert.DoesNotContain(sdk.Calls, c => c.StartsWith("Load", StringComparison.Ordinal));
    }

    [Fact]
    public void AThrowingCallback_IsLogged_AndThePlayStillEnds()
    {
        var (_, sdk, ads) = Started();
        sdk.RaiseInterstitialLoaded("inter");
        using var log = new LogCapture();

        ads.PlayInterstitial(_ => throw new InvalidOperationException("script fault"));
        // A failed display ends the play and so calls the throwing callback. The play must still
        // be cleared and the next ad requested: one load after initialisation plus one now makes
        // two.
        sdk.RaiseInterstitialDisplayFailed("inter", 5);

        Assert.Equal(0, ads.InterTime);
        Assert.Null(ads.InterCallback);
        Assert.Equal(["AdSdk.Inter play AD error : callback error : script fault"], log.Errors);
        Assert.Equal(2, sdk.CountOf("LoadInterstitial:inter"));
    }
}
