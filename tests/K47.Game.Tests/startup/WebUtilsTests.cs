/*
 * Pins down the general web helpers: URL joining, the time stamp added to requests, delivery of
 * text, bytes and textures to callbacks, and the blocking text read. Apart from the joining tests,
 * each starts a shell and uses its fake web transport, which records the requests and answers with
 * the replies set up for each address. Time is fake too, so latency, retries and timeouts are
 * checked exactly and without real waiting.
 */
using System.Globalization;
using System.Text;
using Engine.Headless;
using Engine.Hosting;
using Engine.Net;
using Velmor.Client.Utils;
using Velmor.Utils;

namespace K47.Game.Tests.Startup;

public class WebUtilsTests
{
    /// <summary>
    /// In the first case the backslash becomes a slash, the null part is skipped and the spaces
    /// around "c" are trimmed, while the double slash after the scheme survives.
    /// </summary>
    [Theory]
    [InlineData(new[] { "scheme://host/", "/a\\b/", null, " c " }, "scheme://host/a/b/c")]
    [InlineData(new[] { "a//", "//b" }, "a/b")]
    [InlineData(new[] { "https://h", "x", "y.bin" }, "https://h/x/y.bin")]
    [InlineData(new string?[] { null }, "")]
    public void URLResolve_JoinsTrimsAndCollapsesSlashesAfterTheScheme(string?[] parts, string url) =>
        Assert.Equal(url, WebUtils.URLResolve(parts));

    [Fact]
    public void URLResolve_HandsTheJoinedUrlToTheHandlerWhenSet()
    {
        WebUtils.URLResolveHandler = u => "[" + u + "]";
        try
        {
            Assert.Equal("[a/b]", WebUtils.URLResolve("a", "b"));
        }
        finally
        {
            // The handler is static, so leaving it set would wrap the URLs of later tests in
            // brackets.
            WebUtils.URLResolveHandler = null;
        }
    }

    /// <summary>
    /// The stamp is joined with "?" when the URL has no query and with "&amp;" when it has one; a
    /// URL already ending in "?" gets no further separator.
    /// </summary>
    [Theory]
    [InlineData("https://h.test/x", "https://h.test/x?_ts_=")]
    [InlineData("https://h.test/x?a=1", "https://h.test/x?a=1&_ts_=")]
    [InlineData("https://h.test/x?", "https://h.test/x?_ts_=")]
    public void Get_PutsTheStampIntoTheUrl(string url, string sentPrefix)
    {
        var host = Shell.Start();
        // The expected stamp can be read before the call because no frame is stepped in between,
        // so the fake time stays the same.
        var stamp = TimeUtils.GetMSTimeStamp().ToString(CultureInfo.InvariantCulture);
        WebUtils.GetText(url, null, WebUtils.WebRequestType.Get);

        var sent = host.Backend().Web.Requests.Single().Request;
        Assert.Equal(sentPrefix + stamp, sent.Url);
        Assert.Equal("GET", sent.Method);
    }

    [Fact]
    public void Post_WithoutAForm_SendsOnlyTheStampField_AndGetWithAFormStillPosts()
    {
        var host = Shell.Start();
        var stamp = TimeUtils.GetMSTimeStamp().ToString(CultureInfo.InvariantCulture);
        // With no type given the request is a POST, and its stamp goes into the form and leaves
        // the URL alone.
        WebUtils.GetText("https://h.test/p", null);
        var form = new WebForm();
        form.AddField("a", "1");
        WebUtils.GetText("https://h.test/g", form, null, WebUtils.WebRequestType.Get);

        var post = host.Backend().Web.Requests[0].Request;
        Assert.Equal(("POST", "https://h.test/p"), (post.Method, post.Url));
        Assert.Equal([new("_ts_", stamp)], post.Fields);
        var get = host.Backend().Web.Requests[1].Request;
        // The form turns the request into a POST, but the Get type still decides where the stamp
        // goes: into the URL, not among the caller's fields.
        Assert.Equal(("POST", "https://h.test/g?_ts_=" + stamp), (get.Method, get.Url));
        Assert.Equal(["a"], get.Fields.Select(f => f.Key));
    }

    [Fact]
    public void GetText_DeliversTheTextOrNull_AndGetBytesTheBody()
    {
        var host = Shell.Start();
        var web = host.Backend().Web;
        // The leading byte-order mark must be removed from the delivered text. The 300 ms latency
        // makes this answer arrive after the bytes, so the expected order is by arrival and not by
        // call.
        web.Serve("https://h.test/t", FakeResponse.Text("\uFEFFtext", latencyMs: 300));
        web.Serve("https://h.test/b", new FakeResponse(200, [9, 8]));
        var results = new List<object?>();
        WebUtils.GetText("https://h.test/t", t => results.Add(t));
        WebUtils.GetBytes("https://h.test/b", null, b => results.Add(b));
        WebUtils.GetText("https://h.test/none", t => results.Add(t ?? "null"));

        host.Until(() => results.Count == 3);
        Assert.Equal([new byte[] { 9, 8 }, "text", "null"], results);
    }

