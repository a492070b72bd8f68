using Tovo.Dyx.Com.Sdk;
using Velmor.Client.Core;
using Velmor.Client.Entity;
using Velmor.Msg;
using Velmor.Sys;
using Velmor.Utils;

namespace Tovo.Dyx.Com.Ads;

/// <summary>
/// The interstitial unit of the ad entity: once the SDK has started it keeps an ad loaded (retrying failures with
/// back-off), plays it on request, answers the player's callback and reports each step as a message on the entity.
/// Lives as long as its entity.
/// </summary>
public sealed partial class InterADCom : IGameCom
{
    public const string MSG_LoadOK = "LoadOK@InterADCom";
    public const string MSG_LoadFail = "LoadFail@InterADCom";
    public const string MSG_PlayStart = "PlayStart@InterADCom";
    public const string MSG_PlayFail = "PlayFail@InterADCom";
    public const string MSG_PlayEnd = "PlayEnd@InterADCom";

    private GameEntity? entity;
    // A property only for the house naming rule of fields: the name is the one the framework gives it.
    private Action<bool>? InterCallback { get; set; }
    private int interRetry;
    private int playTime;
    private IAdSdk? sdk;
    private Action? load;

    public string UnitID { get; private set; } = string.Empty;

    /// <summary>The last error code the SDK reported for a load or a display.</summary>
    public int LastErrorCode { get; private set; }

    /// <summary>A play is running: from a successful <see cref="Play"/> until the ad is closed or fails to display.</summary>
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

    /// <summary>
    /// Shows an interstitial: <paramref name="callback"/> gets true once it was shown and closed, false when it
    /// could not be (not ready, an overlapping play, a display failure).
    /// </summary>
    public void Play(Action<bool>? callback)
    {
        var now = TimeUtils.GetTimeStamp();
        if (playTime > 0)
        {
            var e = now - playTime;
            if (!AdCallbacks.IsAbandoned(e))
            {
                Log.Error("AdSdk.Inter : repeat play : " + e);
                AdCallbacks.Invoke(callback, false, "AdSdk.Inter repeat play");
                return;
            }

            Log.Error("AdSdk.Inter : play timeout : " + e);
            var lost = InterCallback;
            InterCallback = null;
            playTime = 0;
            AdCallbacks.Invoke(lost, false, "AdSdk.Inter play timeout");
        }

        bool shown;
        try
        {
            shown = Sdk.IsInterstitialReady(UnitID);
            if (shown)
            {
                playTime = now;
                InterCallback = callback;
                Log.Debug("AdSdk.Inter : play");
                if (VelmorEngine.Platform == Platform.Editor)
                {
                    Log.Info("(Start Play Inter AD on Editor Mode)");
                    VelmorEngine.DelayInvoke(1f, EndEditorPlay);
                    return;
                }

                Sdk.ShowInterstitial(UnitID);
            }
        }
        catch (Exception ex)
        {
            // A failed show must not leave the play running: it would refuse every play until the time-out.
            playTime = 0;
            InterCallback = null;
            Log.Error("AdSdk.Inter : Play AD error : " + ex.Message, ex);
            AdCallbacks.Invoke(callback, false, "AdSdk.Inter Play AD error");
            return;
        }

        if (shown)
        {
            Send(MSG_PlayStart, "time", playTime);
            return;
        }

        Log.Debug("AdSdk.Inter : not ready");
        AdCallbacks.Invoke(callback, false, "AdSdk.Inter not ready");
    }

    private IAdSdk Sdk => sdk ??= AdSdks.Ad;

    private void OnSdkInitOk(MsgData msg)
    {
        Log.Debug("AdSdk.Inter : init events");
        Subscribe();
        Load();
    }

    private void EndEditorPlay()
    {
        Log.Info("(End Play Inter AD on Editor Mode)");
        OnHidden(UnitID);
    }

    private void Load()
    {
        if (string.IsNullOrEmpty(UnitID))
        {
            Log.Error("AdSdk.Inter : Bad unit ID : " + UnitID);
            return;
        }

        Log.Debug("AdSdk.Inter : Start load AD");
        Sdk.LoadInterstitial(UnitID);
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
