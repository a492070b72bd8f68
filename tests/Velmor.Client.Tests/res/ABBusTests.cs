/*
 * Checks the static ABBus against small ZIP bundles built in memory. Each test calls Started()
 * first, because a new host is what empties the bus, then adds bundles and asks for assets by
 * name. Direct loads answer at once, while queued loads move on only when the test calls
 * host.Step. Where errors matter, a LogCapture is opened and its lines are compared with the exact
 * expected texts.
 */
using Engine.Assets;
using Engine.Core;
using Engine.Hosting;
using Engine.Maths;
using Velmor.Client.Res;
using Velmor.Client.Tests.Core;
using static Velmor.Client.Tests.Res.BundleFixture;

namespace Velmor.Client.Tests.Res;

public class ABBusTests
{
    private const float Dt = 1f / 30f;

    /// <summary>
    /// The cut is at the last dot, so "a.b.png" keeps "a.b". ".hidden" has its last dot at index 0
    /// and stays whole, since a cut there would leave an empty name. Only the resources folder is
    /// dropped: the atlas path keeps its folders, and "Assets/Resources" with nothing after it is
    /// merely put in lower case.
    /// </summary>
    [Theory]
    [InlineData("Assets/Resources/UI/Icon.png", "ui/icon")]
    [InlineData("ui/icon.png", "ui/icon")]
    [InlineData("a.b.png", "a.b")]
    [InlineData(".hidden", ".hidden")]
    [InlineData("assets/atlas/x.png", "assets/atlas/x")]
    [InlineData("Assets/Resources", "assets/resources")]
    public void ResName_LowerCasesCutsAtTheLastDotAndDropsTheResourcesFolder(string name, string expected) =>
        Assert.Equal(expected, ABBus.ResName(name));

    /// <summary>
    /// Runs once with deflated and once with stored entries, so both ways of reading an entry are
    /// covered.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AddAssetBundle_FindsAnAssetByEveryFormOfItsName(bool deflate)
    {
        Started();
        var bundle = AssetBundle.LoadFromMemory(MakeZip(deflate, ("Assets/Resources/UI/Icon.png", Png()), (".hidden", Text("h"))), "main")!;
        ABBus.AddAssetBundle("main", bundle);

        // All three spellings reduce to "ui/icon", so they must give the very same object and not
        // equal copies.
        var tex = Assert.IsType<Texture2D>(ABBus.LoadAsset("UI/Icon"));
        Assert.Same(tex, ABBus.LoadAsset("ui/icon.png"));
        Assert.Same(tex, ABBus.LoadAsset("Assets/Resources/ui/icon"));
        // The lookup here is by bare file name in any case, and it answers with the reduced path
        // including its folder.
        Assert.Equal("ui/icon", ABBus.FindAssetPathByName("ICON"));
        Assert.True(ABBus.HasAsset(".hidden"));
        Assert.Equal("h", Assert.IsType<TextAsset>(ABBus.LoadAsset(".hidden")).Text);
        Assert.Same(bundle, ABBus.FindAssetBundle("main"));
        // An empty name is answered with null or false and does not throw.
        Assert.Null(ABBus.FindAssetBundle(""));
        Assert.False(ABBus.HasAsset(""));
    }

    [Fact]
    public void AddAssetBundle_LogsNullBundlesAndRepeatsAndTheLaterAssetWins()
    {
        Started();
        using var log = new LogCapture();
        ABBus.AddAssetBundle("none", null);
        // "t.txt" and "T.txt" both reduce to "t". The second add therefore logs the repeat and
        // also replaces the first entry, which the text "second" proves below.
        ABBus.AddAssetBundle("a", Bundle("a", ("Assets/Resources/t.txt", Text("first"))));
        ABBus.AddAssetBundle("b", Bundle("b", ("Assets/Resources/T.txt", Text("second"))));

        Assert.Equal(["Error: AssetBundle is null : none", "Error: Repeated resource : t"], log.Lines);
        Assert.Equal("second", Assert.IsType<TextAsset>(ABBus.LoadAsset("t")).Text);
        Assert.Null(ABBus.LoadAsset("missing"));
        Assert.Equal("Error: Cannot find resource : missing", log.Lines[^1]);
    }

    [Fact]
    public void PrefixList_IsTriedWhenANameIsNotFound_AtlasNamesTakeItAfterTheirFolder()
    {
        Started();
        ABBus.AddAssetBundle("a", Bundle("a", ("Assets/Resources/hd/icon.txt", Text("i")), ("assets/atlas/hd/x.txt", Text("x"))));
        Assert.False(ABBus.HasAsset("icon"));

        // Prefixes are tried in list order: "sd/icon" does not exist, so "hd/icon" answers. For an
        // atlas name the prefix goes behind the folder, turning "assets/atlas/x" into
        // "assets/atlas/hd/x" and not "hd/assets/atlas/x".
        ABBus.PrefixList = ["sd/", "hd/"];
        Assert.Equal("i", Assert.IsType<TextAsset>(ABBus.LoadAsset("icon")).Text);
        Assert.Equal("x", Assert.IsType<TextAsset>(ABBus.LoadAsset("assets/atlas/x")).Text);
    }