    [Fact]
    public void GetTexture_DecodesTheBody_AndGivesNullForNoImageOrAFailure()
    {
        var host = Shell.Start();
        var web = host.Backend().Web;
        var png = Convert.FromBase64String("iVBORw0KGgoAAAANSUhEUgAAAAEAAAABCAYAAAAfFcSJAAAADUlEQVR42mP8z8BQDwAEhQGAhKmMIQAAAABJRU5ErkJggg==");
        web.Serve("https://h.test/img", new FakeResponse(200, png));
        web.Serve("https://h.test/text", FakeResponse.Text("not an image"));
        // Results are stored by name because arrival order does not matter here, and a null
        // texture still counts as an answer.
        var results = new Dictionary<string, Engine.Assets.Texture2D?>();
        WebUtils.GetTexture("https://h.test/img", t => results["img"] = t);
        WebUtils.GetTexture("https://h.test/text", null, t => results["text"] = t);
        WebUtils.GetTexture("https://h.test/none", t => results["none"] = t);

        host.Until(() => results.Count == 3);
        Assert.Equal((1, 1), (results["img"]!.Width, results["img"]!.Height));
        Assert.Null(results["text"]);
        Assert.Null(results["none"]);
    }

    [Fact]
    public void Request_PostsOnce_AndOnlyLogsAnError()
    {
        using var log = new LogCapture();
        var host = Shell.Start();
        host.Backend().Web.Serve("https://h.test/log", new FakeResponse(500, LatencyMs: 100));
        WebUtils.Request("https://h.test/log");
        // Ten seconds is far longer than the 100 ms latency and the 2 s wait that the blocking
        // read leaves between attempts, so a retry would have time to show up.
        host.RunFor(10f);

        Assert.Single(host.Backend().Web.Requests);
        Assert.Equal("POST", host.Backend().Web.Requests[0].Request.Method);
        Assert.Contains("Debug: Request url : https://h.test/log", log.Lines);
        Assert.Equal(["Request Error : https://h.test/log\nHTTP/1.1 500 Internal Server Error"], log.Errors);
    }

    [Fact]
    public void TextRequest_BlocksUntilTheAnswer_SleepingThroughTheClock()
    {
        var host = Shell.Start();
        host.Backend().Web.Serve("https://h.test/sync", FakeResponse.Text("now", latencyMs: 500));
        var frames = host.FrameCount;

        Assert.Equal("now", WebUtils.TextRequest("https://h.test/sync"));
        Assert.Null(WebUtils.TextRequest("https://h.test/none"));
        // The blocking read returns without running a frame, so nothing that depends on frames
        // advances while it waits.
        Assert.Equal(frames, host.FrameCount);
        // A latency of 500 ms slept through 10 ms at a time needs at least 50 sleeps.
        Assert.InRange(host.Backend().Clock.SleepCount, 50, 10000);
        Assert.Equal("https://h.test/sync", host.Backend().Web.Requests[0].Request.Url);
        // One request for the address that answers and three attempts for the one that does not.
        Assert.Equal(4, host.Backend().Web.Requests.Count);
    }

    [Fact]
    public void TextRequest_OfAStalledServer_GivesUpAfterThreeTimedOutAttempts_OnFakeTime()
    {
        using var log = new LogCapture();
        var host = Shell.Start();
        var web = host.Backend().Web;
        web.Serve("https://h.test/stall", new FakeResponse(Stall: true));
        var startMs = host.Backend().Clock.MonotonicMs;

        Assert.Null(WebUtils.TextRequest("https://h.test/stall"));

        // Three 30 s stalls and two 2 s waits between them, slept through 10 ms at a time.
        var elapsed = host.Backend().Clock.MonotonicMs - startMs;
        // Three timeouts of 30,000 ms and two waits of 2,000 ms make 94,000 ms; the extra 500 ms
        // leaves room for the sleep steps.
        Assert.InRange(elapsed, 94000, 94500);
        Assert.Equal(3, web.Requests.Count);
        // From one attempt to the next there is one full timeout and one wait, 30 s + 2 s = 32 s.
        Assert.InRange((web.Requests[1].At - web.Requests[0].At).TotalMilliseconds, 32000, 32100);
        Assert.Equal(3, log.Errors.Count(e => e == "EngineWebRequest request timeout : https://h.test/stall"));
    }
}
