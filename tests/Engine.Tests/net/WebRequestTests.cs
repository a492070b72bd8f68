/*
 * Covers WebRequest from address check to result, using the headless fake transport. Tests
 * register answers with web.Serve, send requests and read the outcome, and web.Requests shows what
 * reached the transport. Time is the fake clock's, so an answer with latency completes only when a
 * test advances it. Local file and package addresses are read from disk under the host's temporary
 * root.
 */
using System.IO.Compression;
using System.Text;
using Engine.Headless;
using Engine.Hosting;
using Engine.Net;

namespace Engine.Tests.Net;

public class WebRequestTests
{
    [Fact]
    public void Post_SendsTheFormFieldsInOrder_AndGetSendsNoBody()
    {
        var host = TestEngine.Create();
        var web = host.Backend().Web;
        web.Serve("https://h.test/p", FakeResponse.Text("ok"));
        var form = new WebForm();
        form.AddField("z", "1");
        // Holds characters that mean something in a form body, so each must be percent-encoded:
        // the space becomes %20, + %2B, / %2F, = %3D and & %26. The null value below is sent as an
        // empty one, "m=".
        form.AddField("a", "x y+/=&");
        form.AddField("m", null);

        var post = WebRequest.Post("https://h.test/p", form);
        post.SendWebRequest();
        var get = WebRequest.Get("https://h.test/p");
        get.SendWebRequest();

        // Requests are logged in sending order: the POST is entry 0, the GET entry 1.
        var (_, sent) = web.Requests[0];
        Assert.Equal("POST", sent.Method);
        Assert.Equal(["z", "a", "m"], sent.Fields.Select(f => f.Key));
        Assert.Equal("z=1&a=x%20y%2B%2F%3D%26&m=", Encoding.UTF8.GetString(sent.Body!));
        Assert.Equal(WebForm.FormContentType, sent.ContentType);
        Assert.Equal("GET", web.Requests[1].Request.Method);
        Assert.Null(web.Requests[1].Request.Body);
        Assert.Equal(WebRequestResult.Success, post.Result);
        Assert.Equal("ok", post.Text);
        Assert.Equal(200, post.ResponseCode);
    }

    [Theory]
    [InlineData("http://127.0.0.1:8080/x", null)]
    [InlineData("http://localhost/x", null)]
    [InlineData("http://[::1]:9/x", null)]
    [InlineData("https://example.test/x", null)]
    [InlineData("file:///srv/a.txt", null)]
    [InlineData("jar:file:///data/app.apk!/assets/a.txt", null)]
    [InlineData("http://example.test/x", WebAddress.InsecureError)]
    [InlineData("http://127.0.0.1.example.test/x", WebAddress.InsecureError)]
    [InlineData("http://10.0.0.2/x", WebAddress.InsecureError)]
    [InlineData("ftp://example.test/x", WebAddress.UnsupportedError)]
    [InlineData("not a url", WebAddress.UnsupportedError)]
    public void Check_AllowsPlainHttpOnlyToThisMachine(string url, string? error) =>
        Assert.Equal(error, WebAddress.Check(url));

    [Fact]
    public void RefusedAddress_FailsAtOnceWithoutReachingTheTransport()
    {
        var host = TestEngine.Create();
        var r = WebRequest.Get("http://example.test/x");
        // The address check fails the request inside SendWebRequest, so it is done without any
        // time passing and the transport's log stays empty.
        r.SendWebRequest();

        Assert.True(r.IsDone);
        Assert.Equal(WebRequestResult.ConnectionError, r.Result);
        Assert.Equal(WebAddress.InsecureError, r.Error);
        Assert.Empty(host.Backend().Web.Requests);
    }

    [Fact]
    public void Errors_TellHttpStatusFromNetworkFailure_AndRunningRequestsReportNothingYet()
    {
        var host = TestEngine.Create();
        var web = host.Backend().Web;
        // This answer arrives after 100 ms, which leaves time to look at the request while it
        // runs. The "down" address has no rule and so fails as a network error.
        web.Serve("https://h.test/missing", new FakeResponse(404, Encoding.UTF8.GetBytes("nope"), LatencyMs: 100));
        var missing = WebRequest.Get("https://h.test/missing");
        missing.SendWebRequest();
        var down = WebRequest.Get("https://h.test/down");
        down.SendWebRequest();

        Assert.False(missing.IsDone);
        Assert.Equal(WebRequestResult.InProgress, missing.Result);
        Assert.Null(missing.Error);
        // Advancing the clock is enough; no frame has to be stepped for the request to show its
        // result.
        host.Backend().Clock.AdvanceMs(100);

        Assert.Equal(WebRequestResult.ProtocolError, missing.Result);
        Assert.Equal("HTTP/1.1 404 Not Found", missing.Error);
        Assert.Equal("nope", missing.Text);
        // Without an HTTP answer there is no status, so the code is 0. The 404 did get an answer:
        // it keeps its code and body and is a protocol error.
        Assert.Equal(WebRequestResult.ConnectionError, down.Result);
        Assert.Equal("Cannot connect to destination host", down.Error);
        Assert.Equal(0, down.ResponseCode);
    }

