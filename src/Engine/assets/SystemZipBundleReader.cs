using System.IO.Compression;
using Engine.App;

namespace Engine.Assets;

/// <summary>
/// Bundle archives read with the runtime's ZIP support. Opening lists the entries and checks that no two
/// records share data; an entry is inflated only when it is first read, and one bundle never inflates more
/// than <see cref="BundleLimits.MaxInflatedBytes"/> in all, so a small hostile archive cannot claim memory it does
/// not hold.
/// </summary>
public sealed class SystemZipBundleReader : IBundleArchiveReader
{
    public IBundleArchive? Open(byte[] archiveBytes)
    {
        if (archiveBytes == null || archiveBytes.Length == 0)
        {
            return null;
        }

        try
        {
            if (ZipRecordRanges.FindOverlap(archiveBytes) is { } overlap)
            {
                EngineConsole.LogError("AssetBundle: archive records share data: " + overlap);
                return null;
            }

            var zip = new ZipArchive(new MemoryStream(archiveBytes, writable: false), ZipArchiveMode.Read);
            var entries = new Dictionary<string, ZipArchiveEntry>(StringComparer.Ordinal);
            var names = new List<string>();
            foreach (var e in zip.Entries)
            {
                if (e.FullName.EndsWith('/') || entries.ContainsKey(e.FullName))
                {
                    continue;
                }

                entries[e.FullName] = e;
                names.Add(e.FullName);
            }

            return new Archive(names, entries, BundleLimits.MaxInflatedBytes);
        }
        catch (Exception e) when (e is InvalidDataException or IOException or NotSupportedException)
        {
            return null;
        }
    }

    private sealed class Archive(List<string> names, Dictionary<string, ZipArchiveEntry> entries, long budget) : IBundleArchive
    {
        private readonly Dictionary<string, long> inflated = new(StringComparer.Ordinal);
        private long total;

        public IReadOnlyList<string> EntryNames => names;

        public byte[]? Read(string entryName)
        {
            if (!entries.TryGetValue(entryName, out var entry))
            {
                return null;
            }

            // A second read of an entry costs nothing new: what it inflated the first time is already counted.
            var left = budget - total + inflated.GetValueOrDefault(entryName);
            try
            {
                using var s = entry.Open();
                using var m = new MemoryStream();
                var buffer = new byte[81920];
                int n;
                while ((n = s.Read(buffer, 0, buffer.Length)) > 0)
                {
                    if (m.Length + n > left)
                    {
                        EngineConsole.LogError(BundleLimits.OverLimit(entryName));
                        return null;
                    }

                    m.Write(buffer, 0, n);
                }

                total += m.Length - inflated.GetValueOrDefault(entryName);
                inflated[entryName] = m.Length;
                return m.ToArray();
            }
            catch (Exception e) when (e is InvalidDataException or IOException or NotSupportedException)
            {
                EngineConsole.LogError("AssetBundle: cannot inflate " + entryName + ": " + e.Message);
                return null;
            }
        }

        public void Release()
        {
            names.Clear();
            entries.Clear();
        }
    }
}
