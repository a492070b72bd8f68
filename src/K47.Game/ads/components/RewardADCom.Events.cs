/*
 * Handles the SDK's rewarded events for the component, from InitializeRewardedAds until OnDestroy.
 * Load events drive the retry count, and a closed or failed video requests the next one. A play
 * started by Play is settled through the shared playTime and callback: the reward event answers
 * true, while a close or display failure answers false if no answer was given before. OnHidden is
 * the normal end of a play, and each step is also sent as an entity message.
 */
using Tovo.Dyx.Com.Sdk;
using Velmor.Client.Core;
using Velmor.Sys;

namespace Tovo.Dyx.Com.Ads;

// The SDK's rewarded events. They are global: every subscribed component hears every unit, as the SDK has it.
public sealed partial class RewardADCom
{
    private bool subscribed;

    private void Subscribe()
    {
        // Guards against double handlers, since InitializeRewardedAds is public and may run more
        // than once; a repeat call then only loads.
        if (subscribed)
        {
            return;
        }

        subscribed = true;
        var s = Sdk;
        s.RewardedLoaded += OnLoaded;
        s.RewardedLoadFailed += OnLoadFailed;
        s.RewardedDisplayFailed += OnDisplayFailed;
        s.RewardedDisplayed += OnNothing;
        s.RewardedClicked += OnNothing;
        s.RewardedHidden += OnHidden;
        s.RewardReceived += OnRewardReceived;
    }

    private void Unsubscribe()
    {
        if (!subscribed)
        {
            return;
        }

        subscribed = false;
        var s = Sdk;
        s.RewardedLoaded -= OnLoaded;
        s.RewardedLoadFailed -= OnLoadFailed;
        s.RewardedDisplayFailed -= OnDisplayFailed;
        s.RewardedDisplayed -= OnNothing;
        s.RewardedClicked -= OnNothing;
        s.RewardedHidden -= OnHidden;
        s.RewardReceived -= OnRewardReceived;
    }

    private void OnLoaded(string unitId)
    {
        Log.Debug("AdSdk.Reward : Load AD OK");
        rewardRetry = 0;
        Send(MSG_LoadOK);
    }

    private void OnLoadFailed(string unitId, int code)
    {
        Log.Debug("AdSdk.Reward : Load AD fail : " + code);
        LastErrorCode = code;
        // Raised first, so a first failure waits RetryDelay(1) and a third in a row RetryDelay(3);
        // OnLoaded starts the count over.
        rewardRetry++;
        VelmorEngine.DelayInvoke(AdCallbacks.RetryDelay(rewardRetry), load ??= LoadIfAlive);
        Send(MSG_LoadFail, "code", code);
    }

    private void OnRewardReceived(string unitId, AdReward reward)
    {
        Log.Debug("AdSdk.Reward : Received reward " + reward);
        // With no play running, as after a close or a time-out, the reward is logged but neither
        // answered nor reported.
        if (playTime <= 0)
        {
            return;
        }

        // The play stays running until the video is hidden; only the callback is used up here.
        var cb = callback;
        // Emptying the field here is what keeps OnHidden from also telling the same player false
        // when the video closes.
        callback = null;
        AdCallbacks.Invoke(cb, true, "AdSdk.Reward Received reward");
        Send(MSG_Reward, "time", playTime);
    }

    private void OnDisplayFailed(string unitId, int code)
    {
        Log.Debug("AdSdk.Reward : Play AD error : " + code);
        LastErrorCode = code;
        Load();
        if (playTime > 0)
        {
            // The play is cleared before its callback is answered, so that callback may call Play
            // again without being refused.
            playTime = 0;
            var cb = callback;
            callback = null;
            AdCallbacks.Invoke(cb, false, "AdSdk.Reward Play AD error");
        }

        Send(MSG_PlayFail, "code", code);
    }

    private void OnHidden(string unitId)
    {
        Log.Debug("AdSdk.Reward : Close AD");
        Load();
        // Stays 0 when no play was running, and the end message is still sent with that value. For
        // a play begun at stamp 500 the message carries 500, although playTime is already 0.
        var start = 0;
        if (playTime > 0)
        {
            start = playTime;
            playTime = 0;
            var cb = callback;
            callback = null;
            // False reaches the player only when the video closed before a reward arrived; after a
            // reward the callback is already null.
            AdCallbacks.Invoke(cb, false, "AdSdk.Reward Close AD");
        }

        Send(MSG_PlayEnd, "time", start);
    }

    private void OnNothing(string unitId)
    {
    }

    // A reload that comes due after the component left its entity has nobody to report to.
    private void LoadIfAlive()
    {
        // OnDestroy clears entity but does not cancel a scheduled retry, so the check is made when
        // the retry fires.
        if (entity != null)
        {
            Load();
        }
    }
}
