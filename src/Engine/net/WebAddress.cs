namespace Engine.Net;

/// <summary>
/// Which addresses a request may reach. Plain http is allowed only to this machine (the local server), so
/// payloads and signatures never cross a network unencrypted; everything remote must be https. Local file and
/// packaged-file URLs are served by the local transport.
/// </summary>
public static class WebAddress
{
    /// <summary>The error text of a refused plain-http address.</summary>
    public const string InsecureError = "Insecure connection not allowed";

    /// <summary>The error text of an address no transport serves.</summary>
    public const string UnsupportedError = "Unsupported protocol";

    /// <summary>True for file:// and jar:file:// URLs.</summary>
    public static bool IsLocal(string url) =>
        url.StartsWith("file://", StringComparison.OrdinalIgnoreCase) ||
        url.StartsWith("jar:file://", StringComparison.OrdinalIgnoreCase);

    /// <summary>Null when <paramref name="url"/> may be requested, else the error text to fail it with.</summary>
    public static string? Check(string url)
    {
        ArgumentNullException.ThrowIfNull(url);
        if (IsLocal(url))
        {
            return null;
        }

        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri))
        {
            return UnsupportedError;
        }

        if (uri.Scheme == Uri.UriSchemeHttps)
        {
            return null;
        }

        if (uri.Scheme == Uri.UriSchemeHttp)
        {
            return IsLoopback(uri) ? null : InsecureError;
        }

        return UnsupportedError;
    }

    /// <summary>"localhost" or a loopback address literal (127.0.0.0/8, ::1); names are not resolved.</summary>
    public static bool IsLoopback(Uri uri)
    {
        ArgumentNullException.ThrowIfNull(uri);
        return uri.IsLoopback;
    }
}
