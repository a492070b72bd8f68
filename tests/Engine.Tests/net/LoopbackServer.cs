/*
 * Serves real HTTP requests to tests from a background task. The constructor finds a port, starts
 * the listener and then the loop, so BaseUrl can be used as soon as it returns. For each request
 * the loop reads the whole body, parses it, records it, asks the handler and writes the reply
 * before it takes the next one. The handler therefore runs off the test's thread, and Requests is
 * a concurrent queue because both sides touch it. Dispose stops the listener, which ends the loop.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Web;

namespace Engine.Tests.Net;

/// <summary>
/// A tiny HTTP server on 127.0.0.1 for tests, built on the runtime's HttpListener (not on any of our code). It
/// records every request (method, path and query, form fields in order) and answers through a handler.
/// </summary>
public sealed class LoopbackServer : IDisposable
{
    private readonly HttpListener listener;
    private readonly Func<Received, Reply> handler;
    /// <summary>
    /// Kept so that Dispose can wait for the loop to end.
    /// </summary>
    private readonly Task loop;

    public LoopbackServer(Func<Received, Reply> handler)
    {
        this.handler = handler;
        listener = StartOnFreePort(out var port);
        BaseUrl = "http://127.0.0.1:" + port.ToString(System.Globalization.CultureInfo.InvariantCulture) + "/";
        loop = Task.Run(ServeAsync);
    }

    /// <summary>"http://127.0.0.1:PORT/".</summary>
    public string BaseUrl { get; }

    public ConcurrentQueue<Received> Requests { get; } = new();

    /// <summary>
    /// Stopping the listener makes the pending GetContextAsync fail, and ServeAsync returns. The
    /// wait is limited to 5 seconds; an exception that ended the loop arrives wrapped in
    /// AggregateException and is dropped, so Dispose does not throw it.
    /// </summary>
    public void Dispose()
    {
        listener.Stop();
        listener.Close();
        try
        {
            loop.Wait(TimeSpan.FromSeconds(5));
        }
        catch (AggregateException)
        {
        }
    }

    /// <summary>
    /// HttpListener needs a definite port in its prefix, so a TcpListener on port 0 first asks the
    /// system for a free one. Another process can take that port between Stop and Start, hence the
    /// retry with a new port. Failures of attempts 0 to 9 are retried; the eleventh is passed to
    /// the caller.
    /// </summary>
    private static HttpListener StartOnFreePort(out int port)
    {
        for (var attempt = 0; ; attempt++)
        {
            var probe = new TcpListener(IPAddress.Loopback, 0);
            probe.Start();
            port = ((IPEndPoint)probe.LocalEndpoint).Port;
            probe.Stop();
            var l = new HttpListener();
            l.Prefixes.Add("http://127.0.0.1:" + port.ToString(System.Globalization.CultureInfo.InvariantCulture) + "/");
            try
            {
                l.Start();
                return l;
            }
            catch (HttpListenerException) when (attempt < 10)
            {
                l.Close();
            }
        }
    }

    private async Task ServeAsync()
    {
        while (listener.IsListening)
        {
            HttpListenerContext ctx;
            try
            {
                ctx = await listener.GetContextAsync();
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }

            try
            {
                using var ms = new MemoryStream();
                await ctx.Request.InputStream.CopyToAsync(ms);
                var body = ms.ToArray();
                var received = new Received(
                    ctx.Request.HttpMethod,
                    ctx.Request.Url!.AbsolutePath,
                    ctx.Request.Url.Query,
                    ctx.Request.ContentType,
                    body,
                    ParseForm(body));
                // Recorded before the reply is sent, so a client that has its answer can already
                // find its request in the queue.
                Requests.Enqueue(received);
                var reply = handler(received);
                ctx.Response.StatusCode = reply.Status;
                // The length must be set before the first write, because that write sends the
                // headers.
                ctx.Response.ContentLength64 = reply.Body.Length;
                await ctx.Response.OutputStream.WriteAsync(reply.Body);
                ctx.Response.Close();
            }
            catch (Exception e) when (e is HttpListenerException or IOException or ObjectDisposedException)
            {
                // The client went away; keep serving.
            }
        }
    }

    /// <summary>
    /// Reads the body as form text whatever its content type. A list keeps the order and repeated
    /// names, which a dictionary would lose.
    /// </summary>
    private static List<KeyValuePair<string, string>> ParseForm(byte[] body)
    {
        var fields = new List<KeyValuePair<string, string>>();
        var text = Encoding.UTF8.GetString(body);
        if (text.Length == 0)
        {
            return fields;
        }

        foreach (var pair in text.Split('&'))
        {
            // Splits at the first '=' only: "a=b=c" gives "a" and "b=c", and "flag" gives "flag"
            // with an empty value. Decoding comes after splitting, so an encoded & or = stays part
            // of its value.
            var eq = pair.IndexOf('=', StringComparison.Ordinal);
            var name = eq < 0 ? pair : pair[..eq];
            var value = eq < 0 ? string.Empty : pair[(eq + 1)..];
            fields.Add(new(HttpUtility.UrlDecode(name), HttpUtility.UrlDecode(value)));
        }

        return fields;
    }

    /// <summary>One request as the server saw it.</summary>
    public sealed record Received(
        string Method,
        string Path,
        string Query,
        string? ContentType,
        byte[] Body,
        List<KeyValuePair<string, string>> Form)
    {
        /// <summary>
        /// The first field of that name wins. When there is none, the default pair has a null
        /// Value, so the result is null.
        /// </summary>
        public string? Field(string name) => Form.FirstOrDefault(f => f.Key == name).Value;
    }

    /// <summary>An answer: status and body.</summary>
    public sealed record Reply(int Status, byte[] Body)
    {
        public static Reply Text(string text, int status = 200) => new(status, Encoding.UTF8.GetBytes(text));

        public static Reply NotFound() => Text("not found", 404);
    }
}