    [Fact]
    public void QueuedLoads_StartThreeAtATime_AndEachCallsBackOnceInOrder()
    {
        var host = Started();
        ABBus.AddAssetBundle("a", Bundle("a", [.. Enumerable.Range(0, 5).Select(i => ("Assets/Resources/f" + i + ".txt", Text("v" + i)))]));
        var log = new List<string>();
        for (var i = 0; i < 5; i++)
        {
            // Each callback notes the count of running loads at the moment it is called, which
            // shows whether its own load was already taken off.
            ABBus.LoadAsset("f" + i, a => log.Add(((TextAsset)a!).Text + "@" + ABBus.AsyncLoadCount));
        }

        var counts = new List<int>();
        for (var f = 0; f < 6; f++)
        {
            host.Step(Dt);
            counts.Add(ABBus.AsyncLoadCount);
        }

        Assert.All(counts, c => Assert.InRange(c, 0, 3));
        // The first step only starts loads: three are running and no callback has come yet.
        Assert.Equal(3, counts[0]);
        // "v0@2" means that of three running loads the first was taken off before its callback
        // ran. The count falls 2, 1, 0 without a refill in between, so f3 and f4 start only after
        // the first three are done, and then give 1 and 0.
        Assert.Equal(["v0@2", "v1@1", "v2@0", "v3@1", "v4@0"], log);
        Assert.Equal(0, ABBus.AsyncLoadCount);
    }

    [Fact]
    public void TwoAsksForOneAsset_ShareOneLoad_AndAFailingCallbackStopsNoOther()
    {
        var host = Started();
        ABBus.AddAssetBundle("a", Bundle("a", ("Assets/Resources/t.txt", Text("t"))));
        using var log = new LogCapture();
        var got = new List<Asset?>();
        // These four asks use three spellings that all reduce to "t", and the last has no
        // callback, which is allowed. They must join one load, so the count after the first step
        // is 1 and not 4.
        ABBus.LoadAsset("t", got.Add);
        ABBus.LoadAsset("T.txt", _ => throw new InvalidOperationException("boom"));
        ABBus.LoadAsset("Assets/Resources/t", got.Add);
        ABBus.LoadAsset("t", null);

        host.Step(Dt);
        Assert.Equal(1, ABBus.AsyncLoadCount);
        for (var f = 0; f < 3; f++)
        {
            host.Step(Dt);
        }

        Assert.Equal(2, got.Count);
        Assert.Same(got[0], got[1]);
        // The exception is caught and logged once. The callback queued after the throwing one
        // still runs, which is why two results arrive.
        Assert.Equal(["Error: Execute Callback Error"], log.Lines);
    }

    [Fact]
    public void QueuedLoadOfAnUnknownName_CallsBackWithNoneOnce_AnEmptyNameDoesNothing()
    {
        // The host is not kept, as no step is needed: an unknown name is answered inside the call
        // itself.
        Started();
        using var log = new LogCapture();
        var calls = new List<Asset?>();
        ABBus.LoadAsset("nothing", calls.Add);
        ABBus.LoadAsset("", calls.Add);
        ABBus.LoadTexture2DData("nothing", t => calls.Add(t));
        ABBus.LoadSpriteData("nothing", s => calls.Add(s));

        // Four calls give three nulls, because the empty name never reaches its callback.
        Assert.Equal([null, null, null], calls);
        Assert.Contains("Error: Cannot find resource : nothing", log.Lines);
    }

    [Fact]
    public void ADamagedEntry_FailsItsLoadOnly_AndTheQueueGoesOn()
    {
        var host = Started();
        // Index 1 is bad.txt, since MakeZip writes a folder entry at index 0.
        var zip = WithOversizedEntry(MakeZip(true, ("Assets/Resources/bad.txt", Text("bad")), ("Assets/Resources/good.txt", Text("good"))), 1);
        ABBus.AddAssetBundle("a", AssetBundle.LoadFromMemory(zip, "a"));
        // With one slot, "good" can start only when the failed load of "bad" has given its slot
        // back. A slot lost on failure would leave the list without "good".
        ABBus.AsyncLoadMax = 1;
        using var log = new LogCapture();
        var got = new List<string?>();
        ABBus.LoadAsset("bad", a => got.Add((a as TextAsset)?.Text));
        ABBus.LoadAsset("good", a => got.Add((a as TextAsset)?.Text));
        for (var f = 0; f < 6; f++)
        {
            host.Step(Dt);
        }

        Assert.Equal([null, "good"], got);
        Assert.Contains("Error: Cannot find Asset : assets/resources/bad.txt", log.Lines);
        Assert.Equal(0, ABBus.AsyncLoadCount);
    }

