/*
 * Drives the download routines against a fake web backend and checks their retries, timeouts,
 * progress reports and release of the request. A test queues responses for a URL, starts a wrapper
 * as an engine routine and runs the host until the callback has fired, then compares the requests
 * the backend recorded with the captured log. Two tests call Step directly instead, where the
 * exact step matters. Time is simulated through the frame length passed to the host, so waits of
 * many seconds need no real delay.
 */
using Engine.Headless;
using Engine.Hosting;
using Engine.Net;
using Velmor.Client.Core;
using Velmor.Client.Res.Load;
using Velmor.Client.Tests.Core;

namespace Velmor.Client.Tests.Res;

public class WebRequestWrapperTests
{
    private const float Dt = 0.1f;
    private const string Url = "https://res.test/file.bin";

    [Fact]
    public void ThreeHttpErrors_AreLoggedAndRetriedTwoSecondsApart_ThenProgressZeroAndNull()
    {
        using var log = new LogCapture();
        var host = Started();
        var web = host.Backend().Web;
        web.Serve(Url, new FakeResponse(503));
        var calls = new List<string>();

        // Both callbacks write to one list, so the final comparison also checks their order: after
        // the third failure progress is reported as 0, and then the callback receives null.
        VelmorEngine.StartRoutine(new WebRequestWrapper(Url, null, r => calls.Add("callback " + (r == null)), p => calls.Add("progress " + p)));
        host.RunUntil(() => calls.Count > 0, 1000, Dt);

        Assert.Equal(3, log.Lines.Count(l => l == "Error: Request Error : " + Url + "\nHTTP/1.1 503 Service Unavailable"));
        Assert.Equal(3, web.Requests.Count);
        for (var i = 1; i < 3; i++)
        {
            var gap = (web.Requests[i].At - web.Requests[i - 1].At).TotalMilliseconds;
            // The lower bound is the two-second pause between attempts. The extra 500 ms leaves
            // room for five frames of 0.1 s, since the wrapper can notice an elapsed wait no
            // sooner than its next step.
            Assert.InRange(gap, 2000, 2500);
        }

        Assert.Equal(["progress 0", "callback True"], calls);
    }

    [Fact]
    public void AStalledAttempt_TimesOutAfterThirtySeconds_AndTheRetrySucceeds()
    {
        using var log = new LogCapture();
        var host = Started();
        var web = host.Backend().Web;
        web.ServeSequence(Url, new FakeResponse(Stall: true), FakeResponse.Text("body"));
        string? text = null;

        VelmorEngine.StartRoutine(new WebRequestWrapper(Url, null, r => text = r?.Text, null));
        host.RunUntil(() => text != null, 2000, Dt);

        Assert.Equal("body", text);
        Assert.Contains("Error: EngineWebRequest request timeout : " + Url, log.Lines);
        var gap = (web.Requests[1].At - web.Requests[0].At).TotalMilliseconds;
        // Thirty seconds until the stalled attempt is given up plus the two-second pause before
        // the retry makes 32000 ms between the two requests, again with 500 ms of slack for frame
        // rounding.
        Assert.InRange(gap, 32000, 32500);
    }

    [Fact]
    public void ASlowDownloadThatKeepsMoving_NeverTimesOut_AndEveryRiseIsReported()
    {
        using var log = new LogCapture();
        var host = Started();
        // A latency of 60 s is twice the stall limit, so this passes only if the limit counts time
        // without progress and not the total duration.
        host.Backend().Web.Serve(Url, new FakeResponse(200, [1, 2, 3], LatencyMs: 60000));
        var progress = new List<float>();
        byte[]? data = null;

        VelmorEngine.StartRoutine(new WebRequestWrapper(Url, null, r => data = r?.Data, progress.Add));
        host.RunUntil(() => data != null, 2000, 1f);

        Assert.Equal([1, 2, 3], data);
        Assert.Single(host.Backend().Web.Requests);
        // With one-second frames a 60 s download has about sixty chances to report, so more than
        // fifty reports shows that rises are passed on as they happen. The sorted comparison then
        // proves that progress does not fall back.
        Assert.True(progress.Count > 50);
        Assert.Equal(progress.OrderBy(p => p), progress);
        Assert.Equal(1f, progress[^1]);
        Assert.DoesNotContain(log.Lines, l => l.StartsWith("Error:", StringComparison.Ordinal));
    }

