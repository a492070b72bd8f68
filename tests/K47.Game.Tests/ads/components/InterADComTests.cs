/*
 * Tests the life of an interstitial in InterADCom: load, retry after failure, play, and the
 * outcome given to the caller. The fake SDK never answers by itself, so each test raises the
 * loaded, failed or hidden event that moves the component on. A play is held open until the ad is
 * hidden or fails, and its callback gets true or false. Waiting times are measured in host frames,
 * while the age of a play is taken from TimeUtils.
 */
using Tovo.Dyx.Com.Ads;
using Velmor.Client.Core;
using Velmor.Utils;

namespace K47.Game.Tests.Ads.Components;

public sealed class InterADComTests
{
    private const string Load = "LoadInterstitial:" + AdEntity.Inter;

    [Fact]
    public void LoadFailures_ReloadAfter2_4_8Seconds_And2AgainAfterASuccess_WithAMessageEachTime()
    {
        var ads = AdEntity.Create();
        var waits = new List<float>();
        // Reports a failed load, then steps frames until the next load call and notes the wait in
        // seconds. The limit of 6000 frames, or 100 seconds, ends the loop if no reload comes.
        // Rounding to a tenth hides a frame more or less: 121 frames are 2.017 seconds and count
        // as 2.
        void FailAndMeasure(int code)
        {
            ads.Sdk.RaiseInterstitialLoadFailed(AdEntity.Inter, code);
            var before = ads.Sdk.CountOf(Load);
            var frames = 0;
            while (ads.Sdk.CountOf(Load) == before && frames < 100 * 60)
            {
                ads.Host.Step(AdsHost.Dt);
                frames++;
            }

            waits.Add(MathF.Round(frames * AdsHost.Dt, 1));
        }

        FailAndMeasure(204);
        FailAndMeasure(-1);
        FailAndMeasure(204);
        // A successful load starts the waits afresh, so the fourth failure waits 2 seconds again
        // instead of 16.
        ads.Sdk.RaiseInterstitialLoaded(AdEntity.Inter);
        FailAndMeasure(3);

        Assert.Equal([2f, 4f, 8f, 2f], waits);
        Assert.Equal(3, ads.InterCom.LastErrorCode);
        Assert.Equal(
            ["LoadFail@InterADCom code=204", "LoadFail@InterADCom code=-1", "LoadFail@InterADCom code=204", "LoadOK@InterADCom", "LoadFail@InterADCom code=3"],
            ads.Messages);
    }

    [Fact]
    public void ASecondPlay_GetsFalseAtOnce_AndTheFirstStillGetsItsOutcome()
    {
        var ads = AdEntity.Create();
        ads.Sdk.RaiseInterstitialLoaded(AdEntity.Inter);
        var outcomes = new List<string>();
        using var log = new LogCapture();

        ads.InterCom.Play(ok => outcomes.Add("first:" + ok));
        var start = TimeUtils.GetTimeStamp();
        // Marks the unit ready again, so that the second play can be refused only because the
        // first is still open.
        ads.Sdk.SetReady(AdEntity.Inter, true);
        ads.Host.Run(3f);
        ads.InterCom.Play(ok => outcomes.Add("second:" + ok));
        Assert.True(ads.InterCom.IsPlaying);
        ads.Sdk.RaiseInterstitialHidden(AdEntity.Inter);

        Assert.Equal(["second:False", "first:True"], outcomes);
        Assert.Equal(["LoadOK@InterADCom", "PlayStart@InterADCom time=" + start, "PlayEnd@InterADCom time=" + start], ads.Messages);
        // The number at the end is the age of the open play in seconds, from the three seconds
        // just run.
        Assert.Equal(["AdSdk.Inter : repeat play : 3"], log.Errors);
        Assert.False(ads.InterCom.IsPlaying);
    }

    /// <summary>
    /// An open play blocks new ones only while its age is from 0 to below 120 seconds. At 120 it
    /// has expired, and a negative age such as -30 is treated the same way, or a clock set back
    /// could block plays for longer than the limit.
    /// </summary>
    [Theory]
    [InlineData(120)]
    [InlineData(-30)] // the server offset moved back during the play
    public void APlayOlderThan120Seconds_OrFromTheFuture_IsAbandoned_AndTheNewPlayRuns(int elapsed)
    {
        var ads = AdEntity.Create();
        ads.Sdk.RaiseInterstitialLoaded(AdEntity.Inter);
        var outcomes = new List<string>();
        ads.InterCom.Play(ok => outcomes.Add("first:" + ok));
        // Moves the clock through its offset, in milliseconds, without running any frames.
        TimeUtils.TIME_MS_OFFSET += elapsed * 1000L;
        ads.Sdk.SetReady(AdEntity.Inter, true);
        using var log = new LogCapture();

        try
        {
            ads.InterCom.Play(ok => outcomes.Add("second:" + ok));
            ads.Sdk.RaiseInterstitialHidden(AdEntity.Inter);
        }
        finally
        {
            // The offset is static and would shift the time in later tests, so it is put back even
            // when the play throws.
            TimeUtils.TIME_MS_OFFSET = 0;
        }

        // The abandoned play gets its false before the new one starts, so no caller is left
        // without an answer.
        Assert.Equal(["first:False", "second:True"], outcomes);
        Assert.Equal(["AdSdk.Inter : play timeout : " + elapsed], log.Errors);
    }