    [Fact]
    public void Textures_FromRawBytesArePooledWhileAlive_AndADestroyedOneIsMadeAgain()
    {
        Started();
        ABBus.AddAssetBundle("a", Bundle("a", ("Assets/Resources/UI/a.b.bytes", Png(4, 2)), ("Assets/Resources/pic.png", Png())));

        // The names keep ".bytes" because the cut is at the last dot: "UI/a.b" alone would be
        // reduced to "ui/a" and miss the entry.
        var tex = ABBus.LoadTexture2DData("UI/a.b.bytes");
        Assert.NotNull(tex);
        Assert.Equal((4, 2), (tex!.Width, tex.Height));
        Assert.Same(tex, ABBus.LoadTexture2DData("Assets/Resources/ui/a.b.bytes"));

        var sprite = ABBus.LoadSpriteData("ui/a.b.bytes")!;
        Assert.Same(tex, sprite.Texture);
        // A sprite made from raw bytes covers the whole texture, with its pivot in the middle and
        // 100 pixels per unit.
        Assert.Equal((new Rect(0, 0, 4, 2), new Vector2(0.5f, 0.5f), 100f), (sprite.Rect, sprite.Pivot, sprite.PixelsPerUnit));
        Assert.Same(sprite, ABBus.LoadSpriteData("UI/a.b.bytes"));

        // The pool still knows the name after this, so it has to check that the texture is alive
        // before handing it out. The pooled sprite must go too, as it points at the destroyed
        // texture.
        EngineObject.DestroyImmediate(tex);
        var again = ABBus.LoadTexture2DData("Assets/Resources/ui/a.b.bytes")!;
        Assert.NotSame(tex, again);
        Assert.True(EngineObject.Alive(again));
        var sprite2 = ABBus.LoadSpriteData("ui/a.b.bytes")!;
        Assert.NotSame(sprite, sprite2);
        Assert.Same(again, sprite2.Texture);
    }

    [Fact]
    public void Textures_OfNoImageOrAPictureEntry_GiveNoneAndPoolNothing()
    {
        Started();
        ABBus.AddAssetBundle("a", Bundle("a", ("Assets/Resources/junk.bytes", Text("not a picture")), ("Assets/Resources/pic.png", Png())));
        using var log = new LogCapture();

        Assert.Null(ABBus.LoadTexture2DData("junk"));
        Assert.Null(ABBus.LoadTexture2DData("junk"));
        Assert.Null(ABBus.LoadTexture2DData("pic"));
        Assert.Null(ABBus.LoadSpriteData("pic"));

        // The junk line comes twice because a failed decode is not remembered. "pic" is stored as
        // a ready picture and not as raw bytes, hence the type error. The sprite call loads the
        // texture first, so it logs that error again and then its own line.
        Assert.Equal(
            ["Error: Cannot decode image : junk", "Error: Cannot decode image : junk", "Error: Asset type error : Engine.Assets.Texture2D",
                "Error: Asset type error : Engine.Assets.Texture2D", "Error: Cannot find Texture : pic"],
            log.Lines);
    }

    [Fact]
    public void AsyncTexturesAndSprites_CallBackOnceWithTheSharedObject()
    {
        var host = Started();
        ABBus.AddAssetBundle("a", Bundle("a", ("Assets/Resources/p.bytes", Png())));
        var textures = new List<Texture2D?>();
        var sprites = new List<Sprite?>();
        ABBus.LoadTexture2DData("p", textures.Add);
        ABBus.LoadTexture2DData("P.bytes", textures.Add);
        ABBus.LoadSpriteData("p", sprites.Add);
        ABBus.LoadTexture2DData("p", null);
        for (var f = 0; f < 4; f++)
        {
            host.Step(Dt);
        }

        Assert.Equal(2, textures.Count);
        Assert.NotNull(textures[0]);
        Assert.Same(textures[0], textures[1]);
        Assert.Same(textures[0], Assert.Single(sprites)!.Texture);

        // No step follows: once the texture is pooled, the callback runs within the call.
        ABBus.LoadTexture2DData("p", textures.Add);
        Assert.Same(textures[0], textures[2]);
    }

    [Fact]
    public void ANewHost_StartsTheBusEmpty()
    {
        Started();
        ABBus.AddAssetBundle("a", Bundle("a", ("Assets/Resources/t.txt", Text("t"))));
        ABBus.PrefixList = ["x/"];
        ABBus.AsyncLoadMax = 1;
        // The second start must drop the bundles and the prefix list and put the limit back from 1
        // to 3. Otherwise state would leak from one test into the next.
        Started();

        Assert.False(ABBus.HasAsset("t"));
        Assert.Null(ABBus.PrefixList);
        Assert.Equal(3, ABBus.AsyncLoadMax);
    }
}
