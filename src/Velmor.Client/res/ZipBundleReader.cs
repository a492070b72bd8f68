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
        for (var i = 0; i < zip.numFiles(); i++)
        {
            var n = zip.getFileRecord(i).filename;
            if (!string.IsNullOrEmpty(n) && !n.EndsWith('/'))
            {
                names.Add(n);
            }
        }

        return new Archive(zip, names);
    }

    private sealed class Archive(ZipReader zip, List<string> names) : IBundleArchive
    {
        private ZipReader? reader = zip;

        public IReadOnlyList<string> EntryNames => names;

        public byte[]? Read(string entryName)
        {
            var r = reader;
            if (r == null || entryName == null)
            {
                return null;
            }

            try
            {
                return r.decompressFile(entryName);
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
