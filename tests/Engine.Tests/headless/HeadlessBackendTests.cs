using Engine.Android;
using Engine.App;
using Engine.Headless;
using Engine.Hosting;
using Engine.Input;
using Engine.Maths;
using Engine.Net;

namespace Engine.Tests.Headless;

public class HeadlessBackendTests
{
    [Fact]
    public void FakeClock_FollowsFrames_UnlessDecoupled_AndMovesOnItsOwn()
    {
        var host = TestEngine.Create();
        var clock = host.Backend().Clock;
        var t0 = clock.UtcNow;
        // The clock starts at 0 and follows the frame by default, so half a second gives 500 ms.
        host.Step(0.5f);
        Assert.Equal(500, clock.MonotonicMs);

        // Once decoupled, the second step adds nothing: 500 + 30,000 + 10 = 30,510. Sleep moves
        // the fake time by its argument, and UtcNow moves by the same total as the monotonic
        // count.
        clock.FollowFrames = false;
        host.Step(0.5f);
        clock.AdvanceMs(30_000);
        clock.Sleep(10);
        Assert.Equal(30_510, clock.MonotonicMs);
        Assert.Equal(TimeSpan.FromMilliseconds(30_510), clock.UtcNow - t0);
        Assert.Equal(DateTimeKind.Utc, clock.UtcNow.Kind);
    }

    [Fact]
    public void Settings_ReachStorageOnlyOnSave_AndSavesAreCounted()
    {
        var host = TestEngine.Create();
        var store = host.Backend().Settings;
        // The value can be read back at once from memory, while the store stays empty until Save.
        StoredSettings.SetString("k", "v");
        Assert.Equal("v", StoredSettings.GetString("k"));
        Assert.Null(StoredSettings.GetString("missing"));
        Assert.Empty(store.Saved);

        StoredSettings.Save();
        // Deleting after the save changes only the in-memory side, so the store still holds "v"
        // while HasKey already says no.
        StoredSettings.DeleteKey("k");
        Assert.Equal(1, store.SaveCount);
        Assert.Equal("v", store.Saved["k"]);
        Assert.False(StoredSettings.HasKey("k"));
    }

    [Fact]
    public void AppServices_ForwardToTheBackend()
    {
        // The callback sets up the fakes as part of Create, before the test calls any service that
        // reads them.
        var host = TestEngine.Create(b =>
        {
            b.Device.SystemLanguage = SystemLanguage.Japanese;
            b.Device.RegionName = "JP";
            b.Screen.Height = 2340;
            b.AndroidActivity = new FakeAndroidActivity { Answers = { ["getFirebaseToken"] = "tok" } };
        });
        var backend = host.Backend();

        AppInfo.OpenUrl("https://example.invalid/help");
        ScreenInfo.SleepTimeout = ScreenInfo.NeverSleep;
        EngineConsole.LogError("console line");

        Assert.Equal(["https://example.invalid/help"], backend.Urls.Opened);
        Assert.Equal(SystemLanguage.Japanese, AppInfo.SystemLanguage);
        Assert.Equal("JP", AppInfo.RegionName);
        Assert.Equal(2340, ScreenInfo.Height);
        Assert.Equal(-1, ScreenInfo.SleepTimeout);
        Assert.Equal("headless-device-0001", DeviceInfo.DeviceUniqueIdentifier);
        // Only the last line is compared, so earlier console output does not affect the result.
        Assert.Equal((ConsoleLevel.Error, "console line"), backend.Console.Lines[^1]);
        Assert.Equal("tok", AndroidBridge.CurrentActivity!.CallString("getFirebaseToken"));
        Assert.StartsWith(backend.Paths.Root, AppInfo.PersistentDataPath, StringComparison.Ordinal);
        Assert.True(Directory.Exists(AppInfo.PersistentDataPath));
        Assert.True(AppInfo.IsPlaying);
    }

    [Fact]
    public void EachHost_GetsItsOwnFolders_AndThePreviousOnesAreRemoved()
    {
        var first = TestEngine.Create().Backend().Paths;
        // Creating the second host deletes the first one's root folder. Paths taken from a host
        // are therefore usable only until the next Create.
        var second = TestEngine.Create().Backend().Paths;
        Assert.NotEqual(first.PersistentDataPath, second.PersistentDataPath);
        Assert.False(Directory.Exists(first.Root));
        Assert.True(Directory.Exists(second.PersistentDataPath));
    }

