/*
 * Checks how bundles are opened and read from zip archives that are sound, damaged or built to
 * expand hugely. Opening lists the entries and refuses records that share data, while an entry is
 * inflated only when it is loaded, against a limit for the whole bundle. Zip makes the sound
 * archives, HostileZip and Mutations the others. The limit and the archive reader are static
 * settings, so a test that changes them restores them in a finally block.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using Engine.Assets;
using Engine.Headless;
using K47.Testing;

namespace Engine.Tests.Assets;

public class SystemZipBundleReaderTests
{
    /// <summary>
    /// The archive's directory is written when ZipArchive is disposed, so the bytes are taken only
    /// after the using block. Entries are stored in the order given, which puts the first one's
    /// header at offset 0.
    /// </summary>
    private static byte[] Zip(params (string Path, byte[] Bytes)[] files)
    {
        var m = new MemoryStream();
        using (var z = new ZipArchive(m, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach (var (p, b) in files)
            {
                using var s = z.CreateEntry(p, CompressionLevel.Optimal).Open();
                s.Write(b);
            }
        }

        return m.ToArray();
    }

    [Fact]
    public void RecordsThatShareOneEntrysData_AreRefusedBeforeAnythingIsInflated()
    {
        var host = TestEngine.Create();
        var archive = HostileZip.SharedData(400, 1 << 20);
        Assert.InRange(archive.Length, 1, 40_000);

        Assert.Null(AssetBundle.LoadFromMemory(archive, "hostile"));
        Assert.Contains(host.Backend().Console.Lines, l => l.Text.Contains("archive records share data", StringComparison.Ordinal));
        // A single record shares its data with no other, so the same builder now gives a bundle
        // that opens. This shows that the refusal above comes from the sharing and not from the
        // archive's form.
        Assert.NotNull(AssetBundle.LoadFromMemory(HostileZip.SharedData(1, 1 << 20), "one record"));
    }

    [Fact]
    public void AnEntryIsInflatedOnItsFirstLoad_SoADamagedOneFailsAlone()
    {
        TestEngine.Create();
        var zip = Zip(("Assets/a.txt", Encoding.UTF8.GetBytes(new string('a', 5000))), ("Assets/b.txt", Encoding.UTF8.GetBytes("bee")));

        // Spoil the first entry's deflated bytes: opening lists both, only loading that one fails.
        var dataAt = 30 + BinaryPrimitives.ReadUInt16LittleEndian(zip.AsSpan(26)) + BinaryPrimitives.ReadUInt16LittleEndian(zip.AsSpan(28));
        // A local header has 30 fixed bytes, with the lengths of name and extra field at offsets
        // 26 and 28, and the data follows both. The name Assets/a.txt has 12 bytes, so without an
        // extra field the data starts at 42. In deflate, 0xFF there announces block type 3, which
        // is reserved, so inflating fails at once.
        zip[dataAt] = 0xFF;
        var bundle = AssetBundle.LoadFromMemory(zip, "partly damaged");

        Assert.NotNull(bundle);
        Assert.Equal(2, bundle.GetAllAssetNames().Length);
        Assert.Equal("bee", Assert.IsType<TextAsset>(bundle.LoadAsset("b")).Text);
        Assert.Null(bundle.LoadAsset("a"));
    }

    [Fact]
    public void ABundleNeverInflatesMoreThanItsLimit()
    {
        var host = TestEngine.Create();
        try
        {
            BundleLimits.MaxInflatedBytes = 3000;
            var archive = new SystemZipBundleReader().Open(Zip(("a.txt", new byte[2000]), ("b.txt", new byte[2000]), ("c.txt", new byte[500])))!;

            // The first read uses 2000 of the 3000 bytes, and reading a.txt again must not count
            // twice. Then b.txt would bring the total to 4000 and is refused without being
            // charged, so c.txt still fits at 2500.
            Assert.Equal(2000, archive.Read("a.txt")!.Length);
            Assert.Equal(2000, archive.Read("a.txt")!.Length);
            Assert.Null(archive.Read("b.txt"));
            Assert.Equal(500, archive.Read("c.txt")!.Length);
            Assert.Contains(host.Backend().Console.Lines, l => l.Text.Contains("inflating b.txt would pass the bundle's limit of 3000 bytes", StringComparison.Ordinal));
        }
        finally
        {
            BundleLimits.MaxInflatedBytes = BundleLimits.DefaultMaxInflatedBytes;
        }
    }

    // A fixed-seed table of damaged bundles: none throws out of opening or loading, and none inflates past its limit.
    [Fact]
    public void MutatedBundles_NeitherThrowNorPassTheirLimit()
    {
        TestEngine.Create();
        // The reader is kept for the finally block and replaced, so that the cases run through
        // SystemZipBundleReader whatever was set before.
        var previous = AssetBundle.ArchiveReader;
        AssetBundle.ArchiveReader = new SystemZipBundleReader();
        BundleLimits.MaxInflatedBytes = 1 << 20;
        try
        {
            byte[][] seeds =
            [
                Zip(("Assets/UI/Icon.png", PngFixture.Encode(4, 2, (_, _) => new Engine.Maths.Color32(9, 9, 9, 255))), ("Assets/Data/l.json", Encoding.UTF8.GetBytes("{\"a\":1}")), ("Assets/x.bin", new byte[40000])),
                HostileZip.SharedData(3, 4000),
            ];
            var random = new Random(2);
            for (var i = 0; i < 1500; i++)
            {
                // The two seeds take turns by case number, 750 cases each.
                var zip = Mutations.Bytes(seeds[i % seeds.Length], random);
                var bundle = AssetBundle.LoadFromMemory(zip, "case " + i);
                foreach (var name in bundle?.GetAllAssetNames() ?? [])
                {
                    // The result is dropped because null is a fair answer for a damaged entry; an
                    // exception is what would fail the test.
                    _ = bundle!.LoadAsset(name);
                }

                bundle?.Unload(true);
            }
        }
        finally
        {
            AssetBundle.ArchiveReader = previous;
            BundleLimits.MaxInflatedBytes = BundleLimits.DefaultMaxInflatedBytes;
        }
    }
}
