using Engine.Net;

namespace Engine.Desktop;

/// <summary>Stands in until a real transport is given: every exchange ends at once with a network error.</summary>
public sealed class OfflineWebTransport : IWebTransport
{
    public IWebExchange Begin(WebExchangeRequest request) => new Failed();

    private sealed class Failed : IWebExchange
    {
        public bool IsDone => true;

        public float Progress => 1f;

        public long Status => 0;

        public string? NetworkError => "Cannot connect to destination host";

        public byte[]? Body => null;

        public void Dispose()
        {
        }
    }
}
