namespace Tovo.K47.Game;

/// <summary>
/// What the shell lets reach the system's URL handler: only absolute http and https addresses, so a reply from
/// outside can never make it open a file, run a program or hand a custom scheme to another app.
/// </summary>
public static class WebLinks
{
    public static bool IsWebAddress(string? url) =>
        !string.IsNullOrEmpty(url)
        && Uri.TryCreate(url, UriKind.Absolute, out var uri)
        && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
        && !string.IsNullOrEmpty(uri.Host);
}
