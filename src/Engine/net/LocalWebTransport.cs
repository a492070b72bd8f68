using System.IO.Compression;

namespace Engine.Net;

/// <summary>
/// Serves file:// URLs from disk and packaged-file URLs "jar:file://PACKAGE!/ENTRY" from the package: on the
/// desktop PACKAGE is either a folder laid out as the package (ENTRY is a path inside it, such as
/// "assets/list.json") or a ZIP archive holding ENTRY. Files are read when the exchange begins, so it is done at
/// once; a missing or unreadable file is a network error, as the platforms report it.
/// </summary>
public sealed class LocalWebTransport : IWebTransport
{
    private const string FilePrefix = "file://";
    private const string JarPrefix = "jar:file://";

    public IWebExchange Begin(WebExchangeRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        try
        {
            return Read(request.Url);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or ArgumentException or NotSupportedException)
        {
            return Answer.Failed("Cannot read " + request.Url + " : " + e.Message);
        }
    }

    /// <summary>The local path of a file:// URL (a Windows drive path may follow a slash), or null.</summary>
    public static string? FilePath(string url)
    {
        ArgumentNullException.ThrowIfNull(url);
        if (!url.StartsWith(FilePrefix, StringComparison.OrdinalIgnoreCase))
        {
            return null;
        }

        return DrivePath(url[FilePrefix.Length..]);
    }

    private static Answer Read(string url)
    {
        if (url.StartsWith(JarPrefix, StringComparison.OrdinalIgnoreCase))
        {
            var rest = url[JarPrefix.Length..];
            var bang = rest.IndexOf("!/", StringComparison.Ordinal);
            if (bang < 0)
            {
                return Answer.Failed("Bad package URL : " + url);
            }

            return ReadPackaged(DrivePath(rest[..bang]), rest[(bang + 2)..]);
        }

        var path = FilePath(url);
        if (path == null)
        {
            return Answer.Failed(WebAddress.UnsupportedError);
        }

        return File.Exists(path) ? Answer.Ok(File.ReadAllBytes(path)) : Answer.Failed("Cannot find file : " + path);
    }

    private static Answer ReadPackaged(string package, string entry)
    {
        if (Directory.Exists(package))
        {
            // The entry names a file inside the package folder, never beside it.
            var root = Path.GetFullPath(package);
            var full = Path.GetFullPath(Path.Combine(root, entry));
            var inside = full.StartsWith(Path.TrimEndingDirectorySeparator(root) + Path.DirectorySeparatorChar, StringComparison.Ordinal);
            if (!inside)
            {
                return Answer.Failed("Bad package entry : " + entry);
            }

            return File.Exists(full) ? Answer.Ok(File.ReadAllBytes(full)) : Answer.Failed("Cannot find file : " + full);
        }

        if (!File.Exists(package))
        {
            return Answer.Failed("Cannot find package : " + package);
        }

        using var zip = ZipFile.OpenRead(package);
        var e = zip.GetEntry(entry);
        if (e == null)
        {
            return Answer.Failed("Cannot find file : " + entry);
        }

        using var s = e.Open();
        using var ms = new MemoryStream();
        s.CopyTo(ms);
        return Answer.Ok(ms.ToArray());
    }

    private static string DrivePath(string path) =>
        path.Length >= 3 && path[0] == '/' && char.IsAsciiLetter(path[1]) && path[2] == ':' ? path[1..] : path;

    private sealed class Answer : IWebExchange
    {
        private Answer(byte[]? body, string? error)
        {
            Body = body;
            NetworkError = error;
        }

        public bool IsDone => true;

        public float Progress => NetworkError == null ? 1f : 0f;

        public long Status => NetworkError == null ? 200 : 0;

        public string? NetworkError { get; }

        public byte[]? Body { get; }

        public static Answer Ok(byte[] body) => new(body, null);

        public static Answer Failed(string error) => new(null, error);

        public void Dispose()
        {
        }
    }
}
