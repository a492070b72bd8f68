using Engine.Maths;

namespace Tovo.Dyx.Com.Sdk;

/// <summary>
/// An ad SDK for tests, without timers: it records every call, answers readiness per unit as told, raises each of
/// its events on request and can be told to throw from its shows. Nothing happens unless a test raises it.
/// </summary>
public sealed partial class FakeAdSdk : IAdSdk
{
    private readonly HashSet<string> readyUnits = new(StringComparer.Ordinal);

    public event Action? SdkInitialized;

    public event Action<string>? InterstitialLoaded;

    public event Action<string, int>? InterstitialLoadFailed;

    public event Action<string, int>? InterstitialDisplayFailed;

    public event Action<string>? InterstitialHidden;

    public event Action<string>? RewardedLoaded;

    public event Action<string, int>? RewardedLoadFailed;

    public event Action<string, int>? RewardedDisplayFailed;

    public event Action<string>? RewardedDisplayed;

    public event Action<string>? RewardedClicked;

    public event Action<string>? RewardedHidden;

    public event Action<string, AdReward>? RewardReceived;

    /// <summary>Every call in order, as "Operation" or "Operation:argument".</summary>
    public List<string> Calls { get; } = [];

    /// <summary>Shows throw this exception's message as an <see cref="InvalidOperationException"/> while set.</summary>
    public string? ThrowOnShow { get; set; }

    public bool IsInitialized { get; private set; }

    public string Key { get; private set; } = string.Empty;

    /// <summary>The adaptive banner height the fake answers, in density-independent units.</summary>
    public float BannerHeightDp { get; set; } = 50f;

    /// <summary>Whether readiness checks for <paramref name="unitId"/> say yes.</summary>
    public void SetReady(string unitId, bool ready)
    {
        if (ready)
        {
            readyUnits.Add(unitId);
        }
        else
        {
            readyUnits.Remove(unitId);
        }
    }

    /// <summary>Calls recorded under an operation name.</summary>
    public int CountOf(string call) => Calls.Count(c => string.Equals(c, call, StringComparison.Ordinal));

    public void SetSdkKey(string key)
    {
        Key = key;
        Calls.Add("SetSdkKey");
    }

    public void InitializeSdk() => Calls.Add("InitializeSdk");

    public void LoadInterstitial(string unitId) => Calls.Add("LoadInterstitial:" + unitId);

    public bool IsInterstitialReady(string unitId) => readyUnits.Contains(unitId ?? string.Empty);

    public void ShowInterstitial(string unitId)
    {
        Calls.Add("ShowInterstitial:" + unitId);
        ThrowIfAsked();
        readyUnits.Remove(unitId);
    }

    public void LoadRewardedAd(string unitId) => Calls.Add("LoadRewardedAd:" + unitId);

    public bool IsRewardedAdReady(string unitId) => readyUnits.Contains(unitId ?? string.Empty);

    public void ShowRewardedAd(string unitId)
    {
        Calls.Add("ShowRewardedAd:" + unitId);
        ThrowIfAsked();
        readyUnits.Remove(unitId);
    }

    public void CreateBanner(string unitId, BannerPosition position) => Calls.Add("CreateBanner:" + unitId);

    public void SetBannerBackgroundColor(string unitId, Color color) => Calls.Add("SetBannerBackgroundColor:" + unitId);

    public void ShowBanner(string unitId) => Calls.Add("ShowBanner:" + unitId);

    public void HideBanner(string unitId) => Calls.Add("HideBanner:" + unitId);

    public float GetAdaptiveBannerHeight(float widthDp) => BannerHeightDp;

    public void ShowMediationDebugger() => Calls.Add("ShowMediationDebugger");

    private void ThrowIfAsked()
    {
        if (ThrowOnShow != null)
        {
            throw new InvalidOperationException(ThrowOnShow);
        }
    }
}
