/*
 * Covers the two asset sources: one looks assets up by bare name across loaded bundles, the other
 * maps project paths and works in the editor. Tests build small bundles in memory, register them
 * with a source and then load by name and type. Synchronous loads return their asset directly,
 * while asynchronous ones that find the name deliver through a callback once the host has been
 * stepped.
 */
using Engine.App;
using Engine.Assets;
using Engine.Headless;
using Engine.Hosting;
using Velmor.Client.Res.Source;
using Velmor.Client.Tests.Core;
using static Velmor.Client.Tests.Res.BundleFixture;

namespace Velmor.Client.Tests.Res.Source;

public class AssetBundleSourceTests
{
    private const float Dt = 1f / 30f;

    [Fact]
    public void AddAssetBundle_KeepsTheFirstOfARepeatedName_AndNamesBothBundles()
    {
        Started();
        var source = new AssetBundleSource();
        using var log = new LogCapture();
        // A null bundle is logged under the name it was given and skipped, so the source remains
        // usable for the bundles added next.
        source.AddAssetBundle("x", null);
        source.AddAssetBundle("a", Bundle("a.bundle", ("Assets/Resources/UI/icon.txt", Text("first"))));
        // Folder and casing differ, but both files reduce to the bare name "icon", so they
        // collide. The first one stays, and the message gives both paths in lower case with their
        // bundles.
        source.AddAssetBundle("b", Bundle("b.bundle", ("Assets/Resources/Other/Icon.txt", Text("second"))));

        Assert.Equal(
            ["Error: AssetBundle is null : x",
                "Error: Repeated resource : assets/resources/ui/icon.txt@a.bundle, assets/resources/other/icon.txt@b.bundle"],
            log.Lines);
        Assert.Equal("first", Assert.IsType<TextAsset>(source.Load("icon", typeof(TextAsset))).Text);
        Assert.Equal(0, source.OnFrame());

        source.Clear();
        Assert.Null(source.Load("icon", typeof(TextAsset)));
    }

    [Fact]
    public void Load_GivesTheSameAssetWhileTheBundleLives_AndNothingStaleOnceItIsUnloaded()
    {
        Started();
        var bundle = Bundle("a", ("Assets/Resources/pic.png", Png()));
        var source = new AssetBundleSource();
        source.AddAssetBundle("a", bundle);

        var tex = source.Load("pic", typeof(Texture2D));
        Assert.Same(tex, source.Load("pic", typeof(Texture2D)));
        var sprite = Assert.IsType<Sprite>(source.Load("pic", typeof(Sprite)));
        Assert.Same(tex, sprite.Texture);
        // Asking for the sprite in between must not replace what is kept under this name: a later
        // texture request still gets the texture, the same object that the sprite wraps.
        Assert.Same(tex, source.Load("pic", typeof(Texture2D)));

        bundle.Unload(true);
        // The source still lists the bundle here, so null shows that it does not hand out the
        // texture it returned before the unload.
        Assert.Null(source.Load("pic", typeof(Texture2D)));
    }

    [Fact]
    public void AsyncLoad_CallsBackOnceWithTheNamedAssetOfTheAskedType_OrNone()
    {
        var host = Started();
        var source = new AssetBundleSource();
        source.AddAssetBundle("a", Bundle("a", ("Assets/Resources/pic.png", Png()), ("Assets/Resources/other.png", Png()), ("Assets/Resources/t.txt", Text("t"))));
        var got = new List<Asset?>();
        source.AsyncLoad("pic", typeof(Sprite), got.Add);
        source.AsyncLoad("t", typeof(Texture2D), got.Add);
        source.AsyncLoad("missing", typeof(Asset), got.Add);
        source.AsyncLoad("pic", typeof(Asset), null);
        // Only the unknown name has answered so far. It calls back inside AsyncLoad with null,
        // while the names that exist wait for the host to step.
        Assert.Equal([null], got);

        for (var f = 0; f < 3; f++)
        {
            host.Step(Dt);
        }

        // Four requests give three results because the last one passed no callback. In order they
        // are null for "missing", the sprite for "pic", and null for "t", which exists but is text
        // and not the texture asked for.
        Assert.Equal(3, got.Count);
        Assert.Equal("pic", Assert.IsType<Sprite>(got[1]).Texture.Name);
        Assert.Null(got[2]);
    }

    [Fact]
    public void DevelopAssetSource_OutsideTheEditor_RefusesPathsAndYieldsNothing()
    {
        var host = TestEngine.Create();
        var source = new DevelopAssetSource(["Assets/Resources/a.png"]);
        var got = new List<Asset?>();
        source.AsyncLoad("a", typeof(Asset), got.Add);

        Assert.Equal(0, source.Count);
        Assert.Null(source.Load("a", typeof(Asset)));
        Assert.Equal([null], got);
        // Read from the host console and not a log capture, as the engine layer was not started
        // here. One message appears in total: the later Load and AsyncLoad calls fail without
        // adding another.
        Assert.Equal(["Create EditorAssetSource must in editor mode"], host.Backend().Console.Texts(ConsoleLevel.Error));
    }

    [Fact]
    public void DevelopAssetSource_InTheEditor_RecordsPathsByBareName()
    {
        TestEngine.Create(config: new EngineConfig { Runtime = RuntimeKind.Editor });
        var source = new DevelopAssetSource(["Assets/Resources/UI/A.png", "Assets/Resources/t.txt"]);

        Assert.Equal(2, source.Count);
        Assert.Equal("[Engine.Assets.Texture2D]Assets/Resources/UI/A.png", new EditorAssetInfo("Assets/Resources/UI/A.png", typeof(Texture2D)).ToString());
    }
}
