/*
 * Checks how a zip archive serves as the content of an asset bundle: which entries it lists, how
 * they are looked up, and what happens to damaged or oversized data. Some tests open the reader
 * directly, while others go through AssetBundle, which uses the reader that engine start installs
 * in a static property. Failures come back as null with a logged error, not as exceptions.
 */
using Engine.Assets;
using K47.Testing;
using Velmor.Client.Res;
using Velmor.Client.Tests.Core;
using static Velmor.Client.Tests.Res.BundleFixture;

namespace Velmor.Client.Tests.Res;

public class ZipBundleReaderTests
{
    [Fact]
    public void Start_InstallsTheReader_WhichListsNamesAsStoredWithoutFolders()
    {
        Started();
        Assert.IsType<ZipBundleReader>(AssetBundle.ArchiveReader);

        var archive = new ZipBundleReader().Open(MakeZip(false, ("Assets/Resources/UI/Icon.png", Png())))!;
        Assert.Equal(["Assets/Resources/UI/Icon.png"], archive.EntryNames);
        // Names are listed with their stored casing, yet a lookup ignores case.
        Assert.NotNull(archive.Read("assets/resources/ui/icon.png"));

        archive.Release();
        Assert.Null(archive.Read("Assets/Resources/UI/Icon.png"));
    }

    [Fact]
    public void Open_RefusesNoArchive_AndADamagedEntryFailsOnlyItsOwnLoad()
    {
        Started();
        using var log = new LogCapture();
        Assert.Null(new ZipBundleReader().Open([]));
        // A leading "PK" is not enough to be accepted as an archive, and bad input gives null
        // instead of throwing.
        Assert.Null(new ZipBundleReader().Open(Text("PK but not really")));

        // Entries are inflated when first loaded, so one bad entry leaves the rest of the bundle usable.
        var zip = WithOversizedEntry(MakeZip(true, ("Assets/Resources/a.txt", Text("a")), ("Assets/Resources/b.txt", Text("b"))), 1);
        var bundle = AssetBundle.LoadFromMemory(zip, "damaged")!;
        Assert.Null(bundle.LoadAsset("a"));
        Assert.Equal("b", Assert.IsType<TextAsset>(bundle.LoadAsset("b")).Text);
        Assert.Contains("Error: Cannot read bundle entry : Assets/Resources/a.txt", log.Lines);
    }

    [Fact]
    public void RecordsThatShareData_AreRefused_AndABundleKeepsItsInflateLimit()
    {
        Started();
        using var log = new LogCapture();
        Assert.Null(AssetBundle.LoadFromMemory(HostileZip.SharedData(400, 1 << 20), "hostile"));
        Assert.Contains(log.Lines, l => l.StartsWith("Error: Cannot open bundle archive : records share data : ", StringComparison.Ordinal));

        try
        {
            BundleLimits.MaxInflatedBytes = 3000;
            var archive = new ZipBundleReader().Open(MakeZip(true, ("a.txt", new byte[2000]), ("b.txt", new byte[2000]), ("c.txt", new byte[500])))!;
            Assert.Equal(2000, archive.Read("a.txt")!.Length);
            // The limit of 3000 covers the whole bundle. Reading a.txt uses 2000, and reading it
            // again under another casing is not charged twice. b.txt would bring the total to 4000
            // and is refused, but the refusal uses nothing up, so c.txt still fits at 2500.
            Assert.Equal(2000, archive.Read("A.TXT")!.Length);
            Assert.Null(archive.Read("b.txt"));
            Assert.Equal(500, archive.Read("c.txt")!.Length);
            Assert.Contains("Error: AssetBundle: inflating b.txt would pass the bundle's limit of 3000 bytes", log.Lines);
        }
        finally
        {
            // The limit is static, so it must be restored even when an assertion throws, or later
            // tests would run with 3000 bytes.
            BundleLimits.MaxInflatedBytes = BundleLimits.DefaultMaxInflatedBytes;
        }
    }
}
