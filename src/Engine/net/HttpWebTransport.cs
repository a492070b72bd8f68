/*
 * Sends web requests over a shared client and exposes each one as an object to poll. Begin starts
 * a pool task that streams the body into memory and updates the progress; Finish then publishes
 * the outcome in one step. The polling side and the task share their state under one lock, and the
 * outcome stays hidden until the exchange is done. Failures the task catches end as an error text
 * with status 0, not as an exception to the caller.
 */
using System.Net;
using System.Net.Http.Headers;

namespace Engine.Net;

/// <summary>
/// Real HTTP and HTTPS through one shared <see cref="HttpClient"/>. Servers are verified with the platform's
/// standard certificate validation (nothing here overrides it). No time limit is set: callers decide when a
/// silent exchange has stalled, from its progress.
/// </summary>
public sealed class HttpWebTransport : IWebTransport, IDisposable
{
    private readonly HttpClient client;

    public HttpWebTransport()
    {
        // The handler is shared by all exchanges, so with cookies off none set by one answer is
        // sent with a later request.
        var handler = new SocketsHttpHandler
        {
            AutomaticDecompression = DecompressionMethods.All,
            UseCookies = false,
        };
        // Overrides the client's default time limit, which would otherwise cut off long exchanges.
        // Disposing the client also disposes the handler.
        client = new HttpClient(handler, disposeHandler: true) { Timeout = Timeout.InfiniteTimeSpan };
    }

    public IWebExchange Begin(WebExchangeRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        return new HttpExchange(client, request);
    }

    public void Dispose() => client.Dispose();

    /// <summary>Runs on the thread pool; the main thread only reads the snapshot under the lock.</summary>
    private sealed class HttpExchange : IWebExchange
    {
        // With no length announced, progress creeps towards 1 as bytes arrive, so a flowing download never
        // reads as stalled; this many bytes bring it half way.
        private const double UnknownLengthHalfway = 64 * 1024;

        /// <summary>
        /// Guards the five fields below, which the pool task writes and the polling thread reads.
        /// </summary>
        private readonly object gate = new();
        /// <summary>
        /// Disposed by Finish, so Cancel may be called only while done is false.
        /// </summary>
        private readonly CancellationTokenSource cancel = new();
        private bool done;
        private float progress;
        private long status;
        private string? error;
        private byte[]? body;

        public HttpExchange(HttpClient client, WebExchangeRequest request)
        {
            // The token is not given to Task.Run itself: a cancel before the task starts still
            // lets RunAsync run, reach its catch and call Finish.
            _ = Task.Run(() => RunAsync(client, request, cancel.Token));
        }

        public bool IsDone
        {
            get
            {
                lock (gate)
                {
                    return done;
                }
            }
        }

        public float Progress
        {
            get
            {
                lock (gate)
                {
                    return progress;
                }
            }
        }

        public long Status
        {
            get
            {
                lock (gate)
                {
                    return done ? status : 0;
                }
            }
        }

        public string? NetworkError
        {
            get
            {
                lock (gate)
                {
                    return done ? error : null;
                }
            }
        }

        public byte[]? Body
        {
            get
            {
                lock (gate)
                {
                    return done ? body : null;
                }
            }
        }

        public void Dispose()
        {
            lock (gate)
            {
                // Checked under the lock because Finish sets done there before disposing the
                // source. Cancelling does not wait: the exchange becomes done when the task has
                // unwound.
                if (!done)
                {
                    cancel.Cancel();
                }
            }
        }

        private async Task RunAsync(HttpClient client, WebExchangeRequest request, CancellationToken token)
        {
            try
            {
                using var message = new HttpRequestMessage(new HttpMethod(request.Method), request.Url);
                if (request.Body != null)
                {
                    message.Content = new ByteArrayContent(request.Body);
                    message.Content.Headers.ContentType = MediaTypeHeaderValue.Parse(request.ContentType ?? WebForm.FormContentType);
                }

                // Returns once the headers are in, so the loop below can report progress while the
                // body arrives. An HTTP error status does not throw; it reaches Finish with its
                // body.
                using var response = await client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
                var length = response.Content.Headers.ContentLength;
                await using var stream = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
                // The announced length only sizes the buffer up front; if it is missing, zero or
                // too large for an int, the buffer grows as needed.
                using var buffer = new MemoryStream(length is > 0 and < int.MaxValue ? (int)length.Value : 0);
                var chunk = new byte[16 * 1024];
                int n;
                while ((n = await stream.ReadAsync(chunk, token).ConfigureAwait(false)) > 0)
                {
                    buffer.Write(chunk, 0, n);
                    var read = buffer.Length;
                    // With a length of 200, 50 bytes read give 0.25, and any excess is held at 1.
                    // Without one, 64 KiB gives 0.5 and 192 KiB gives 0.75.
                    var p = length is > 0
                        ? Math.Min(1f, (float)((double)read / length.Value))
                        : (float)(read / (read + UnknownLengthHalfway));
                    lock (gate)
                    {
                        // Never falls, and stays below 1 until Finish, so a full bar means a
                        // completed exchange.
                        progress = Math.Max(progress, Math.Min(p, 0.999f));
                    }
                }

                Finish((long)response.StatusCode, null, buffer.ToArray());
            }
            catch (OperationCanceledException)
            {
                Finish(0, "Request aborted", null);
            }
            catch (HttpRequestException e)
            {
                Finish(0, e.Message, null);
            }
            catch (IOException e)
            {
                Finish(0, e.Message, null);
            }
            catch (Exception e) when (e is InvalidOperationException or NotSupportedException or UriFormatException or FormatException)
            {
                // Covers requests that cannot be built or sent, such as a malformed content type.
                // Uncaught, these would end the task with done still false and leave the poller
                // waiting.
                Finish(0, e.Message, null);
            }
        }

        /// <summary>
        /// A null networkError means an HTTP answer came, whatever its status. Otherwise status is
        /// 0, body is null and progress keeps its last value.
        /// </summary>
        private void Finish(long code, string? networkError, byte[]? data)
        {
            lock (gate)
            {
                status = networkError == null ? code : 0;
                error = networkError;
                body = networkError == null ? data : null;
                progress = networkError == null ? 1f : progress;
                done = true;
            }

            cancel.Dispose();
        }
    }
}
