namespace Engine.Headless;

/// <summary>
/// What the fake transport answers: an HTTP status and body, or a network error; it finishes after
/// <see cref="LatencyMs"/> of fake time, or never when it stalls.
/// </summary>
public sealed record FakeResponse(int Status = 200, byte[]? Body = null, string? NetworkError = null, int LatencyMs = 0, bool Stall = false)
{
    public static FakeResponse Text(string body, int status = 200, int latencyMs = 0) =>
        new(status, System.Text.Encoding.UTF8.GetBytes(body), null, latencyMs);
}
