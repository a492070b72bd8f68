/*
 * Checks that the token and restart calls reach the Android activity on the Android platform and
 * nowhere else. Each test passes its setup through AdsHost.Start, with or without a fake activity,
 * and calls both APIs. It then looks at the returned token and, where there is a fake, at the call
 * names it recorded.
 */
using Engine.Headless;
using Velmor.Client.Core;

namespace K47.Game.Tests.Ads;

public sealed class AndroidApisTests
{
    [Theory]
    [InlineData(Platform.Windows)]
    [InlineData(Platform.Editor)]
    public void OffAndroid_TheTokenIsEmpty_AndTheActivityIsUntouched(Platform platform)
    {
        var activity = new FakeAndroidActivity();
        // The fake has a token to give, so an empty result below shows that the activity was not
        // asked.
        activity.Answers["getFirebaseToken"] = "token";
        AdsHost.Start(platform, b => b.AndroidActivity = activity);

        Assert.Equal(string.Empty, GoogleServicesAPI.GetFirebaseToken());
        AndroidSystemAPI.RestartGame();

        Assert.Empty(activity.Calls);
    }

    [Theory]
    [InlineData("tok-1", "tok-1")]
    [InlineData(null, "")]
    public void OnAndroid_TheTokenComesFromTheActivity_NullGivingEmpty(string? answer, string expected)
    {
        var activity = new FakeAndroidActivity();
        activity.Answers["getFirebaseToken"] = answer;
        AdsHost.Start(Platform.Android, b => b.AndroidActivity = activity);

        Assert.Equal(expected, GoogleServicesAPI.GetFirebaseToken());
        AndroidSystemAPI.RestartGame();

        Assert.Equal(["getFirebaseToken", "restartGame"], activity.Calls);
    }

    [Fact]
    public void OnAndroid_WithoutAnActivity_TheTokenIsEmpty_AndRestartDoesNothing()
    {
        AdsHost.Start(Platform.Android);

        Assert.Equal(string.Empty, GoogleServicesAPI.GetFirebaseToken());
        AndroidSystemAPI.RestartGame();
    }
}
