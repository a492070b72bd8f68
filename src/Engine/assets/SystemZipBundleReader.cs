using System.IO.Compression;

namespace Engine.Assets;

/// <summary>Bundle archives read with the runtime's ZIP support; every entry is read into memory when opened.</summary>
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
            using var zip = new ZipArchive(new MemoryStream(archiveBytes, writable: false), ZipArchiveMode.Read);
            var entries = new Dictionary<string, byte[]>(StringComparer.Ordinal);
            var names = new List<string>();
            foreach (var e in zip.Entries)
            {
                if (e.FullName.EndsWith('/') || entries.ContainsKey(e.FullName))
                {
                    continue;
                }

                using var s = e.Open();
                using var m = new MemoryStream();
                s.CopyTo(m);
                entries[e.FullName] = m.ToArray();
                names.Add(e.FullName);
            }

            return new Archive(names, entries);
        }
        catch (Exception e) when (e is InvalidDataException or IOException or NotSupportedException)
        {
            return null;
        }
    }

    private sealed class Archive(List<string> names, Dictionary<string, byte[]> entries) : IBundleArchive
    {
        public IReadOnlyList<string> EntryNames => names;

        public byte[]? Read(string entryName) => entries.TryGetValue(entryName, out var b) ? b : null;

        public void Release()
        {
            names.Clear();
            entries.Clear();
        }
    }
}
