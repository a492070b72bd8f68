/*
 * Tests that BannerADCom keeps the wanted visibility in IsShow and passes only real changes on to
 * the SDK and to the messages. The value may be set before the banner exists; it is then applied
 * when the SDK reports its start and the banner is created. The height is given in screen pixels
 * and is zero while nothing is shown.
 */
using Tovo.Dyx.Com.Ads;
using Velmor.Client.Core;

namespace K47.Game.Tests.Ads.Components;

public sealed class BannerADComTests
{
    [Fact]
    public void IsShow_SetBeforeTheSdkStarted_ShowsAtCreation_AndTheSameValueSendsNothing()
    {
        var ads = AdEntity.Create(init: false);
        ads.Com.Init("k", AdEntity.Inter, AdEntity.Reward, AdEntity.Banner);
        // The component is there after Init but its banner is not, so the wish is only stored: no
        // message goes out and the height stays zero.
        ads.BannerCom.IsShow = true;
        Assert.Empty(ads.Of("ShowBanner"));
        Assert.Equal(0f, ads.BannerCom.GetBannerPixelHeight());

        ads.Sdk.RaiseInitialized();
        // IsShow is already true and was applied at creation, so the counts below stay at one.
        ads.BannerCom.IsShow = true;

        Assert.Equal(["ShowBanner@BannerADCom"], ads.Of("ShowBanner"));
        Assert.Equal(1, ads.Sdk.CountOf("ShowBanner:banner-unit"));

        ads.BannerCom.IsShow = false;
        ads.BannerCom.IsShow = false;
        Assert.Equal(["HideBanner@BannerADCom"], ads.Of("HideBanner"));
        Assert.Equal(1, ads.Sdk.CountOf("HideBanner:banner-unit"));
    }

    /// <summary>
    /// Height in pixels is dp * dpi / 160, so at 420 dpi a 50 dp banner gives 131.25 pixels and a
    /// 90 dp one 236.25.
    /// </summary>
    [Theory]
    [InlineData(50f, 50f * 420f / 160f)] // the headless screen: 1080 pixels at 420 dpi
    [InlineData(90f, 90f * 420f / 160f)]
    public void GetBannerPixelHeight_IsTheAdaptiveHeightInPixels_WhileShown(float heightDp, float expected)
    {
        var ads = AdEntity.Create();
        ads.Sdk.BannerHeightDp = heightDp;
        Assert.Equal(0f, ads.BannerCom.GetBannerPixelHeight());

        ads.BannerCom.IsShow = true;

        Assert.Equal(expected, ads.BannerCom.GetBannerPixelHeight(), 3);
    }

    [Fact]
    public void AnEmptyUnit_IsNeverCreated()
    {
        var ads = AdEntity.Create(init: false);
        // A null unit passes through Init without an error, but then no banner call reaches the
        // SDK, and setting IsShow sends no message.
        ads.Com.Init("k", AdEntity.Inter, AdEntity.Reward, null!);
        ads.Sdk.RaiseInitialized();
        ads.BannerCom.IsShow = true;

        Assert.DoesNotContain(ads.Sdk.Calls, c => c.Contains("Banner", StringComparison.Ordinal));
        Assert.Empty(ads.Of("ShowBanner"));
    }

    [Fact]
    public void OnTheEditorPlatform_ShowAndHideAreLogged_InsteadOfCallingTheSdk()
    {
        var ads = AdEntity.Create(Platform.Editor);
        using var log = new LogCapture();

        ads.BannerCom.IsShow = true;
        ads.BannerCom.IsShow = false;

        // Messages are the same as on a device, so listeners work in the editor although the SDK
        // is asked neither to show nor to hide.
        Assert.Equal(["ShowBanner@BannerADCom", "HideBanner@BannerADCom"], ads.Messages);
        Assert.DoesNotContain(ads.Sdk.Calls, c => c.StartsWith("ShowBanner", StringComparison.Ordinal) || c.StartsWith("HideBanner", StringComparison.Ordinal));
        Assert.Equal(["Debug: AdSdk.Banner : Show", "Info: (Show Banner AD on Editor Mode)", "Debug: AdSdk.Banner : Hide", "Info: (Hide Banner AD on Editor Mode)"], log.Lines);
    }
}
