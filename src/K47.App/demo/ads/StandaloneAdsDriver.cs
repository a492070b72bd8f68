/*
 * Runs the ads demo's buttons through one AdSdkBehaviour, which Init creates on its own scene
 * object, and through the shared AdSdks.Ad interface. The behaviour supplies the unit ids, so
 * banner, playback and readiness calls have no effect or answer false until Init has run.
 */
using Engine.Core;
using Tovo.Dyx.Com;
using Tovo.Dyx.Com.Sdk;

namespace K47.App.Demo.Ads;

/// <summary>The scene's buttons over <see cref="AdSdkBehaviour"/>: the SDK starts with the scene, outcomes are listed.</summary>
internal sealed class StandaloneAdsDriver : IAdsDemoDriver
{
    private Action<string> addLine = _ => { };
    private AdSdkBehaviour? ads;
    /// <summary>
    /// Starts true, so the first toggle hides the banner.
    /// </summary>
    private bool bannerShown = true;

    public void Attach(Action<string> addLine) => this.addLine = addLine;

    public void Init()
    {
        if (ads != null)
        {
            addLine("AdSdkBehaviour already started");
            return;
        }

        ads = new SceneObject("AdSdkBehaviour").AddComponent<AdSdkBehaviour>();
        addLine("AdSdkBehaviour added");
    }

    public void ToggleBanner()
    {
        if (ads == null)
        {
            return;
        }

        bannerShown = !bannerShown;
        if (bannerShown)
        {
            AdSdks.Ad.ShowBanner(ads.BannerUnitID);
        }
        else
        {
            AdSdks.Ad.HideBanner(ads.BannerUnitID);
        }

        addLine("Banner " + (bannerShown ? "shown" : "hidden"));
    }

    public void PlayInterstitial() => ads?.PlayInterstitial(ok => addLine("PlayInterstitial -> " + ok));

    public void PlayRewarded()
    {
        if (ads != null)
        {
            // The result is listed as soon as the call returns, whereas the interstitial reports
            // through a callback.
            addLine("PlayRewarded -> " + ads.PlayRewarded());
        }
    }

    public void ShowDebugger() => AdSdks.Ad.ShowMediationDebugger();

    /// <summary>
    /// The null test must come first, since two of the cases read unit ids from ads.
    /// </summary>
    public bool IsReady(string kind) => ads != null && kind switch
    {
        "banner" => AdSdks.Ad.IsInitialized,
        "inter" => AdSdks.Ad.IsInterstitialReady(ads.InterUnitID),
        _ => AdSdks.Ad.IsRewardedAdReady(ads.RewardUnitID),
    };
}
