/*
 * Lets a test play the SDK's part by raising its events synchronously, so handlers have run by the
 * time a call returns. Initialisation and the two loaded raises also update the state that the
 * readiness members answer from; the other raises only invoke their event. Nothing checks the
 * order, so a reward can be raised with no ad shown.
 */
namespace Tovo.Dyx.Com.Sdk;

public sealed partial class FakeAdSdk
{
    public void RaiseInitialized()
    {
        // Set before the event, so a handler that reads IsInitialized already sees true.
        IsInitialized = true;
        SdkInitialized?.Invoke();
    }

    /// <summary>A fill for the unit: it becomes ready, then the loaded event is raised.</summary>
    public void RaiseInterstitialLoaded(string unitId)
    {
        readyUnits.Add(unitId);
        InterstitialLoaded?.Invoke(unitId);
    }

    public void RaiseInterstitialLoadFailed(string unitId, int code) => InterstitialLoadFailed?.Invoke(unitId, code);

    public void RaiseInterstitialDisplayFailed(string unitId, int code) => InterstitialDisplayFailed?.Invoke(unitId, code);

    public void RaiseInterstitialHidden(string unitId) => InterstitialHidden?.Invoke(unitId);

    public void RaiseRewardedLoaded(string unitId)
    {
        // Interstitial and rewarded units share this set, so an id filled here also answers ready
        // as an interstitial.
        readyUnits.Add(unitId);
        RewardedLoaded?.Invoke(unitId);
    }

    public void RaiseRewardedLoadFailed(string unitId, int code) => RewardedLoadFailed?.Invoke(unitId, code);

    public void RaiseRewardedDisplayFailed(string unitId, int code) => RewardedDisplayFailed?.Invoke(unitId, code);

    public void RaiseRewardedDisplayed(string unitId) => RewardedDisplayed?.Invoke(unitId);

    public void RaiseRewardedClicked(string unitId) => RewardedClicked?.Invoke(unitId);

    public void RaiseRewardedHidden(string unitId) => RewardedHidden?.Invoke(unitId);

    public void RaiseRewardReceived(string unitId, string label, int amount) => RewardReceived?.Invoke(unitId, new AdReward(label, amount));

    /// <summary>Subscribers of the interstitial and rewarded events (a destroyed component must leave none).</summary>
    public int SubscriberCount =>
        Count(InterstitialLoaded) + Count(InterstitialLoadFailed) + Count(InterstitialDisplayFailed) + Count(InterstitialHidden)
        + Count(RewardedLoaded) + Count(RewardedLoadFailed) + Count(RewardedDisplayFailed) + Count(RewardedDisplayed)
        + Count(RewardedClicked) + Count(RewardedHidden) + Count(RewardReceived);

    /// <summary>
    /// An event without handlers is null and counts 0; a handler added twice counts 2.
    /// </summary>
    private static int Count(Delegate? d) => d?.GetInvocationList().Length ?? 0;
}
