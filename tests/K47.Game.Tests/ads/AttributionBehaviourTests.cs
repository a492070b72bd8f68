/*
 * Tests how AttributionBehaviour turns the SDK's conversion data into an install source and hands
 * it to the script callback. Most behaviour tests go through Setup, which swaps in a fake SDK;
 * they call Init and then raise the reports by hand through sdk.Listener. The simulator tests
 * leave out the fake and step host frames until the report arrives by itself. The last tests check
 * which event and parameter names the simulator takes.
 */
using Engine.Core;
using Tovo.Dyx.Com;
using Tovo.Dyx.Com.Sdk;

namespace K47.Game.Tests.Ads;

public sealed class AttributionBehaviourTests
{
    /// <summary>
    /// Starts the host first, because AdsHost.Start resets AdSdks and would drop a fake assigned
    /// earlier. The callback is assigned, not added, so a test can replace it with its own.
    /// </summary>
    private static (AttributionBehaviour Behaviour, FakeAttributionSdk Sdk, List<string> Sources) Setup()
    {
        AdsHost.Start();
        var sdk = new FakeAttributionSdk();
        AdSdks.Attribution = sdk;
        var b = AttributionBehaviour.Instance;
        var sources = new List<string>();
        b.onGetInstallSource = sources.Add;
        return (b, sdk, sources);
    }

    [Fact]
    public void Instance_IsOnePersistentAttributionObject_AndTheFirstInitStartsTheSdk()
    {
        var (b, sdk, _) = Setup();

        Assert.Same(b, AttributionBehaviour.Instance);
        Assert.Equal("Attribution", b.Owner.Name);
        Assert.Equal("Persistent", b.Owner.Scene.Name);
        b.Init("dev", "app", true);

        Assert.Equal(["SetIsDebug", "Initialise", "Start"], sdk.Calls);
        // The behaviour registers itself as the listener, which is the path the other tests use to
        // feed in conversion data.
        Assert.Same(b, sdk.Listener);
        Assert.Equal(("dev", "app", (bool?)true), (sdk.DevKey, sdk.AppId, sdk.IsDebug));
    }

    /// <summary>
    /// The status is compared with case: "Non-organic" gives AD, while "non-organic", "Organic" and
    /// a missing status give Manual.
    /// </summary>
    [Theory]
    [InlineData("{\"install_status\":\"Non-organic\"}", InstallType.AD)]
    [InlineData("{\"install_status\":\"Organic\"}", InstallType.Manual)]
    [InlineData("{\"other\":1}", InstallType.Manual)]
    [InlineData("{\"install_status\":\"non-organic\"}", InstallType.Manual)]
    public void ConversionData_GivesAdOnlyForNonOrganic_AndASecondInitRepeatsIt(string data, InstallType expected)
    {
        var (b, sdk, sources) = Setup();
        b.Init("dev", "app", false);

        sdk.Listener!.OnConversionDataSuccess(data);
        // By now the source is known, so this Init only calls the callback again. That makes two
        // entries in sources, while the SDK calls stay at the three made by the first Init.
        b.Init("dev", "app", false);

        Assert.Equal(expected, b.InstallSource);
        Assert.Equal(expected.ToString(), b.InstallSourceStr);
        Assert.Equal([expected.ToString(), expected.ToString()], sources);
        Assert.Equal(3, sdk.Calls.Count); // not started again
    }

    /// <summary>
    /// "[1,2]" is valid JSON but not an object, so it is refused in the same way as text that does
    /// not parse.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("[1,2]")]
    [InlineData("")]
    public void ConversionData_ThatIsNoJsonObject_IsLogged_AndKeepsTheSource(string data)
    {
        var (b, sdk, sources) = Setup();
        b.Init("dev", "app", false);
        using var log = new LogCapture();

        // A good report comes first, so the test can tell a kept source (AD) from one that was
        // reset or never set. The bad report must not reach the callback either, so sources holds
        // one entry.
        sdk.Listener!.OnConversionDataSuccess("{\"install_status\":\"Non-organic\"}");
        sdk.Listener.OnConversionDataSuccess(data);

        Assert.Equal(InstallType.AD, b.InstallSource);
        Assert.Equal(["AD"], sources);
        Assert.Contains("Error: Attribution conversion data is no JSON object", log.Lines);
    }

