using Engine.Net;

namespace Engine.Headless;

/// <summary>
/// A transport answering from a table, timed by the fake clock, with a log of every request. URLs match exactly,
/// except that "_ts_" query fields are ignored (it changes with every request).
/// </summary>
public sealed class FakeWebTransport : IWebTransport
{
    private readonly FakeClock clock;
    private readonly List<(Func<WebExchangeRequest, bool> Match, Queue<FakeResponse> Responses)> rules = [];
    private readonly List<(DateTime At, WebExchangeRequest Request)> requests = [];

    public FakeWebTransport(FakeClock clock) => this.clock = clock ?? throw new ArgumentNullException(nameof(clock));

    public IReadOnlyList<(DateTime At, WebExchangeRequest Request)> Requests => requests;

    /// <summary>The answer when no rule matches. Default: a network error.</summary>
    public FakeResponse Unmatched { get; set; } = new(0, null, "Cannot connect to destination host");

    /// <summary>Serves file:// and jar:file:// URLs that no rule matches; null leaves them to <see cref="Unmatched"/>.</summary>
    public IWebTransport? Local { get; set; } = new LocalWebTransport();

    public void Serve(string url, FakeResponse response) => ServeSequence(url, response);

    public void Serve(Func<WebExchangeRequest, bool> match, FakeResponse response)
    {
        ArgumentNullException.ThrowIfNull(match);
        rules.Insert(0, (match, new Queue<FakeResponse>([response])));
    }

    /// <summary>Answers the first request with the first response, the next with the next, then repeats the last.</summary>
    public void ServeSequence(string url, params FakeResponse[] responses)
    {
        ArgumentNullException.ThrowIfNull(url);
        ArgumentNullException.ThrowIfNull(responses);
        var key = WithoutStamp(url);
        rules.Insert(0, (r => WithoutStamp(r.Url) == key, new Queue<FakeResponse>(responses)));
    }

    public IWebExchange Begin(WebExchangeRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        requests.Add((clock.UtcNow, request));
        foreach (var (match, queue) in rules)
        {
            if (queue.Count > 0 && match(request))
            {
                return new Exchange(clock, queue.Count > 1 ? queue.Dequeue() : queue.Peek());
            }
        }

        return Local != null && WebAddress.IsLocal(request.Url) ? Local.Begin(request) : new Exchange(clock, Unmatched);
    }

    /// <summary>The URL without its "_ts_" query fields (and without a '?' left with nothing after it).</summary>
    public static string WithoutStamp(string url)
    {
        ArgumentNullException.ThrowIfNull(url);
        var q = url.IndexOf('?', StringComparison.Ordinal);
        if (q < 0)
        {
            return url;
        }

        var kept = url[(q + 1)..].Split('&').Where(p => p != "_ts_" && !p.StartsWith("_ts_=", StringComparison.Ordinal)).ToArray();
        return kept.Length == 0 ? url[..q] : url[..(q + 1)] + string.Join('&', kept);
    }

    private sealed class Exchange : IWebExchange
    {
        private readonly FakeClock clock;
        private readonly FakeResponse response;
        private readonly long startMs;

        public Exchange(FakeClock clock, FakeResponse response)
        {
            this.clock = clock;
            this.response = response;
            startMs = clock.MonotonicMs;
        }

        public bool IsDone => !response.Stall && clock.MonotonicMs - startMs >= response.LatencyMs;

        public float Progress
        {
            get
            {
                if (response.Stall)
                {
                    return 0f;
                }

                return response.LatencyMs <= 0 ? 1f : Math.Clamp((clock.MonotonicMs - startMs) / (float)response.LatencyMs, 0f, 1f);
            }
        }

        public long Status => IsDone && response.NetworkError == null ? response.Status : 0;

        public string? NetworkError => IsDone ? response.NetworkError : null;

        public byte[]? Body => IsDone && response.NetworkError == null ? response.Body : null;

        public bool Disposed { get; private set; }

        public void Dispose() => Disposed = true;
    }
}