    [Fact]
    public void AppQuit_EndsTheRunAfterTheCurrentFrame()
    {
        var host = TestEngine.Create();
        // Quit only records the request. The next step still runs as a full frame and ends the
        // run; the step after that is ignored, which is why FrameCount stays at 1.
        AppInfo.Quit();
        Assert.False(host.HasQuit);
        host.Step(0.1f);
        Assert.True(host.HasQuit);
        Assert.False(AppInfo.IsPlaying);
        host.Step(0.1f);
        Assert.Equal(1, host.FrameCount);
    }

    [Fact]
    public void ScriptedInput_GivesEdgesAndTouchPhasesPerFrame()
    {
        var host = TestEngine.Create();
        var input = host.Backend().Input;
        // These calls only script the state; Inputs shows it after the next Step. The buttons,
        // keys and touches stay held until released, while scroll and typed text last for one
        // frame.
        input.PressMouse(0);
        input.PressKey(Key.A);
        input.Touch(new TouchContact(0, new Vector2(10, 10), new Vector2(10, 10), 1));
        input.Scroll(2f);
        input.Type("hi");
        host.Step(0.1f);
        Assert.True(Inputs.GetMouseButtonDown(0) && Inputs.GetMouseButton(0) && Inputs.GetKeyDown(Key.A));
        Assert.Equal(TouchPhase.Began, Inputs.GetTouch(0).Phase);
        Assert.Equal(new Vector2(0, 2), Inputs.MouseScrollDelta);
        Assert.Equal("hi", Inputs.TypedText);

        // Contact 0 is reported again 5 units to the right, so it counts as the same finger: phase
        // Moved with a delta of (5, 0). Key A was not released and still reads as held.
        input.Touch(new TouchContact(0, new Vector2(15, 10), new Vector2(15, 10), 1));
        host.Step(0.1f);
        Assert.False(Inputs.GetMouseButtonDown(0));
        Assert.True(Inputs.GetKey(Key.A));
        Assert.Equal((TouchPhase.Moved, new Vector2(5, 0)), (Inputs.GetTouch(0).Phase, Inputs.GetTouch(0).DeltaPosition));
        Assert.Equal(Vector2.Zero, Inputs.MouseScrollDelta);
        Assert.Equal(string.Empty, Inputs.TypedText);

        input.ReleaseMouse(0);
        input.ReleaseAllTouches();
        host.Step(0.1f);
        Assert.True(Inputs.GetMouseButtonUp(0));
        // A lifted touch stays listed for exactly one frame with phase Ended, so the count is 1
        // here and drops to 0 after the next step.
        Assert.Equal(TouchPhase.Ended, Assert.Single(Enumerable.Range(0, Inputs.TouchCount).Select(Inputs.GetTouch)).Phase);
        host.Step(0.1f);
        Assert.Equal(0, Inputs.TouchCount);
    }

    [Fact]
    public void FakeWeb_AnswersByFakeTime_InSequence_AndLogsRequests()
    {
        var host = TestEngine.Create();
        var web = host.Backend().Web;
        // Answers are handed out one per request: first the 500, then "ok" after 100 ms. The rule
        // has no query string, yet it matches requests that carry one.
        web.ServeSequence("http://s/a", new FakeResponse(500), FakeResponse.Text("ok", latencyMs: 100));
        web.Serve("http://s/stall", new FakeResponse(Stall: true));
        static WebExchangeRequest Get(string url) => new("GET", url, null, null, []);

        var first = web.Begin(Get("http://s/a?_ts_=1"));
        // With no latency the exchange is complete as soon as Begin returns.
        Assert.True(first.IsDone);
        Assert.Equal(500, first.Status);

        var second = web.Begin(Get("http://s/a?_ts_=2"));
        Assert.False(second.IsDone);
        // 50 of the 100 ms have passed, hence progress 0.5. The step below supplies the other 50
        // ms because the clock follows frames.
        host.Backend().Clock.AdvanceMs(50);
        Assert.Equal(0.5f, second.Progress);
        host.Step(0.05f);
        Assert.Equal("ok", System.Text.Encoding.UTF8.GetString(second.Body!));

        // A stalled answer does not finish with time: after a whole minute it is still open at
        // progress 0.
        var stall = web.Begin(Get("http://s/stall"));
        host.Backend().Clock.AdvanceMs(60_000);
        Assert.False(stall.IsDone);
        Assert.Equal(0f, stall.Progress);

        // A URL without a rule fails as a network error with status 0. It is logged all the same,
        // which makes four requests: two to /a, one stalled and this one.
        var none = web.Begin(Get("http://elsewhere/"));
        Assert.Equal(("Cannot connect to destination host", 0L), (none.NetworkError, none.Status));
        Assert.Equal(4, web.Requests.Count);
    }
}
