namespace Engine.Net;

/// <summary>One exchange in flight. It advances on its own (threads, or fake time), never by the frame loop.</summary>
public interface IWebExchange : IDisposable
{
    bool IsDone { get; }

    /// <summary>Download progress from 0 to 1.</summary>
    float Progress { get; }

    /// <summary>The HTTP status, 0 when no HTTP answer came.</summary>
    long Status { get; }

    /// <summary>The network error text, or null.</summary>
    string? NetworkError { get; }

    byte[]? Body { get; }
}