    [Fact]
    public void AThrowingScriptCallback_IsLogged_AndTheSourceIsStillKept()
    {
        var (b, sdk, _) = Setup();
        // The exception must not escape into the SDK's listener call; it ends up in the log with
        // its message, and InstallSourceStr is still set to Manual.
        b.onGetInstallSource = _ => throw new InvalidOperationException("script fault");
        b.Init("dev", "app", false);
        using var log = new LogCapture();

        sdk.Listener!.OnConversionDataSuccess("{\"install_status\":\"Organic\"}");

        Assert.Equal("Manual", b.InstallSourceStr);
        Assert.Contains("Error: Attribution onGetInstallSource : callback error : script fault", log.Lines);
    }

    [Theory]
    [InlineData("", "app")]
    [InlineData("dev", "")]
    public void TheSimulator_FailsConversion_WithoutAKeyOrAppId_AndTheSourceStaysUnknown(string devKey, string appId)
    {
        var host = AdsHost.Start();
        using var log = new LogCapture();
        var b = AttributionBehaviour.Instance;

        b.Init(devKey, appId, false);
        // One second is twice the simulator's half-second delay, so the failure report has arrived
        // by the checks below.
        host.Run(1f);

        Assert.Equal(InstallType.Unknown, b.InstallSource);
        Assert.Null(b.InstallSourceStr);
        Assert.Contains(log.Lines, l => l.StartsWith("Error: Attribution onConversionDataFail: ", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(false, "Manual")]
    [InlineData(true, "AD")]
    public void TheSimulator_ReportsTheInstallHalfASecondAfterStart(bool adInstall, string source)
    {
        var host = AdsHost.Start();
        AdSdks.SimulateAdInstall = adInstall;
        var b = AttributionBehaviour.Instance;
        b.Init("dev", "app", false);

        // At 60 frames a second this is 27 frames, short of the 30 that make half a second; the 6
        // frames of the next Run bring the total to 33 and pass it.
        host.Run(0.45f);
        Assert.Null(b.InstallSourceStr);
        host.Run(0.1f);

        Assert.Equal(source, b.InstallSourceStr);
    }

    [Fact]
    public void TheSimulator_TakesOnlyStandardEventAndParameterNames()
    {
        AdsHost.Start();
        using var log = new LogCapture();
        var sdk = new SimulatedAttributionSdk();

        sdk.LogEvent(AttributionEvents.LevelAchieved, new Dictionary<string, string> { [AttributionEvents.Level] = "3", [AttributionEvents.Score] = "120" });
        sdk.LogEvent("my_event", null);
        // The event name is valid here, but one unknown parameter name is enough to keep the whole
        // event out of sdk.Events.
        sdk.LogEvent(AttributionEvents.Purchase, new Dictionary<string, string> { ["my_price"] = "1" });

        Assert.Equal(["level_achieved"], sdk.Events);
        Assert.Equal(
            ["Simulated attribution : unknown event name : my_event", "Simulated attribution : unknown parameter name : my_price"],
            log.Errors);
    }

    [Fact]
    public void TheStandardNames_Are61DistinctSnakeCaseConstants()
    {
        // Constants are the literal fields, so reflection picks up a newly added name too, and the
        // count of 61 must then be changed with it.
        var values = typeof(AttributionEvents).GetFields().Where(f => f.IsLiteral).Select(f => (string)f.GetRawConstantValue()!).ToList();

        Assert.Equal(61, values.Distinct(StringComparer.Ordinal).Count());
        Assert.All(values, v => Assert.Matches("^[a-z][a-z0-9_]*$", v));
        // The exclusive or demands that each name is either an event or a parameter, never both
        // and never neither.
        Assert.All(values, v => Assert.True(AttributionEvents.IsEventName(v) ^ AttributionEvents.IsParameterName(v), v));
    }
}
