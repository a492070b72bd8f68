/*
 * Drives the rewarded-ad component of AdEntity with simulated SDK events and checks what comes
 * out: the bool given to the Play callback, the texts in ads.Messages and the logged lines.
 * Playing prepares an entity with a loaded ad and starts a play; the test then raises SDK events
 * or runs the host's time forward to bring that play to its end. A reward event settles the
 * outcome as true, but the play stays open until the hidden event. Tests that check the log open a
 * LogCapture before the step that logs.
 */
using Tovo.Dyx.Com.Ads;
using Velmor.Client.Core;
using Velmor.Utils;

namespace K47.Game.Tests.Ads.Components;

public sealed class RewardADComTests
{
    private static (AdEntity Ads, List<bool> Outcomes, int Start) Playing(Platform platform = Platform.Android)
    {
        var ads = AdEntity.Create(platform);
        ads.Sdk.RaiseRewardedLoaded(AdEntity.Reward);
        // Drops what the load sent, so the lists asserted later begin with what Play itself sends.
        ads.Messages.Clear();
        var outcomes = new List<bool>();
        // Taken right before Play, so it equals the time in the play's messages as long as the
        // clock does not move between the two calls.
        var start = TimeUtils.GetTimeStamp();
        ads.RewardCom.Play(outcomes.Add);
        return (ads, outcomes, start);
    }

    [Fact]
    public void ClosedBeforeTheReward_GivesFalse_AndPlayEndWithItsStart_ButNoReward()
    {
        var (ads, outcomes, start) = Playing();

        ads.Sdk.RaiseRewardedDisplayed(AdEntity.Reward);
        ads.Sdk.RaiseRewardedHidden(AdEntity.Reward);

        Assert.Equal([false], outcomes);
        Assert.Equal(["PlayStart@RewardADCom time=" + start, "PlayEnd@RewardADCom time=" + start], ads.Messages);
    }

    [Fact]
    public void WatchedToTheEnd_GivesTrueOnce_RewardThenPlayEnd()
    {
        var (ads, outcomes, start) = Playing();

        ads.Sdk.RaiseRewardReceived(AdEntity.Reward, "coins", 5);
        // The reward alone does not end the play; IsPlaying turns false when the ad is hidden.
        Assert.True(ads.RewardCom.IsPlaying);
        ads.Sdk.RaiseRewardedHidden(AdEntity.Reward);

        Assert.Equal([true], outcomes);
        Assert.Equal(["PlayStart@RewardADCom time=" + start, "Reward@RewardADCom time=" + start, "PlayEnd@RewardADCom time=" + start], ads.Messages);
        Assert.False(ads.RewardCom.IsPlaying);
    }

    [Fact]
    public void HiddenWithoutAPlay_StillSendsPlayEnd_WithTimeZero_AndAStrayRewardIsIgnored()
    {
        var ads = AdEntity.Create();

        ads.Sdk.RaiseRewardReceived(AdEntity.Reward, "coins", 5);
        // With no play running there is no start time to report, so PlayEnd carries 0.
        ads.Sdk.RaiseRewardedHidden(AdEntity.Reward);

        Assert.Equal(["PlayEnd@RewardADCom time=0"], ads.Messages);
    }

    [Fact]
    public void ASecondPlay_GetsFalse_AndAThrowingShowEndsThePlay()
    {
        var (ads, outcomes, _) = Playing();
        using var log = new LogCapture();
        // The 2 seconds run here match the 2 in the logged "repeat play : 2".
        ads.Host.Run(2f);
        var second = new List<bool>();

        ads.RewardCom.Play(second.Add);
        ads.Sdk.RaiseRewardedDisplayFailed(AdEntity.Reward, 9);
        // The display failure has ended the first play with false. Another load lets the next Play
        // get as far as the show call, where ThrowOnShow makes it fail. So second holds two false
        // values, one from the repeated play and one from the exception.
        ads.Sdk.RaiseRewardedLoaded(AdEntity.Reward);
        ads.Sdk.ThrowOnShow = "show fault";
        ads.RewardCom.Play(second.Add);

        Assert.Equal([false], outcomes);
        Assert.Equal([false, false], second);
        Assert.False(ads.RewardCom.IsPlaying);
        // Still the code of the display failure; the exception from the show call leaves it alone.
        Assert.Equal(9, ads.RewardCom.LastErrorCode);
        Assert.Equal(["AdSdk.Reward : repeat play : 2", "AdSdk.Reward : Play AD error : show fault"], log.Errors);
        Assert.Contains("PlayFail@RewardADCom code=9", ads.Messages);
    }

    [Fact]
    public void OnTheEditorPlatform_APlayEndsAfterOneSecond_WithEditorTestRewarded()
    {
        var (ads, outcomes, start) = Playing(Platform.Editor);
        using var log = new LogCapture();

        // Just past the one second after which the simulated play rewards and closes itself,
        // without any SDK event.
        ads.Host.Run(1.1f);

        Assert.Equal([true], outcomes);
        Assert.Equal(["Reward@RewardADCom time=" + start, "PlayEnd@RewardADCom time=" + start], ads.Messages);
        Assert.Contains("Debug: AdSdk.Reward : Received reward " + new Tovo.Dyx.Com.Sdk.AdReward("EditorTest", 1), log.Lines);
        Assert.Equal(0, ads.Sdk.CountOf("ShowRewardedAd:" + AdEntity.Reward));
    }

    [Fact]
    public void AThrowingCallback_InTheReward_IsLogged_AndTheStepFinishes()
    {
        var ads = AdEntity.Create();
        ads.Sdk.RaiseRewardedLoaded(AdEntity.Reward);
        using var log = new LogCapture();

        ads.RewardCom.Play(_ => throw new InvalidOperationException("script fault"));
        ads.Sdk.RaiseRewardReceived(AdEntity.Reward, "coins", 1);
        ads.Sdk.RaiseRewardedHidden(AdEntity.Reward);

        Assert.Equal(["AdSdk.Reward Received reward : callback error : script fault"], log.Errors);
        // Messages were not cleared here, so Skip(2) passes over the two sent before the reward.
        // Splitting at the space leaves the time out of the comparison.
        Assert.Equal(["Reward@RewardADCom", "PlayEnd@RewardADCom"], ads.Messages.Skip(2).Select(m => m.Split(' ')[0]));
    }

    [Fact]
    public void LoadFailures_BackOff_AndEmptyUnitsAreReported()
    {
        var ads = AdEntity.Create();
        ads.Sdk.RaiseRewardedLoadFailed(AdEntity.Reward, 204);
        // Counted after the failure, so the baseline holds the loads made so far and the next one
        // must be the retry.
        var loads = ads.Sdk.CountOf("LoadRewardedAd:" + AdEntity.Reward);
        ads.Host.Run(1.9f);
        Assert.Equal(loads, ads.Sdk.CountOf("LoadRewardedAd:" + AdEntity.Reward));
        // Brings the total to 1.9 + 0.2 = 2.1 seconds, which places the first retry between 1.9
        // and 2.1 seconds after the failure.
        ads.Host.Run(0.2f);
        Assert.Equal(loads + 1, ads.Sdk.CountOf("LoadRewardedAd:" + AdEntity.Reward));
        Assert.Equal(["LoadFail@RewardADCom code=204"], ads.Messages);

        using var log = new LogCapture();
        ads.RewardCom.Init(null!);
        ads.RewardCom.InitializeRewardedAds();
        Assert.Equal(["AdSdk.Reward : Bad unit ID : "], log.Errors);
    }
}
