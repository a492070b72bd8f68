/*
 * Covers ResManager, which shortens an asset name, asks an IAssetSource for it and turns the
 * answer into an asset, a text or a texture. The Recording source shows which names are asked for
 * and gives a fixed answer, while AssetBundleSource brings real bundle entries. LoadTexture2DData
 * also keeps its textures in a pool under the name it was given.
 */
using Engine.Assets;
using Engine.Core;
using Engine.Maths;
using Velmor.Client.Res;
using Velmor.Client.Res.Source;
using Velmor.Client.Tests.Core;
using static Velmor.Client.Tests.Res.BundleFixture;

namespace Velmor.Client.Tests.Res;

public class ResManagerTests
{
    [Fact]
    public void Load_ReducesNamesWithADotToTheBareFileName_OthersKeepTheirFolder()
    {
        Started();
        var source = new Recording();
        var res = new ResManager(source);

        res.Load("UI/Icon.PNG", typeof(Texture2D));
        res.Load("UI/Icon.PNG", typeof(Texture2D));
        res.Load("UI/Icon", typeof(Texture2D));
        Assert.Null(res.Load("", typeof(Asset)));
        Assert.Null(new ResManager(null).Load("x", typeof(Asset)));

        // A dot in the name costs it the folder: "UI/Icon.PNG" becomes "icon", but "UI/Icon"
        // becomes "ui/icon". "icon" stands twice because Load asks the source every time. The
        // empty name never reaches the source.
        Assert.Equal(["icon", "icon", "ui/icon"], source.Asked);
    }

