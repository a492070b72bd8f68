using Engine.Assets;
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
        Assert.Null(new ZipBundleReader().Open(Text("PK but not really")));

        // Entries are inflated when first loaded, so one bad entry leaves the rest of the bundle usable.
        var zip = WithOversizedEntry(MakeZip(true, ("Assets/Resources/a.txt", Text("a")), ("Assets/Resources/b.txt", Text("b"))), 1);
        var bundle = AssetBundle.LoadFromMemory(zip, "damaged")!;
        Assert.Null(bundle.LoadAsset("a"));
        Assert.Equal("b", Assert.IsType<TextAsset>(bundle.LoadAsset("b")).Text);
        Assert.Contains("Error: Cannot read bundle entry : Assets/Resources/a.txt", log.Lines);
    }
}
