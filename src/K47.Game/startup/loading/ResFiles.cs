using System.Globalization;
using Tovo.K47.Game;
using Velmor.Client.Utils;
using Velmor.Sys;

namespace Tovo.K47.Loading;

/// <summary>
/// What the loading tasks share: the one containment check for names that come from records (a record must
/// never name a file outside the client directory), the local version record, and the checked write of a file
/// and then its record.
/// </summary>
internal static class ResFiles
{
    /// <summary>
    /// True when <paramref name="name"/> names a file inside the client directory: not empty, not rooted or
    /// drive-qualified, no ".." segment ("\" counts as "/"), and its full path stays under the directory.
    /// </summary>
    public static bool IsSafeName(string? name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return false;
        }

        var n = name.Replace('\\', '/');
        if (n.StartsWith('/') || (n.Length >= 2 && n[1] == ':') || Path.IsPathRooted(n))
        {
            return false;
        }

        foreach (var segment in n.Split('/'))
        {
            if (segment == "..")
            {
                return false;
            }
        }

        try
        {
            var root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(ClientUtils.CientDataPath(string.Empty)));
            var full = Path.GetFullPath(Path.Combine(root, n));
            return full.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return false;
        }
    }

    /// <summary>The local record of <paramref name="name"/>, or null when missing, empty or unreadable.</summary>
    public static ResInfo? LocalRecord(string name)
    {
        try
        {
            return ResInfo.Read(ClientUtils.ReadTextFile(name + ".ver"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Read version record error : " + name, e);
            return null;
        }
    }

    /// <summary>
    /// Writes the file and then its record, if the bytes match the record's size and CRC-32. The old record goes
    /// before the file is replaced and the new one only once the file is in place, so a write cut off at any
    /// point leaves no record describing other bytes than the file's.
    /// </summary>
    public static bool WriteChecked(ResInfo info, byte[] data)
    {
        var name = info.name!;
        var crc = Crc32.Compute(data);
        if (data.LongLength != info.size || crc != info.crc)
        {
            Log.Error(string.Format(
                CultureInfo.InvariantCulture,
                "Resource check error : {0}, size={1}/{2}, crc={3}/{4}",
                name,
                data.LongLength,
                info.size,
                crc,
                info.crc));
            return false;
        }

        var record = name + ".ver";
        ClientUtils.Delete(record);
        if (File.Exists(ClientUtils.CientDataPath(record)))
        {
            // The delete has logged why; replacing the file now would leave the old record lying about it.
            return false;
        }

        return ClientUtils.WriteFile(name, data) && ClientUtils.WriteTextFile(record, info.ToString());
    }
}