    [Fact]
    public void Dispose_ReleasesTheExchange_AndTheRequestReadsAsAborted()
    {
        var host = TestEngine.Create();
        // A stalled answer does not complete by itself, so only Dispose can make the request read
        // as done.
        host.Backend().Web.Serve("https://h.test/slow", new FakeResponse(Stall: true));
        var r = WebRequest.Get("https://h.test/slow");
        r.SendWebRequest();
        r.Dispose();
        // A second Dispose must do nothing and must not throw.
        r.Dispose();

        Assert.True(r.IsDone);
        Assert.Equal(WebRequestResult.ConnectionError, r.Result);
        Assert.Null(r.Data);
    }

    [Fact]
    public void LocalFiles_AreServedFromDisk_FromAPackageFolder_AndFromAPackageZip()
    {
        var host = TestEngine.Create();
        var root = host.Backend().Paths.Root;
        var plain = Path.Combine(root, "plain.txt");
        File.WriteAllText(plain, "plain");
        var package = Path.Combine(root, "pkg");
        Directory.CreateDirectory(Path.Combine(package, "assets", "sub"));
        File.WriteAllText(Path.Combine(package, "assets", "sub", "a.txt"), "from folder");
        // Lies beside the package folder, so the "../" address below points at a file that exists.
        // The request then fails because the path leaves the package, not because nothing is
        // there.
        File.WriteAllText(Path.Combine(root, "outside.txt"), "secret");
        var zipPath = Path.Combine(root, "app.apk");
        // The block closes the archive before it is read: the zip's directory is written only on
        // disposal, and the entry's writer has to be closed first.
        using (var zip = ZipFile.Open(zipPath, ZipArchiveMode.Create))
        {
            using var w = new StreamWriter(zip.CreateEntry("assets/a.txt").Open());
            w.Write("from zip");
        }

        Assert.Equal("plain", Fetch("file://" + plain).Text);
        // The part before "!/" names the package, the part after it the path inside. The same form
        // works for a folder and for a zip file.
        Assert.Equal("from folder", Fetch("jar:file://" + package + "!/assets/sub/a.txt").Text);
        Assert.Equal("from zip", Fetch("jar:file://" + zipPath + "!/assets/a.txt").Text);

        var missing = Fetch("jar:file://" + zipPath + "!/assets/none.txt");
        Assert.Equal(WebRequestResult.ConnectionError, missing.Result);
        Assert.Contains("Cannot find file", missing.Error, StringComparison.Ordinal);
        var escape = Fetch("jar:file://" + package + "!/../outside.txt");
        Assert.Equal(WebRequestResult.ConnectionError, escape.Result);
        Assert.Null(escape.Data);
    }

    [Fact]
    public void FakeTransport_RulesWinOverLocalFiles_AndLocalReadsCanBeSwitchedOff()
    {
        var host = TestEngine.Create();
        var web = host.Backend().Web;
        var file = Path.Combine(host.Backend().Paths.Root, "f.txt");
        File.WriteAllText(file, "disk");

        Assert.Equal("disk", Fetch("file://" + file).Text);
        // From here the same address has a rule, and the rule is used although the file is still
        // on disk.
        web.Serve("file://" + file, FakeResponse.Text("rule"));
        Assert.Equal("rule", Fetch("file://" + file).Text);
        web.Local = null;
        Assert.Equal(WebRequestResult.ConnectionError, Fetch("file://" + file + ".other").Result);
        // Fetches answered from disk or by a rule and the failed one are all logged.
        Assert.Equal(3, web.Requests.Count);
    }

    /// <summary>
    /// Sends and expects the result at once. It does not advance the clock, so it suits only
    /// addresses that answer without latency.
    /// </summary>
    private static WebRequest Fetch(string url)
    {
        var r = WebRequest.Get(url);
        r.SendWebRequest();
        Assert.True(r.IsDone);
        return r;
    }
}
