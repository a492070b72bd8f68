using Tovo.Dyx.Com.Sdk;
using Velmor.Client.Core;
using Velmor.Client.Entity;
using Velmor.Msg;
using Velmor.Sys;
using Velmor.Utils;

namespace Tovo.Dyx.Com.Ads;

/// <summary>
/// The rewarded-video unit of the ad entity: once the SDK has started it keeps a video loaded (retrying failures
/// with back-off), plays it on request, answers true to the player's callback only when the reward was earned and
/// reports each step as a message on the entity. Lives as long as its entity.
/// </summary>
public sealed partial class RewardADCom : IGameCom
{
    public const string MSG_LoadOK = "LoadOK@RewardADCom";
    public const string MSG_LoadFail = "LoadFail@RewardADCom";
    public const string MSG_PlayStart = "PlayStart@RewardADCom";
    public const string MSG_PlayFail = "PlayFail@RewardADCom";
    public const string MSG_PlayEnd = "PlayEnd@RewardADCom";
    public const string MSG_Reward = "Reward@RewardADCom";

    private GameEntity? entity;
    private int rewardRetry;
    private int playTime;
    private Action<bool>? callback;
    private IAdSdk? sdk;
    private Action? load;

    public string UnitID { get; private set; } = string.Empty;

    /// <summary>The last error code the SDK reported for a load or a display.</summary>
    public int LastErrorCode { get; private set; }

    /// <summary>A play is running: from a successful <see cref="Play"/> until the video is closed or fails to display.</summary>
    public bool IsPlaying => playTime > 0;

    public void OnInit(GameEntity entity)
    {
        this.entity = entity;
        entity.AddListener(AdSdkCom.MSG_InitOK, OnSdkInitOk);
    }

    public void OnDestroy()
    {
        entity?.RemoveListener(AdSdkCom.MSG_InitOK, OnSdkInitOk);
        Unsubscribe();
        entity = null;
    }

    public void Init(string unitID) => UnitID = unitID ?? string.Empty;

    /// <summary>Subscribes to the SDK's rewarded events and starts loading.</summary>
    public void InitializeRewardedAds()
    {
        Log.Debug("AdSdk.Reward : Init events");
        Subscribe();
        Load();
    }

    /// <summary>
    /// Shows a rewarded video: <paramref name="callback"/> gets true when the reward was earned, false otherwise
    /// (not ready, an overlapping play, a display failure, closed early).
    /// </summary>
    public void Play(Action<bool>? callback)
    {
        var now = TimeUtils.GetTimeStamp();
        if (playTime > 0)
        {
            var e = now - playTime;
            if (!AdCallbacks.IsAbandoned(e))
            {
                Log.Error("AdSdk.Reward : repeat play : " + e);
                AdCallbacks.Invoke(callback, false, "AdSdk.Reward repeat play");
                return;
            }

            Log.Error("AdSdk.Reward : play timeout : " + e);
            var lost = this.callback;
            this.callback = null;
            playTime = 0;
            AdCallbacks.Invoke(lost, false, "AdSdk.Reward play timeout");
        }

        bool shown;
        try
        {
            shown = Sdk.IsRewardedAdReady(UnitID);
            if (shown)
            {
                playTime = now;
                this.callback = callback;
                Log.Debug("AdSdk.Reward : Start play : " + playTime);
                if (VelmorEngine.Platform == Platform.Editor)
                {
                    Log.Info("(Start Play Reward AD on Editor Mode)");
                    VelmorEngine.DelayInvoke(1f, EndEditorPlay);
                    return;
                }

                Sdk.ShowRewardedAd(UnitID);
            }
        }
        catch (Exception ex)
        {
            // A failed show must not leave the play running: it would refuse every play until the time-out.
            playTime = 0;
            this.callback = null;
            Log.Error("AdSdk.Reward : Play AD error : " + ex.Message, ex);
            AdCallbacks.Invoke(callback, false, "AdSdk.Reward Play AD error");
            return;
        }

        if (shown)
        {
            Send(MSG_PlayStart, "time", playTime);
            return;
        }

        Log.Debug("AdSdk.Reward : not ready");
        AdCallbacks.Invoke(callback, false, "AdSdk.Reward not ready");
    }

    private IAdSdk Sdk => sdk ??= AdSdks.Ad;

    private void OnSdkInitOk(MsgData msg) => InitializeRewardedAds();

    private void EndEditorPlay()
    {
        Log.Info("(End Play Reward AD on Editor Mode)");
        OnRewardReceived(UnitID, new AdReward("EditorTest", 1));
        OnHidden(UnitID);
    }

    private void Load()
    {
        if (string.IsNullOrEmpty(UnitID))
        {
            Log.Error("AdSdk.Reward : Bad unit ID : " + UnitID);
            return;
        }

        Log.Debug("AdSdk.Reward : Start load AD");
        Sdk.LoadRewardedAd(UnitID);
    }

    private void Send(string name)
    {
        entity?.SendMsg(name);
    }

    private void Send(string name, string key, int value)
    {
        entity?.SendMsg(name, key, value);
    }
}
