/*
 * Handles the SDK's interstitial events for the component. Subscribe runs when the entity hears
 * that the SDK has started, and Unsubscribe when the component is destroyed. The handlers keep an
 * ad loading, and they end the play that Play recorded in playTime and InterCallback, then report
 * the step as an entity message.
 */
using Velmor.Client.Core;
using Velmor.Sys;

namespace Tovo.Dyx.Com.Ads;

// The SDK's interstitial events. They are global: every subscribed component hears every unit, as the SDK has it.
public sealed partial class InterADCom
{
    private bool subscribed;

    private void Subscribe()
    {
        if (subscribed)
        {
            return;
        }

        subscribed = true;
        var s = Sdk;
        s.InterstitialLoaded += OnLoaded;
        s.InterstitialLoadFailed += OnLoadFailed;
        s.InterstitialDisplayFailed += OnDisplayFailed;
        s.InterstitialHidden += OnHidden;
    }

    private void Unsubscribe()
    {
        if (!subscribed)
        {
            return;
        }

        subscribed = false;
        // The Sdk getter caches its instance, so the handlers are removed from the same object
        // they were added to.
        var s = Sdk;
        s.InterstitialLoaded -= OnLoaded;
        s.InterstitialLoadFailed -= OnLoadFailed;
        s.InterstitialDisplayFailed -= OnDisplayFailed;
        s.InterstitialHidden -= OnHidden;
    }

    private void OnLoaded(string unitId)
    {
        Log.Debug("AdSdk.Inter : Load AD OK");
        interRetry = 0;
        Send(MSG_LoadOK);
    }

    private void OnLoadFailed(string unitId, int code)
    {
        Log.Debug("AdSdk.Inter : Load AD fail : " + code);
        LastErrorCode = code;
        interRetry++;
        // The delegate is created on the first failure and reused for later retries.
        VelmorEngine.DelayInvoke(AdCallbacks.RetryDelay(interRetry), load ??= LoadIfAlive);
        Send(MSG_LoadFail, "code", code);
    }

    private void OnDisplayFailed(string unitId, int code)
    {
        Log.Error("AdSdk.Inter : Play AD error : " + code);
        LastErrorCode = code;
        Load();
        // The callback is answered only if a play is running, but the failure message below goes
        // out either way.
        if (playTime > 0)
        {
            playTime = 0;
            var callback = InterCallback;
            InterCallback = null;
            AdCallbacks.Invoke(callback, false, "AdSdk.Inter Play AD error");
        }

        Send(MSG_PlayFail, "code", code);
    }

    private void OnHidden(string unitId)
    {
        Log.Debug("AdSdk.Inter : Close AD");
        Load();
        if (playTime <= 0)
        {
            return;
        }

        // The start stamp is kept for the message, since playTime must be 0 before the callback
        // runs; otherwise a callback that calls Play again would be refused as a repeat.
        var start = playTime;
        playTime = 0;
        var callback = InterCallback;
        InterCallback = null;
        AdCallbacks.Invoke(callback, true, "AdSdk.Inter Close AD");
        Send(MSG_PlayEnd, "time", start);
    }

    // A reload that comes due after the component left its entity has nobody to report to.
    private void LoadIfAlive()
    {
        if (entity != null)
        {
            Load();
        }
    }
}
