/*
 * Provides the test data for the resource tests: a started host, encoded pictures and texts, and
 * ZIP archives held in memory. MakeZip packs path and byte pairs, Bundle loads such an archive as
 * an AssetBundle, and WithOversizedEntry damages one entry of a finished archive.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using Engine.Assets;
using Engine.Headless;
using Engine.Hosting;
using Engine.Maths;
using Engine.Tests.Assets;
using Velmor.Client.Core;

namespace Velmor.Client.Tests.Res;

/// <summary>Bundles written by the runtime's ZIP writer (another tool than our reader) and a started framework.</summary>
internal static class BundleFixture
{
    public static EngineHost Started()
    {
        var host = TestEngine.Create();
        VelmorEngine.Start(Platform.Android, isDevelop: false);
        return host;
    }

    /// <summary>
    /// Red holds x and green holds y, so pixels differ by their place.
    /// </summary>
    public static byte[] Png(int w = 4, int h = 2) => PngFixture.Encode(w, h, (x, y) => new Color32((byte)x, (byte)y, 7, 255));

    public static byte[] Text(string s) => Encoding.UTF8.GetBytes(s);

    public static byte[] MakeZip(bool deflate, params (string Path, byte[] Bytes)[] files)
    {
        var m = new MemoryStream();
        using (var z = new ZipArchive(m, ZipArchiveMode.Create, leaveOpen: true))
        {
            // This folder entry takes index 0, so the first file given has index 1 in
            // WithOversizedEntry.
            z.CreateEntry("Assets/Resources/");
            foreach (var (p, b) in files)
            {
                using var s = z.CreateEntry(p, deflate ? CompressionLevel.Optimal : CompressionLevel.NoCompression).Open();
                s.Write(b);
            }
        }

        // The central directory is written when the ZipArchive is disposed, so the bytes may be
        // taken only after the block.
        return m.ToArray();
    }

    public static AssetBundle Bundle(string name, params (string Path, byte[] Bytes)[] files) =>
        AssetBundle.LoadFromMemory(MakeZip(true, files), name)!;

    /// <summary>The archive with the central directory's compressed size of entry <paramref name="index"/> set beyond the archive.</summary>
    public static byte[] WithOversizedEntry(byte[] zip, int index)
    {
        // Works on a copy, so the caller's array stays whole.
        var b = (byte[])zip.Clone();
        var seen = 0;
        for (var i = 0; i + 4 <= b.Length; i++)
        {
            // This is the signature of a central directory header. The counter rises only on a
            // match, because && skips the right side otherwise.
            if (BinaryPrimitives.ReadUInt32LittleEndian(b.AsSpan(i)) == 0x02014b50 && seen++ == index)
            {
                // The compressed size is the four-byte field at offset 20 of that header.
                BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(i + 20), 0x7fff0000);
                return b;
            }
        }

        throw new InvalidOperationException("no such entry");
    }
}
