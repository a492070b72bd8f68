using Engine.Maths;

namespace Tovo.Dyx.Com.Sdk;

/// <summary>
/// The ad mediation SDK as the shell uses it: one key, one initialisation, and per ad unit loads, readiness, shows
/// and a banner. Its events are global (every subscriber hears every unit) and arrive on the main thread.
/// </summary>
public interface IAdSdk
{
    /// <summary>Raised once, when the SDK has finished initialising.</summary>
    event Action? SdkInitialized;

    event Action<string>? InterstitialLoaded;

    /// <summary>Unit id and the SDK's error code.</summary>
    event Action<string, int>? InterstitialLoadFailed;

    event Action<string, int>? InterstitialDisplayFailed;

    event Action<string>? InterstitialHidden;

    event Action<string>? RewardedLoaded;

    event Action<string, int>? RewardedLoadFailed;

    event Action<string, int>? RewardedDisplayFailed;

    event Action<string>? RewardedDisplayed;

    event Action<string>? RewardedClicked;

    event Action<string>? RewardedHidden;

    event Action<string, AdReward>? RewardReceived;

    bool IsInitialized { get; }

    void SetSdkKey(string key);

    void InitializeSdk();

    void LoadInterstitial(string unitId);

    bool IsInterstitialReady(string unitId);

    void ShowInterstitial(string unitId);

    void LoadRewardedAd(string unitId);

    bool IsRewardedAdReady(string unitId);

    void ShowRewardedAd(string unitId);

    void CreateBanner(string unitId, BannerPosition position);

    void SetBannerBackgroundColor(string unitId, Color color);

    void ShowBanner(string unitId);

    void HideBanner(string unitId);

    /// <summary>The adaptive banner height, in density-independent units, for a width in density-independent units.</summary>
    float GetAdaptiveBannerHeight(float widthDp);

    void ShowMediationDebugger();
}
