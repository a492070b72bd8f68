namespace Engine.Net;

/// <summary>The platform transport: local and packaged files to one transport, everything else to the network one.</summary>
public sealed class RoutingWebTransport : IWebTransport
{
    private readonly IWebTransport network;
    private readonly IWebTransport local;

    public RoutingWebTransport(IWebTransport network, IWebTransport local)
    {
        this.network = network ?? throw new ArgumentNullException(nameof(network));
        this.local = local ?? throw new ArgumentNullException(nameof(local));
    }

    /// <summary>HTTP(S) through <see cref="HttpWebTransport"/>, files through <see cref="LocalWebTransport"/>.</summary>
    public static RoutingWebTransport CreateDefault() => new(new HttpWebTransport(), new LocalWebTransport());

    public IWebExchange Begin(WebExchangeRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        return WebAddress.IsLocal(request.Url) ? local.Begin(request) : network.Begin(request);
    }
}
