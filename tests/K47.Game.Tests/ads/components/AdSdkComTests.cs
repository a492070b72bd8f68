/*
 * Tests the start of the ad system through AdSdkCom: a single start per process, the set-up of the
 * interstitial, rewarded and banner units, and the cases where the start is refused. Init only
 * asks the SDK to start; the units are loaded and InitOK is sent once the fake reports that it is
 * initialised, which tests trigger with RaiseInitialized. Order is checked through the fake's call
 * list and the captured log.
 */
using Engine.Core;
using Tovo.Dyx.Com;
using Tovo.Dyx.Com.Ads;
using Tovo.Dyx.Com.Sdk;
using Velmor.Client.Entity;

namespace K47.Game.Tests.Ads.Components;

public sealed class AdSdkComTests
{
    [Fact]
    public void Init_StartsTheSdkOnce_SetsUpTheThreeUnits_AndSendsInitOk()
    {
        var ads = AdEntity.Create(init: false);
        var network = new SimulatedAdNetwork();
        // Set before Init so that the start uses this network, whose state is checked below.
        AdSdks.Network = network;
        using var log = new LogCapture();

        ads.Com.Init("sdk-key", AdEntity.Inter, AdEntity.Reward, AdEntity.Banner);
        // Nothing may be sent yet, as the SDK has been asked to start but has not reported back.
        Assert.Empty(ads.Messages);
        ads.Sdk.RaiseInitialized();

        Assert.True(AdSdkCom.isInited);
        Assert.Equal("sdk-key", ads.Sdk.Key);
        Assert.Empty(network.DataProcessingOptions);
        Assert.Equal((AdEntity.Inter, AdEntity.Reward, AdEntity.Banner), (ads.InterCom.UnitID, ads.RewardCom.UnitID, ads.BannerCom.UnitCode));
        Assert.Equal(["InitOK@AdSdkCom"], ads.Messages);
        // The list is compared in order: the key is set before the SDK starts, and loads and
        // banner creation follow only after it has started.
        Assert.Equal(
            ["SetSdkKey", "InitializeSdk", "LoadInterstitial:inter-unit", "LoadRewardedAd:reward-unit", "CreateBanner:banner-unit", "SetBannerBackgroundColor:banner-unit"],
            ads.Sdk.Calls);
        // Lines about the network are filtered out, which leaves the order of the ad components'
        // own lines to compare.
        Assert.Equal(
            ["Debug: AdSdk : Start initialization", "Debug: AdSdk : Initialization OK", "Debug: AdSdk.Inter : init events", "Debug: AdSdk.Inter : Start load AD", "Debug: AdSdk.Reward : Init events", "Debug: AdSdk.Reward : Start load AD", "Debug: AdSdk.Banner : Start initialization"],
            log.Lines.Where(l => !l.Contains("network", StringComparison.Ordinal)));
        // The key must not show up in any log line.
        Assert.DoesNotContain(log.Lines, l => l.Contains("sdk-key", StringComparison.Ordinal));
    }

    [Fact]
    public void ASecondStarter_InThisProcess_IsRefused_WhetherComponentOrBehaviour()
    {
        var ads = AdEntity.Create();
        using var log = new LogCapture();

        // Uses a different entity, so the refusal must come from state shared across the process
        // rather than from the entity.
        var other = new GameEntity("other").NewCom<AdSdkCom>()!;
        other.Init("sdk-key", "a", "b", "c");
        new SceneObject("Standalone").AddComponent<AdSdkBehaviour>();
        // Gives the behaviour a frame to run its own start, so that its refusal is in the log
        // beside the component's.
        ads.Host.Step(AdsHost.Dt);

        Assert.Equal(["AdSdk : Repeated initialization", "AdSdk : Repeated initialization"], log.Errors);
        Assert.Equal(1, ads.Sdk.CountOf("InitializeSdk"));
        Assert.Null(new GameEntity("other").GetCom<InterADCom>());
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void Init_WithoutAKey_StartsNothing_AndALaterInitWithAKeyWorks(string? key)
    {
        var ads = AdEntity.Create(init: false);
        using var log = new LogCapture();

        // A refused key must leave the shared state untouched; if isInited were set here, the
        // later Init with a key would be turned away as a repeat.
        ads.Com.Init(key!, "a", "b", "c");
        Assert.Equal(["AdSdk : Empty SDK key"], log.Errors);
        Assert.Empty(ads.Sdk.Calls);
        Assert.False(AdSdkCom.isInited);

        ads.Com.Init("sdk-key", "a", "b", "c");
        Assert.Equal(1, ads.Sdk.CountOf("InitializeSdk"));
    }

    [Fact]
    public void WithoutAnEntity_InitDoesNothing_AndAnInitReportAfterTheEntityWentIsLogged()
    {
        AdsHost.Start();
        var sdk = new FakeAdSdk();
        AdSdks.Ad = sdk;
        // Made with new instead of NewCom, the component belongs to no entity, and Init returns
        // before it touches the SDK.
        new AdSdkCom().Init("k", "a", "b", "c");
        Assert.Empty(sdk.Calls);

        var entity = new GameEntity("ads");
        var com = entity.NewCom<AdSdkCom>()!;
        com.Init("k", "a", "b", "c");
        using var log = new LogCapture();
        // Destroyed between the request and the SDK's answer, so the report finds no entity: it is
        // logged as an error instead of throwing, and no subscription to the SDK is left behind.
        entity.Destroy();
        sdk.RaiseInitialized();

        Assert.Contains("Debug: Entity of AdSdkCom cannot be destroyed", log.Lines);
        Assert.Contains("Error: AdSdk : Init callback error, entity is null!", log.Lines);
        Assert.Equal(0, sdk.SubscriberCount);
    }

    [Fact]
    public void ShowDebugger_OpensTheSdksDebugger()
    {
        var ads = AdEntity.Create();
        ads.Com.ShowDebugger();
        Assert.Equal(1, ads.Sdk.CountOf("ShowMediationDebugger"));
    }
}
