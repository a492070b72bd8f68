/*
 * Runs WebRequest over the real HttpWebTransport against a LoopbackServer on this machine.
 * TestEngine.Create installs the transport in place of the fake one, so it has to come before the
 * first request. The exchange takes real time, which is why Wait polls instead of stepping frames.
 */
using System.Text;
using Engine.Headless;
using Engine.Hosting;
using Engine.Net;

namespace Engine.Tests.Net;

public class HttpWebTransportTests
{
    [Fact]
    public void Post_ReachesARealServer_WithItsFieldsInOrder_AndTheAnswerComesBack()
    {
        // Echoing the decoded field shows that spaces and the plus sign in "2 + 2" survive
        // encoding and decoding.
        using var server = new LoopbackServer(r => LoopbackServer.Reply.Text("got " + r.Field("b")));
        using var http = new HttpWebTransport();
        TestEngine.Create(b => b.WebTransport = new RoutingWebTransport(http, new LocalWebTransport()));
        var form = new WebForm();
        form.AddField("b", "2 + 2");
        form.AddField("a", "1");

        var r = Wait(WebRequest.Post(server.BaseUrl + "x/y?q=1", form));

        Assert.Equal(WebRequestResult.Success, r.Result);
        Assert.Equal("got 2 + 2", r.Text);
        Assert.Equal(1f, r.DownloadProgress);
        Assert.True(server.Requests.TryDequeue(out var seen));
        Assert.Equal(("POST", "/x/y", "?q=1"), (seen.Method, seen.Path, seen.Query));
        // The fields arrive in the order they were added, not sorted by name.
        Assert.Equal(["b", "a"], seen.Form.Select(f => f.Key));
        Assert.StartsWith(WebForm.FormContentType, seen.ContentType, StringComparison.Ordinal);
    }

    [Fact]
    public void ErrorStatus_IsAProtocolError_AndAClosedPortANetworkError()
    {
        using var server = new LoopbackServer(_ => LoopbackServer.Reply.Text("broken", 500));
        using var http = new HttpWebTransport();
        TestEngine.Create(b => b.WebTransport = http);

        var failed = Wait(WebRequest.Get(server.BaseUrl + "z"));
        Assert.Equal(WebRequestResult.ProtocolError, failed.Result);
        Assert.Equal(500, failed.ResponseCode);
        Assert.Equal("HTTP/1.1 500 Internal Server Error", failed.Error);

        // Binding to port 0 lets the system pick a free port. After Stop nothing listens there, so
        // the connection is refused.
        var closed = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        closed.Start();
        var port = ((System.Net.IPEndPoint)closed.LocalEndpoint).Port;
        closed.Stop();
        var refused = Wait(WebRequest.Get("http://127.0.0.1:" + port + "/"));
        Assert.Equal(WebRequestResult.ConnectionError, refused.Result);
        Assert.False(string.IsNullOrEmpty(refused.Error));
    }

    /// <summary>
    /// Sends the request and polls until it is done. The deadline uses the machine's clock, not the
    /// engine's fake one, so a hanging request fails the assertion after 10 seconds instead of
    /// blocking the run.
    /// </summary>
    private static WebRequest Wait(WebRequest r)
    {
        r.SendWebRequest();
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!r.IsDone && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(2);
        }

        Assert.True(r.IsDone);
        return r;
    }
}
