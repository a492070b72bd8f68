namespace Engine.Net;

/// <summary>How a web request ended.</summary>
public enum WebRequestResult
{
    InProgress = 0,
    Success = 1,

    /// <summary>No HTTP answer: unreachable host, refused address, missing local file, cancelled.</summary>
    ConnectionError = 2,

    /// <summary>An HTTP answer with an error status (400 and above).</summary>
    ProtocolError = 3,
}
