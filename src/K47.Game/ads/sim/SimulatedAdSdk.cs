using System.Globalization;
using Engine.App;
using Engine.Maths;
using Velmor.Sys;

namespace Tovo.Dyx.Com.Sdk;

/// <summary>
/// The desktop's ad mediation SDK: it initialises a frame after being asked (when it has a key), settles every load
/// one second later with a fill (or the no-fill code) and shows its test ads on the <see cref="AdOverlay"/>. All of
/// its timing runs on the engine's clock, so it is exact under the fake clock of headless runs.
/// </summary>
public sealed partial class SimulatedAdSdk : IAdSdk
{
    /// <summary>The error code of a load the network had no ad for.</summary>
    public const int NoFillCode = 204;

    /// <summary>The error code of a load asked before the SDK was initialised.</summary>
    public const int NotInitializedCode = -1;

    /// <summary>The error code of a show with nothing loaded, or while another ad is on screen.</summary>
    public const int NotReadyCode = -24;

    /// <summary>Seconds a load takes to settle.</summary>
    public const float LoadSeconds = 1f;

    /// <summary>Seconds a rewarded ad must stay open to earn its reward.</summary>
    public const int RewardSeconds = 5;

    private readonly Dictionary<string, SimUnit> units = new(StringComparer.Ordinal);
    private string key = string.Empty;
    private bool initializing;

    public SimulatedAdSdk(bool noFill = false) => NoFill = noFill;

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

    /// <summary>Every load fails with <see cref="NoFillCode"/>.</summary>
    public bool NoFill { get; set; }

    public bool IsInitialized { get; private set; }

    /// <summary>Only the key's length is kept visible: the key itself is never logged or drawn.</summary>
    public int KeyLength => key.Length;

    public void SetSdkKey(string key) => this.key = key ?? string.Empty;

    public void InitializeSdk()
    {
        if (IsInitialized || initializing)
        {
            return;
        }

        if (key.Length == 0)
        {
            Log.Error("Simulated ad SDK : no SDK key, initialization stays pending");
            return;
        }

        initializing = true;
        AdOverlay.Current.After(0f, () =>
        {
            initializing = false;
            IsInitialized = true;
            SdkInitialized?.Invoke();
        });
    }

    public void LoadInterstitial(string unitId) => Load(unitId, AdKind.Interstitial);

    public bool IsInterstitialReady(string unitId) => IsReady(unitId, AdKind.Interstitial);

    public void ShowInterstitial(string unitId) => Show(unitId, AdKind.Interstitial);

    public void LoadRewardedAd(string unitId) => Load(unitId, AdKind.Rewarded);

    public bool IsRewardedAdReady(string unitId) => IsReady(unitId, AdKind.Rewarded);

    public void ShowRewardedAd(string unitId) => Show(unitId, AdKind.Rewarded);

    public void CreateBanner(string unitId, BannerPosition position)
    {
        var unit = Unit(unitId ?? string.Empty, AdKind.Banner);
        unit.State = UnitState.Ready;
        unit.BannerColor = new Color(0.3f, 0.3f, 0.3f);
    }

    public void SetBannerBackgroundColor(string unitId, Color color)
    {
        var unit = Unit(unitId ?? string.Empty, AdKind.Banner);
        unit.BannerColor = color;
        if (unit.State == UnitState.Showing)
        {
            AdOverlay.Current.SetBannerColor(color);
        }
    }

    public void ShowBanner(string unitId)
    {
        unitId ??= string.Empty;
        if (!units.TryGetValue(unitId, out var unit) || unit.Kind != AdKind.Banner)
        {
            Log.Error("Simulated ad SDK : no banner created for unit : " + unitId);
            return;
        }

        // One strip at the bottom: showing another banner unit takes its place.
        foreach (var other in units.Values)
        {
            if (other.Kind == AdKind.Banner && other.State == UnitState.Showing)
            {
                other.State = UnitState.Ready;
            }
        }

        unit.State = UnitState.Showing;
        AdOverlay.Current.ShowBanner("Test banner · " + unitId, unit.BannerColor, BannerPixelHeight());
    }

    public void HideBanner(string unitId)
    {
        if (units.TryGetValue(unitId ?? string.Empty, out var unit) && unit.Kind == AdKind.Banner && unit.State == UnitState.Showing)
        {
            unit.State = UnitState.Ready;
            AdOverlay.Existing?.HideBanner();
        }
    }

    /// <summary>The standard banner below 728 dp of width, the leaderboard from there on.</summary>
    public float GetAdaptiveBannerHeight(float widthDp) => widthDp < 728f ? 50f : 90f;

    private static float BannerPixelHeightFor(float widthPx, float dpi, Func<float, float> heightDp)
    {
        var d = dpi > 0f ? dpi : 160f;
        return heightDp(widthPx * 160f / d) * d / 160f;
    }

    private float BannerPixelHeight() => BannerPixelHeightFor(ScreenInfo.Width, ScreenInfo.Dpi, GetAdaptiveBannerHeight);

    private SimUnit Unit(string unitId, AdKind kind)
    {
        if (!units.TryGetValue(unitId, out var unit) || unit.Kind != kind)
        {
            unit = new SimUnit(unitId, kind);
            units[unitId] = unit;
        }

        return unit;
    }

    private bool IsReady(string unitId, AdKind kind) =>
        units.TryGetValue(unitId ?? string.Empty, out var unit) && unit.Kind == kind && unit.State == UnitState.Ready;

    private void Load(string unitId, AdKind kind)
    {
        var unit = Unit(unitId ?? string.Empty, kind);
        if (unit.State is UnitState.Loading or UnitState.Showing)
        {
            return;
        }

        unit.State = UnitState.Loading;
        AdOverlay.Current.After(LoadSeconds, () => Settle(unit));
    }

    private void Settle(SimUnit unit)
    {
        if (unit.State != UnitState.Loading)
        {
            return;
        }

        var code = !IsInitialized ? NotInitializedCode : NoFill ? NoFillCode : 0;
        if (code == 0)
        {
            unit.State = UnitState.Ready;
            unit.Retries = 0;
            (unit.Kind == AdKind.Interstitial ? InterstitialLoaded : RewardedLoaded)?.Invoke(unit.Id);
            return;
        }

        unit.State = UnitState.Failed;
        unit.Retries++;
        (unit.Kind == AdKind.Interstitial ? InterstitialLoadFailed : RewardedLoadFailed)?.Invoke(unit.Id, code);
    }

    private static string Count(int n) => n.ToString(CultureInfo.InvariantCulture);
}
