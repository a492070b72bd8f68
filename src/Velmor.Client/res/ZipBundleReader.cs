using Engine.Assets;
using Velmor.Client.Zip;
using Velmor.Sys;

namespace Velmor.Client.Res;

/// <summary>
/// Serves asset bundles through the framework's ZIP reader: the directory is indexed when a bundle opens and an
/// entry is inflated only when the bundle first loads it. Installed as the engine's bundle reader when the
/// framework starts; one archive lives until its bundle is unloaded.
/// </summary>
public sealed class ZipBundleReader : IBundleArchiveReader
{
    public IBundleArchive? Open(byte[] archiveBytes)
    {
        if (archiveBytes == null || archiveBytes.Length == 0)
        {
            return null;
        }

        // Records that share data pose as many entries; refused before the directory is even indexed.
        if (ZipRecordRanges.FindOverlap(archiveBytes) is { } overlap)
        {
            Log.Error("Cannot open bundle archive : records share data : " + overlap);
            return null;
        }

        ZipReader zip;
        try
        {
            zip = new ZipReader(archiveBytes, "bundle");
        }
        catch (Exception e) when (e is ArgumentException or IOException)
        {
            Log.Error("Cannot open bundle archive", e);
            return null;
        }

        // Names as stored (the reader matches them without regard to case), so assets keep their own names.
        var names = new List<string>(zip.numFiles());
        var recorded = new Dictionary<string, long>(StringComparer.OrdinalIgnoreCase);
        for (var i = 0; i < zip.numFiles(); i++)
        {
            var record = zip.getFileRecord(i);
            var n = record.filename;
            if (!string.IsNullOrEmpty(n) && !n.EndsWith('/'))
            {
                names.Add(n);
                recorded.TryAdd(n, record.uncompressedSize);
            }
        }

        return new Archive(zip, names, recorded);
    }

    private sealed class Archive(ZipReader zip, List<string> names, Dictionary<string, long> recorded) : IBundleArchive
    {
        private readonly HashSet<string> counted = new(StringComparer.OrdinalIgnoreCase);
        private ZipReader? reader = zip;
        private long total;

        public IReadOnlyList<string> EntryNames => names;

        public byte[]? Read(string entryName)
        {
            var r = reader;
            if (r == null || entryName == null)
            {
                return null;
            }

            // The reader never inflates an entry past its recorded size, so the limit is kept before inflating.
            var size = recorded.GetValueOrDefault(entryName);
            var isNew = !counted.Contains(entryName);
            if (isNew && total + size > BundleLimits.MaxInflatedBytes)
            {
                Log.Error(BundleLimits.OverLimit(entryName));
                return null;
            }

            try
            {
                var bytes = r.decompressFile(entryName);
                if (isNew && counted.Add(entryName))
                {
                    total += size;
                }

                return bytes;
            }
            catch (Exception e) when (e is ArgumentException or IOException)
            {
                // A damaged entry (sizes beyond the archive, a stream longer than recorded) is a failed load,
                // not a crash of the frame that asked for it.
                Log.Error("Cannot read bundle entry : " + entryName, e);
                return null;
            }
        }

        public void Release()
        {
            reader?.Dispose();
            reader = null;
        }
    }
}