    [Fact]
    public void NotReady_GivesFalse_WithoutAMessage_AndANullCallbackIsFine()
    {
        var ads = AdEntity.Create();
        var outcomes = new List<bool>();

        // Nothing is loaded yet, so the answer is false at once and no PlayStart or PlayFail is
        // sent.
        ads.InterCom.Play(outcomes.Add);
        ads.InterCom.Play(null);
        ads.Sdk.RaiseInterstitialLoaded(AdEntity.Inter);
        ads.InterCom.Play(null);
        ads.Sdk.RaiseInterstitialHidden(AdEntity.Inter);

        Assert.Equal([false], outcomes);
        Assert.Equal(3, ads.Messages.Count); // loaded, start, end
    }

    [Fact]
    public void AThrowingShow_ClearsThePlay_CallsFalseOnce_AndTheNextPlayWorks()
    {
        var ads = AdEntity.Create();
        ads.Sdk.RaiseInterstitialLoaded(AdEntity.Inter);
        ads.Sdk.ThrowOnShow = "show fault";
        var outcomes = new List<bool>();
        using var log = new LogCapture();

        ads.InterCom.Play(outcomes.Add);
        Assert.False(ads.InterCom.IsPlaying);
        // Runs past the 120-second limit: if the failed play were still held, or its callback
        // called again later, a second false would appear in outcomes.
        ads.Host.Run(121f);
        ads.Sdk.ThrowOnShow = null;
        ads.InterCom.Play(outcomes.Add);
        ads.Sdk.RaiseInterstitialHidden(AdEntity.Inter);

        Assert.Equal([false, true], outcomes);
        Assert.Equal(["AdSdk.Inter : Play AD error : show fault"], log.Errors);
    }

    [Fact]
    public void ADisplayFailure_GivesFalse_ReloadsAtOnce_AndSendsPlayFail()
    {
        var ads = AdEntity.Create();
        ads.Sdk.RaiseInterstitialLoaded(AdEntity.Inter);
        var outcomes = new List<bool>();
        ads.InterCom.Play(outcomes.Add);
        // Counted after Play, so the difference below comes only from the display failure.
        var loads = ads.Sdk.CountOf(Load);

        ads.Sdk.RaiseInterstitialDisplayFailed(AdEntity.Inter, 7);

        Assert.Equal([false], outcomes);
        // No frame is stepped in between, so this reload is immediate, unlike the delayed retry
        // after a failed load.
        Assert.Equal(loads + 1, ads.Sdk.CountOf(Load));
        Assert.Equal("PlayFail@InterADCom code=7", ads.Messages[^1]);
        Assert.Equal(7, ads.InterCom.LastErrorCode);
        Assert.False(ads.InterCom.IsPlaying);
    }

    [Fact]
    public void AThrowingCallback_IsLogged_AndPlayEndIsStillSent()
    {
        var ads = AdEntity.Create();
        ads.Sdk.RaiseInterstitialLoaded(AdEntity.Inter);
        using var log = new LogCapture();

        ads.InterCom.Play(_ => throw new InvalidOperationException("script fault"));
        ads.Sdk.RaiseInterstitialHidden(AdEntity.Inter);

        // The callback runs before PlayEnd is sent, so its exception has to be caught, or
        // listeners would never learn that the ad ended.
        Assert.StartsWith("PlayEnd@InterADCom time=", ads.Messages[^1], StringComparison.Ordinal);
        Assert.Equal(["AdSdk.Inter Close AD : callback error : script fault"], log.Errors);
        Assert.False(ads.InterCom.IsPlaying);
    }

    [Fact]
    public void OnTheEditorPlatform_APlayEndsAfterOneSecond_WithoutAShowOrPlayStart()
    {
        var ads = AdEntity.Create(Platform.Editor);
        ads.Sdk.RaiseInterstitialLoaded(AdEntity.Inter);
        var outcomes = new List<bool>();
        using var log = new LogCapture();

        ads.InterCom.Play(outcomes.Add);
        // 54 frames leave the play open; the 12 frames of the next Run take it to 1.1 seconds,
        // past the one-second end.
        ads.Host.Run(0.9f);
        Assert.Empty(outcomes);
        ads.Host.Run(0.2f);

        Assert.Equal([true], outcomes);
        // The SDK is not asked to show anything, so no hidden event is raised here; the true
        // outcome and PlayEnd come from the timed end alone.
        Assert.Equal(0, ads.Sdk.CountOf("ShowInterstitial:" + AdEntity.Inter));
        Assert.Empty(ads.Of("PlayStart"));
        Assert.Single(ads.Of("PlayEnd@InterADCom"));
        Assert.Contains("Info: (Start Play Inter AD on Editor Mode)", log.Lines);
        Assert.Contains("Info: (End Play Inter AD on Editor Mode)", log.Lines);
    }

    [Fact]
    public void AnEmptyUnit_IsReportedAtEveryLoad_AndARemovedComponentStopsListening()
    {
        var ads = AdEntity.Create(init: false);
        using var log = new LogCapture();
        ads.Com.Init("k", null!, AdEntity.Reward, AdEntity.Banner);
        ads.Sdk.RaiseInitialized();
        // Hiding an ad triggers the next load, which reports the bad unit a second time after the
        // one at start.
        ads.Sdk.RaiseInterstitialHidden(string.Empty);

        Assert.Equal(["AdSdk.Inter : Bad unit ID : ", "AdSdk.Inter : Bad unit ID : "], log.Errors);

        ads.Entity.Destroy();
        // Destroying the entity must remove the component's SDK subscriptions, or a later SDK
        // event would still reach it.
        Assert.Equal(0, ads.Sdk.SubscriberCount);
    }
}