    [Fact]
    public void WithABundleSource_UIIconPNGIsFound_UIIconIsNot()
    {
        Started();
        var source = new AssetBundleSource();
        source.AddAssetBundle("a", Bundle("a", ("Assets/Resources/UI/Icon.png", Png())));
        var res = new ResManager(source);
        using var log = new LogCapture();

        // The bare name "icon" is found, while "ui/icon" with its folder is not, although the file
        // lies in that folder. Callers of this source have to write the extension.
        Assert.IsType<Texture2D>(res.Load("UI/Icon.PNG", typeof(Texture2D)));
        Assert.Null(res.Load("UI/Icon", typeof(Texture2D)));
        Assert.Equal(["Error: Cannot load asset : ui/icon"], log.Lines);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void LoadZipText_ReadsAnEntryOfAZippedTextAsset_WithoutAByteOrderMark(bool deflate, bool bom)
    {
        Started();
        // The mark U+FEFF becomes three bytes at the start of the entry, and the text read back
        // must not contain it.
        var inner = MakeZip(deflate, ("lang/en.txt", Text((bom ? "\uFEFF" : "") + "#title=Hello\nk=v")));
        var source = new AssetBundleSource();
        source.AddAssetBundle("a", Bundle("a", ("Assets/Resources/I18n/lang.bytes", inner), ("Assets/Resources/junk.bytes", Text("no zip"))));
        var res = new ResManager(source);

        // The entry is asked for as "LANG/en.txt" but stored as "lang/en.txt", so case does not
        // count inside the archive.
        Assert.Equal("#title=Hello\nk=v", res.LoadZipText("I18n/lang.bytes", "LANG/en.txt"));
        // A missing entry and a missing asset both give null, but an asset that is no ZIP archive
        // throws.
        Assert.Null(res.LoadZipText("I18n/lang.bytes", "lang/fr.txt"));
        Assert.Null(res.LoadZipText("I18n/none.bytes", "lang/en.txt"));
        Assert.Throws<ArgumentException>(() => res.LoadZipText("junk.bytes", "lang/en.txt"));
        Assert.Equal("no zip", res.LoadText("junk.bytes"));
    }

    [Fact]
    public void LoadTexture2DData_PoolsTexturesByTheNameAsWritten_AndDecodesRawBytes()
    {
        Started();
        var source = new AssetBundleSource();
        source.AddAssetBundle("a", Bundle("a", ("Assets/Resources/pic.png", Png()), ("Assets/Resources/raw.bytes", Png(3, 5)),
            ("Assets/Resources/junk.bytes", Text("x")), ("Assets/Resources/click.wav", Wav())));
        var res = new ResManager(source);
        using var log = new LogCapture();

        var pic = res.LoadTexture2DData("pic.png")!;
        // The entry is already a picture, so the source's own object is handed out and not a copy.
        Assert.Same(pic, res.Load("pic.png", typeof(Texture2D)));
        Assert.Same(pic, res.LoadTexture2DData("pic.png"));

        var raw = res.LoadTexture2DData("raw.bytes")!;
        Assert.Equal((3, 5), (raw.Width, raw.Height));
        Assert.Same(raw, res.LoadTexture2DData("raw.bytes"));
        // The pool key is the name exactly as written, so another case makes a second texture from
        // the same bytes.
        Assert.NotSame(raw, res.LoadTexture2DData("RAW.bytes"));
        // A destroyed texture must not come out of the pool again, so the next call decodes the
        // bytes anew.
        EngineObject.DestroyImmediate(raw);
        Assert.NotSame(raw, res.LoadTexture2DData("raw.bytes"));

        Assert.Null(res.LoadTexture2DData("junk.bytes"));
        Assert.Null(res.LoadTexture2DData("click.wav"));
        Assert.Null(res.LoadTexture2DData("none.png"));
        // Three calls give four lines: "none.png" is reported first by the load, under its
        // shortened name, and then by the texture call under the full name.
        Assert.Equal(
            ["Error: Cannot decode image : junk.bytes", "Error: Unknow Texture2D resource type : click (AudioClip)",
                "Error: Cannot load asset : none", "Error: Cannot find TextAsset : none.png"],
            log.Lines);
    }

    /// <summary>
    /// The corner is cut down to whole pixels, 0.6 to 0 and 5.6 to 5. The size goes to the nearest
    /// whole number with a half going up, so 2.5 gives 3 and 2.4 gives 2.
    /// </summary>
    [Theory]
    [InlineData(1f, 2f, 3f, 2f, 1, 2, 3, 2)]
    [InlineData(0.6f, 1.2f, 2.5f, 2.4f, 0, 1, 3, 2)]
    [InlineData(5.6f, 0f, 2.4f, 1f, 5, 0, 2, 1)]
    public void LoadTexture2DData_OfASprite_CopiesItsRectangleIntoANewBgraTexture(float x, float y, float w, float h, int ox, int oy, int ow, int oh)
    {
        Started();
        var sheet = new Texture2D(8, 4);
        for (var py = 0; py < 4; py++)
        {
            for (var px = 0; px < 8; px++)
            {
                // Each pixel holds its own coordinates, so a colour in the copy tells which pixel
                // of the sheet it came from.
                sheet.SetPixel(px, py, new Color32((byte)px, (byte)py, 0, 255));
            }
        }

        var sprite = Sprite.Create(sheet, new Rect(x, y, w, h), Vector2.Half)!;
        var res = new ResManager(new Recording { Answer = sprite });

        var t = res.LoadTexture2DData("s")!;
        Assert.Equal((ow, oh, TextureFormat.BGRA32, false), (t.Width, t.Height, t.Format, t.MipChain));
        Assert.Equal((Color)new Color32((byte)ox, (byte)oy, 0, 255), t.GetPixel(0, 0));
        // The opposite corner proves the size as well: in the second case it is pixel (0 + 3 - 1,
        // 1 + 2 - 1), which is (2, 2).
        Assert.Equal((Color)new Color32((byte)(ox + ow - 1), (byte)(oy + oh - 1), 0, 255), t.GetPixel(ow - 1, oh - 1));
        Assert.Same(t, res.LoadTexture2DData("s"));
    }

    /// <summary>
    /// A minimal WAV file: one channel, 8000 samples a second, 16 bits, and a single silent sample.
    /// The sizes must agree: 38 is the 36 header bytes after that field plus 2 bytes of data, and
    /// 16000 is 8000 samples of 2 bytes.
    /// </summary>
    private static byte[] Wav()
    {
        var m = new MemoryStream();
        var w = new BinaryWriter(m);
        w.Write("RIFF"u8);
        w.Write(38);
        w.Write("WAVEfmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(8000);
        w.Write(16000);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(2);
        w.Write((short)0);
        return m.ToArray();
    }

    /// <summary>
    /// Gives the same Answer for every name and type, null unless a test sets it, and notes the
    /// names given to Load in order.
    /// </summary>
    private sealed class Recording : IAssetSource
    {
        public List<string> Asked { get; } = [];

        public Asset? Answer { get; init; }

        public Asset? Load(string name, Type assetType)
        {
            Asked.Add(name);
            return Answer;
        }

        public void AsyncLoad(string name, Type assetType, Action<Asset?>? callback) => callback?.Invoke(Answer);
    }
}
