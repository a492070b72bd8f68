/*
 * Keeps an interstitial and a rewarded video loading for this behaviour by reacting to SDK events.
 * The two Initialize methods, run from OnSdkInitialized, subscribe and request the first load;
 * after that a failed load schedules another after a delay, and an ad that closed or could not be
 * displayed requests the next at once. Interstitial events also finish the play that
 * PlayInterstitial recorded in InterTime and InterCallback, whereas rewarded plays keep no such
 * state. OnDestroy detaches the handlers through the two Unsubscribe methods.
 */
using Tovo.Dyx.Com.Sdk;
using Velmor.Sys;

namespace Tovo.Dyx.Com;

public sealed partial class AdSdkBehaviour
{
    /// <summary>Subscribes to the interstitial events and starts loading.</summary>
    public void InitializeInterstitialAds()
    {
        Log.Debug("AdSdk.Inter init events");
        // The flag keeps a second call from attaching the handlers again, which would run each of
        // them twice per event; such a call only requests another load.
        if (!interSubscribed)
        {
            interSubscribed = true;
            Sdk.InterstitialLoaded += OnInterLoaded;
            Sdk.InterstitialLoadFailed += OnInterLoadFailed;
            Sdk.InterstitialDisplayFailed += OnInterDisplayFailed;
            Sdk.InterstitialHidden += OnInterHidden;
        }

        LoadInterstitial();
    }

    /// <summary>Subscribes to the rewarded events and starts loading.</summary>
    public void InitializeRewardedAds()
    {
        Log.Debug("AdSdk.Reward init events");
        if (!rewardSubscribed)
        {
            rewardSubscribed = true;
            Sdk.RewardedLoaded += OnRewardLoaded;
            Sdk.RewardedLoadFailed += OnRewardLoadFailed;
            Sdk.RewardedDisplayFailed += OnRewardDisplayFailed;
            Sdk.RewardedDisplayed += OnRewardNothing;
            Sdk.RewardedClicked += OnRewardNothing;
            Sdk.RewardedHidden += OnRewardHidden;
            Sdk.RewardReceived += OnRewardReceived;
        }

        LoadRewarded();
    }

    private void LoadInterstitial()
    {
        // With no unit nothing is requested and no retry is scheduled, since retries only follow a
        // load failure event.
        if (string.IsNullOrEmpty(InterUnitID))
        {
            Log.Error("AdSdk.Inter bad unit id : " + InterUnitID);
            return;
        }

        Log.Debug("AdSdk.Inter load start ...");
        Sdk.LoadInterstitial(InterUnitID);
    }

    private void LoadRewarded()
    {
        if (string.IsNullOrEmpty(RewardUnitID))
        {
            Log.Error("AdSdk.Reward bad unit id : " + RewardUnitID);
            return;
        }

        Log.Debug("AdSdk.Reward load ...");
        Sdk.LoadRewardedAd(RewardUnitID);
    }

    private void OnInterLoaded(string unitId)
    {
        Log.Debug("AdSdk.Inter load OK");
        interRetry = 0;
    }

    private void OnInterLoadFailed(string unitId, int code)
    {
        Log.Debug("AdSdk.Inter load fail : " + code);
        // Counted before the delay is worked out: the first failure asks for RetryDelay(1), a
        // second in a row for RetryDelay(2), and a successful load sets the count back to 0.
        interRetry++;
        InvokeLater(LoadInterstitial, AdCallbacks.RetryDelay(interRetry));
    }

    private void OnInterDisplayFailed(string unitId, int code)
    {
        Log.Debug("AdSdk.Inter play AD error : " + code);
        LoadInterstitial();
        EndInterstitial(false, "AdSdk.Inter play AD error");
    }

    private void OnInterHidden(string unitId)
    {
        Log.Debug("AdSdk.Inter closed");
        LoadInterstitial();
        EndInterstitial(true, "AdSdk.Inter closed");
    }

    /// <summary>
    /// Answers the running play's callback at most once. InterTime is 0 when no play runs, for
    /// instance after PlayInterstitial gave up a timed-out one, so a late event stops at the check.
    /// </summary>
    private void EndInterstitial(bool shown, string step)
    {
        if (InterTime <= 0)
        {
            return;
        }

        // Both fields are cleared before the callback runs, so a callback that calls
        // PlayInterstitial straight away is not refused as a repeat play.
        InterTime = 0;
        var callback = InterCallback;
        InterCallback = null;
        AdCallbacks.Invoke(callback, shown, step);
    }

    private void OnRewardLoaded(string unitId)
    {
        Log.Debug("AdSdk.Reward load OK");
        rewardRetry = 0;
    }

    private void OnRewardLoadFailed(string unitId, int code)
    {
        Log.Debug("AdSdk.Reward load fail : " + code);
        rewardRetry++;
        InvokeLater(LoadRewarded, AdCallbacks.RetryDelay(rewardRetry));
    }

    /// <summary>
    /// Only reloads, because PlayRewarded has already returned its result and keeps no callback to
    /// answer.
    /// </summary>
    private void OnRewardDisplayFailed(string unitId, int code)
    {
        Log.Debug("AdSdk.Reward play error : " + code);
        LoadRewarded();
    }

    private void OnRewardHidden(string unitId)
    {
        Log.Debug("AdSdk.Reward closed");
        LoadRewarded();
    }

    private void OnRewardReceived(string unitId, AdReward reward) => Log.Debug("AdSdk.Reward received reward : " + reward);

    private void OnRewardNothing(string unitId)
    {
    }

    private void UnsubscribeInter()
    {
        // Tests the field, not the Sdk property, whose getter would fetch an SDK instance when
        // none is held.
        if (!interSubscribed || sdk == null)
        {
            return;
        }

        interSubscribed = false;
        sdk.InterstitialLoaded -= OnInterLoaded;
        sdk.InterstitialLoadFailed -= OnInterLoadFailed;
        sdk.InterstitialDisplayFailed -= OnInterDisplayFailed;
        sdk.InterstitialHidden -= OnInterHidden;
    }

    private void UnsubscribeReward()
    {
        if (!rewardSubscribed || sdk == null)
        {
            return;
        }

        rewardSubscribed = false;
        sdk.RewardedLoaded -= OnRewardLoaded;
        sdk.RewardedLoadFailed -= OnRewardLoadFailed;
        sdk.RewardedDisplayFailed -= OnRewardDisplayFailed;
        sdk.RewardedDisplayed -= OnRewardNothing;
        sdk.RewardedClicked -= OnRewardNothing;
        sdk.RewardedHidden -= OnRewardHidden;
        sdk.RewardReceived -= OnRewardReceived;
    }
}
