using System.Collections.Concurrent;
using System.IO.Hashing;

namespace K47.Server;

/// <summary>
/// The files of the resource folder as the resource server offers them: a record (name, CRC-32, size, time) per
/// file and the file itself under its checksum. Checksums are cached per file and recomputed when the file's
/// length or write time changes, so a rebuilt script is picked up without a restart.
/// </summary>
internal sealed class ResourceStore
{
    private readonly string root;
    private readonly ConcurrentDictionary<string, Entry> cache = new(StringComparer.Ordinal);

    private readonly ServerLog log;

    public ResourceStore(string folder, ServerLog log)
    {
        this.log = log;
        root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder));
    }

    public string Root => root;

    /// <summary>The record of the file <paramref name="name"/>, or null when no such file may be served.</summary>
    public ResourceRecord? Find(string? name)
    {
        var path = Resolve(name);
        if (path == null)
        {
            return null;
        }

        FileInfo file;
        try
        {
            file = new FileInfo(path);
            if (!file.Exists)
            {
                return null;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }

        var stamp = file.LastWriteTimeUtc.Ticks;
        if (cache.TryGetValue(path, out var known) && known.Length == file.Length && known.WriteTicks == stamp)
        {
            return known.Record;
        }

        var crc = Checksum(path);
        if (crc == null)
        {
            return null;
        }

        var record = new ResourceRecord(name!, path, crc.Value, file.Length, TimeOf(file.LastWriteTimeUtc));
        cache[path] = new Entry(file.Length, stamp, record);
        return record;
    }

    /// <summary>
    /// The full path of <paramref name="name"/> inside the folder, or null for a name that could leave it or
    /// reach a hidden file: rooted names, "." and ".." segments, empty segments, backslashes and control
    /// characters are refused rather than cleaned up, since no file the client asks for looks like that.
    /// </summary>
    public string? Resolve(string? name)
    {
        if (string.IsNullOrEmpty(name) || name.Length > 512 || Path.IsPathRooted(name))
        {
            return null;
        }

        foreach (var c in name)
        {
            if (c < 0x20 || c == '\\' || c == ':' || c == 0x7f)
            {
                return null;
            }
        }

        foreach (var segment in name.Split('/'))
        {
            if (segment.Length == 0 || segment[0] == '.')
            {
                return null;
            }
        }

        var full = Path.GetFullPath(Path.Combine(root, name));
        return full.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal) ? full : null;
    }

    private uint? Checksum(string path)
    {
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            var crc = new Crc32();
            crc.Append(stream);
            return crc.GetCurrentHashAsUInt32();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error("Cannot read resource : " + path, e);
            return null;
        }
    }

    // The client compares "time" as a 32-bit signed number; seconds since 1970 fit until 2038.
    private static int TimeOf(DateTime utc) =>
        (int)Math.Clamp(new DateTimeOffset(utc, TimeSpan.Zero).ToUnixTimeSeconds(), 0, int.MaxValue);

    private sealed record Entry(long Length, long WriteTicks, ResourceRecord Record);
}
