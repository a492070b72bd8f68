namespace Engine.Net;

/// <summary>Starts web exchanges (HTTP, local files, or a fake headless).</summary>
public interface IWebTransport
{
    IWebExchange Begin(WebExchangeRequest request);
}