    [Fact]
    public void ALocalFileThatFails_IsTriedOnce()
    {
        using var log = new LogCapture();
        var host = Started();
        var done = false;
        WebRequest? result = null;

        // Shares the failure path of an HTTP error, but a file address gets a single attempt where
        // the HTTP test above sees three. The done flag is needed because the expected result is
        // null and cannot itself signal completion.
        VelmorEngine.StartRoutine(new WebRequestWrapper("file:///no/such/file", null, r => (done, result) = (true, r), null));
        host.RunUntil(() => done, 100, Dt);

        Assert.Null(result);
        Assert.Single(host.Backend().Web.Requests);
        Assert.Single(log.Lines, l => l.StartsWith("Error: Request Error : file:///no/such/file", StringComparison.Ordinal));
    }

    [Fact]
    public void SteppedByHand_GivesProgressOneBeforeTheCallback_AndReleasesTheRequestOnTheNextStep()
    {
        TestEngine.Create().Backend().Web.Serve(Url, FakeResponse.Text("x"));
        var order = new List<string>();
        WebRequest? seen = null;
        var wrapper = new WebRequestWrapper(Url, null, r =>
        {
            order.Add("callback " + r!.Text);
            seen = r;
        }, p => order.Add("progress " + p));

        var steps = 0;
        while (wrapper.Step())
        {
            steps++;
            if (seen != null)
            {
                // The request must stay readable when the step that ran the callback returns,
                // because a caller may still be using the object it was handed.
                Assert.Equal("x", seen.Text);
            }
        }

        Assert.Equal(["progress 1", "callback x"], order);
        Assert.Equal(StateType.End, wrapper.State);
        Assert.Null(wrapper.Request);
        // The release happens in the step that returns false, which the loop does not count: three
        // steps return true, the fourth ends the routine, drops Request and leaves the kept object
        // without data.
        Assert.Null(seen!.Data);
        Assert.Equal(3, steps);
    }

    [Fact]
    public void W3Wrapper_CountsAnErrorStatusAsAFailure_AndNamesItsTimeout()
    {
        using var log = new LogCapture();
        var host = Started();
        var web = host.Backend().Web;
        // Two responses cover three attempts: the 404 answers the first and the stalled one
        // answers both others, which gives one status error and two timeouts in the log.
        web.ServeSequence(Url, new FakeResponse(404), new FakeResponse(Stall: true));
        var done = false;
        WebAccess? result = null;
        VelmorEngine.StartRoutine(new W3Wrapper(Url, r => (done, result) = (true, r), null));
        host.RunUntil(() => done, 2000, 1f);

        Assert.Null(result);
        Assert.Contains("Error: Request Error : " + Url + "\nHTTP/1.1 404 Not Found", log.Lines);
        Assert.Equal(2, log.Lines.Count(l => l == "Error: WWW request timeout : " + Url));
        Assert.Equal(3, web.Requests.Count);
    }

    [Fact]
    public void InDevelopMode_EachAttemptLogsItsUrl_AndTheFormBodyWhenThereIsOne()
    {
        using var log = new LogCapture();
        TestEngine.Create();
        VelmorEngine.Start(Platform.Android, true);
        var form = new WebForm();
        form.AddField("id", "a b");
        form.AddField("_t", "5");

        // A single step is enough, because the address is logged when the attempt begins. The form
        // body is logged in its encoded form, with fields in the order they were added and the
        // space in "a b" as %20.
        new WebRequestWrapper(Url, form, null, null).Step();
        new WebRequestWrapper(Url, null, null, null).Step();

        Assert.Equal(["Debug: [URL]" + Url + ", Data : id=a%20b&_t=5", "Debug: [URL]" + Url], log.Lines);
    }

    /// <summary>
    /// Creates the host and then starts the engine with develop mode off, so the [URL] lines stay
    /// out of the captured logs.
    /// </summary>
    private static EngineHost Started()
    {
        var host = TestEngine.Create();
        VelmorEngine.Start(Platform.Android, false);
        return host;
    }
}
