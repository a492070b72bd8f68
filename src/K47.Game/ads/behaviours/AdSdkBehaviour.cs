using Engine.Core;
using Engine.Maths;
using Tovo.Dyx.Com.Sdk;
using Tovo.K47.Game;
using Velmor.Sys;
using Velmor.Utils;

namespace Tovo.Dyx.Com;

/// <summary>
/// The stand-alone ad handling for a scene that carries it: when its object starts it starts the ad SDK with the
/// deployment's key and units, then keeps an interstitial and a rewarded video loaded and shows the banner, with no
/// entity messages. Only the first started component of the process (and only when nothing else started the SDK)
/// does anything.
/// </summary>
public sealed partial class AdSdkBehaviour : Behaviour
{
    /// <summary>The first started component, or null.</summary>
    public static AdSdkBehaviour? Instance;

    public string InterUnitID = DeploySettings.Current.AdUnits.Inter;

    public string RewardUnitID = DeploySettings.Current.AdUnits.Reward;

    public string BannerUnitID = DeploySettings.Current.AdUnits.Banner;

    /// <summary>The running interstitial's callback, or null.</summary>
    public Action<bool>? InterCallback;

    /// <summary>Start stamp (seconds) of the running interstitial; 0 when none.</summary>
    public int InterTime;

    private int interRetry;
    private int rewardRetry;
    private IAdSdk? sdk;
    private bool interSubscribed;
    private bool rewardSubscribed;

    protected override void Start()
    {
        if (Alive(Instance))
        {
            return;
        }

        if (!AdSdks.TryClaimAdSdkStart())
        {
            // The entity component started the SDK already: a second start would double every load and show.
            Log.Error("AdSdk : Repeated initialization");
            return;
        }

        Instance = this;
        sdk = AdSdks.Ad;
        AdSdks.Network.SetDataProcessingOptions([]);
        Log.Debug("AdSdk start init ...");
        sdk.SdkInitialized += OnSdkInitialized;
        sdk.SetSdkKey(DeploySettings.Current.AdSdkKey);
        sdk.InitializeSdk();
    }

    protected override void OnDestroy()
    {
        if (sdk == null)
        {
            return;
        }

        sdk.SdkInitialized -= OnSdkInitialized;
        UnsubscribeInter();
        UnsubscribeReward();
        if (ReferenceEquals(Instance, this))
        {
            Instance = null;
        }
    }

    /// <summary>Shows an interstitial; <paramref name="callback"/> gets true when it was shown and closed, false otherwise.</summary>
    public void PlayInterstitial(Action<bool>? callback)
    {
        var now = TimeUtils.GetTimeStamp();
        if (InterTime > 0)
        {
            var e = now - InterTime;
            if (!AdCallbacks.IsAbandoned(e))
            {
                Log.Error("AdSdk.Inter repeat play : " + e);
                AdCallbacks.Invoke(callback, false, "AdSdk.Inter repeat play");
                return;
            }

            Log.Error("AdSdk.Inter play timeout : " + e);
            var lost = InterCallback;
            InterCallback = null;
            InterTime = 0;
            AdCallbacks.Invoke(lost, false, "AdSdk.Inter play timeout");
        }

        try
        {
            if (Sdk.IsInterstitialReady(InterUnitID))
            {
                Log.Debug("AdSdk.Inter play");
                InterTime = now;
                InterCallback = callback;
                Sdk.ShowInterstitial(InterUnitID);
                return;
            }
        }
        catch (Exception ex)
        {
            // A throwing show would otherwise leave the play running until the time-out, refusing every play.
            InterTime = 0;
            InterCallback = null;
            Log.Error("AdSdk.Inter play AD error : " + ex.Message, ex);
            AdCallbacks.Invoke(callback, false, "AdSdk.Inter play");
            return;
        }

        Log.Debug("AdSdk.Inter not ready");
        AdCallbacks.Invoke(callback, false, "AdSdk.Inter not ready");
    }

    /// <summary>Shows a rewarded video when one is ready; whether it was shown.</summary>
    public bool PlayRewarded()
    {
        try
        {
            if (!Sdk.IsRewardedAdReady(RewardUnitID))
            {
                Log.Debug("AdSdk.Reward not ready");
                return false;
            }

            Log.Debug("AdSdk.Reward play");
            Sdk.ShowRewardedAd(RewardUnitID);
            return true;
        }
        catch (Exception ex)
        {
            Log.Error("AdSdk.Reward play error : " + ex.Message, ex);
            return false;
        }
    }

    /// <summary>Creates the banner at the bottom centre on an opaque black ground and shows it.</summary>
    public void InitializeBannerAds()
    {
        Log.Debug("AdSdk.Banner start");
        Sdk.CreateBanner(BannerUnitID, BannerPosition.BottomCenter);
        Sdk.SetBannerBackgroundColor(BannerUnitID, Color.Black);
        Sdk.ShowBanner(BannerUnitID);
    }

    private IAdSdk Sdk => sdk ??= AdSdks.Ad;

    private void OnSdkInitialized()
    {
        Log.Debug("AdSdk init OK");
        InitializeInterstitialAds();
        InitializeRewardedAds();
        InitializeBannerAds();
    }
}
