using Tovo.Dyx.Com.Sdk;
using Velmor.Client.Entity;
using Velmor.Sys;

namespace Tovo.Dyx.Com.Ads;

/// <summary>
/// The ad entity's starter: <see cref="Init"/> starts the ad SDK once per process and sets up the interstitial,
/// rewarded and banner components on the same entity, which go to work when "InitOK@AdSdkCom" arrives. It stays
/// with its entity for the whole run.
/// </summary>
public sealed class AdSdkCom : IGameCom
{
    public const string MSG_InitOK = "InitOK@AdSdkCom";

    private GameEntity? entity;
    private bool subscribed;

    /// <summary>True once the ad SDK was started in this process, by this component or by the stand-alone behaviour.</summary>
    public static bool isInited => AdSdks.IsAdSdkStarted;

    /// <summary>The SDK key given to <see cref="Init"/>; never logged or shown.</summary>
    public string Key { get; private set; } = string.Empty;

    public void OnInit(GameEntity entity) => this.entity = entity;

    public void OnDestroy()
    {
        if (isInited)
        {
            Log.Debug("Entity of AdSdkCom cannot be destroyed");
        }

        entity = null;
    }

    /// <summary>Starts the SDK with <paramref name="key"/> and sets up the three ad components with their units.</summary>
    public void Init(string key, string interUnitCode, string rewardUnitCode, string bannerUnitCode)
    {
        var e = entity;
        if (e == null)
        {
            return;
        }

        // Without a key the SDK cannot start: refuse before claiming the start, so a later call with a key works.
        if (string.IsNullOrEmpty(key))
        {
            Log.Error("AdSdk : Empty SDK key");
            return;
        }

        if (!AdSdks.TryClaimAdSdkStart())
        {
            Log.Error("AdSdk : Repeated initialization");
            return;
        }

        Key = key;
        e.GetOrNewCom<InterADCom>()?.Init(interUnitCode);
        e.GetOrNewCom<RewardADCom>()?.Init(rewardUnitCode);
        e.GetOrNewCom<BannerADCom>()?.Init(bannerUnitCode);
        AdSdks.Network.SetDataProcessingOptions([]);
        Log.Debug("AdSdk : Start initialization");
        var sdk = AdSdks.Ad;
        if (!subscribed)
        {
            subscribed = true;
            sdk.SdkInitialized += OnSdkInitialized;
        }

        sdk.SetSdkKey(key);
        sdk.InitializeSdk();
    }

    /// <summary>Opens the SDK's mediation debugger.</summary>
    public void ShowDebugger() => AdSdks.Ad.ShowMediationDebugger();

    private void OnSdkInitialized()
    {
        Log.Debug("AdSdk : Initialization OK");
        if (entity == null)
        {
            Log.Error("AdSdk : Init callback error, entity is null!");
            return;
        }

        entity.SendMsg(MSG_InitOK);
    }
}
