/*
 * Exercises the path that materials and data assets take through a bundle: they are written as
 * JSON beside their textures, loaded again and compared. AssetBundleWriter.Write puts a set of
 * assets into one file in a temporary directory, AssetBundle.LoadFromFile opens it, and typed or
 * untyped LoadAsset calls rebuild the objects. The nested Poster shows what a data asset must
 * supply, a matching pair of write and read methods. Every test calls TestEngine.Create first, and
 * the failure tests read their messages back from its console.
 */
using System.Text;
using System.Text.Json;
using Engine.Assets;
using Engine.Headless;
using Engine.Hosting;
using Engine.Maths;
using Engine.Shaders;

namespace Engine.Tests.Assets;

public sealed class DataAssetCodecTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each case has its own
    /// directory and the fixed file name in TempFile cannot clash.
    /// </summary>
    private readonly string dir = Directory.CreateTempSubdirectory("k47-data-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>A data asset of the tests' own: a label and one texture.</summary>
    public sealed class Poster : DataAsset
    {
        public string Label { get; set; } = string.Empty;

        public Texture2D? Picture { get; set; }

        /// <summary>
        /// The keys written here must be the ones ReadData asks for. The picture goes out as the
        /// path that refs supplies for it, not as pixels.
        /// </summary>
        protected override void WriteData(Utf8JsonWriter writer, IDataAssetWriter refs)
        {
            writer.WriteString("label", Label);
            writer.WriteString("picture", refs.TexturePath(Picture));
        }

        /// <summary>
        /// Mirrors WriteData: the stored path is turned back into a texture through refs. A label
        /// that reads as null becomes an empty string, so loading leaves Label non-null.
        /// </summary>
        protected override void ReadData(JsonElement data, IDataAssetReader refs)
        {
            Label = DataAssetCodec.String(data, "label") ?? string.Empty;
            Picture = refs.Texture(DataAssetCodec.String(data, "picture"));
        }
    }

    /// <summary>
    /// Two opposite corners get different colours, so a flipped or mirrored image fails the pixel
    /// comparison, and the half-transparent blue reveals lost alpha.
    /// </summary>
    private static Texture2D Checker()
    {
        var t = new Texture2D(3, 2) { Name = "checker" };
        t.SetPixel(0, 0, new Color(1f, 0f, 0f));
        t.SetPixel(2, 1, new Color(0f, 0f, 1f, 0.5f));
        t.Apply();
        return t;
    }

    private string TempFile() => Path.Combine(dir, "set.bundle");

    [Fact]
    public void EncodeToPNG_DecodesToTheSamePixels()
    {
        TestEngine.Create();
        var t = Checker();

        var back = Texture2D.Decode(t.EncodeToPNG())!;

        Assert.Equal((3, 2), (back.Width, back.Height));
        Assert.Equal(t.GetPixels32(), back.GetPixels32());
    }

    [Fact]
    public void AMaterialAndADataAsset_WrittenIntoABundleFile_LoadBackWithTheirTextures()
    {
        TestEngine.Create();
        var tex = Checker();
        var m = new Material(Shader.UVFrames) { Name = "frames", MainTexture = tex };
        m.SetInt(UvFrames.FrameCount, 8);
        m.SetFloat(UvFrames.FrameInterval, 0.1f);
        // This texture is left out of the dictionary below, so the poster gets its picture back
        // only if the writer stores it on its own account.
        var unlisted = Checker();
        var poster = new Poster { Name = "poster", Label = "hi", Picture = unlisted };
        var file = TempFile();

        Assert.True(AssetBundleWriter.Write(file, new Dictionary<string, Asset>
        {
            ["pics/checker.png"] = tex,
            ["sets/frames.asset"] = m,
            ["sets/poster.asset"] = poster,
        }));
        var bundle = AssetBundle.LoadFromFile(file)!;

        var m2 = bundle.LoadAsset<Material>("sets/frames.asset")!;
        Assert.Same(Shader.UVFrames, m2.Shader);
        Assert.Equal((8, 0.1f, "frames"), (m2.GetInt(UvFrames.FrameCount), m2.GetFloat(UvFrames.FrameInterval), m2.Name));
        // The material must share the instance that the bundle hands out for the path, not hold a
        // second decoded copy.
        Assert.Same(bundle.LoadAsset<Texture2D>("pics/checker.png"), m2.MainTexture);

        // Not registered: an untyped load cannot make it, a typed load of that very class can.
        Assert.Null(bundle.LoadAsset("sets/poster.asset"));
        // The bare name, without folder or extension, finds the same entry as the full path.
        var p2 = bundle.LoadAsset<Poster>("poster")!;
        Assert.Equal("hi", p2.Label);
        Assert.Equal(unlisted.GetPixels32(), p2.Picture!.GetPixels32());
    }

    [Fact]
    public void AMissingTexture_LeavesItsPlaceEmptyWithALogLine_AndBadJsonIsNoAsset()
    {
        var host = TestEngine.Create();
        // Three values are wrong here: the shader name is unknown, the texture path is not in the
        // bundle, and the integer a is given as a string. Each costs only its own setting: the
        // material still loads, with the default UI shader, no texture and no property a.
        var json = "{\"kind\":\"Material\",\"name\":\"m\",\"data\":{\"shader\":\"Nope\",\"mainTexture\":\"gone.png\",\"ints\":{\"a\":\"x\"}}}";
        var file = TempFile();
        // Text assets stored under .asset paths put this JSON into the bundle as it stands,
        // including text that cannot be parsed.
        AssetBundleWriter.Write(file, new Dictionary<string, Asset>
        {
            ["m.asset"] = new TextAsset("m", json),
            ["bad.asset"] = new TextAsset("bad", "{oops"),
        });
        var bundle = AssetBundle.LoadFromFile(file)!;

        var m = bundle.LoadAsset<Material>("m.asset")!;
        Assert.Null(bundle.LoadAsset<Material>("bad.asset"));

        Assert.Same(Shader.DefaultUI, m.Shader);
        Assert.Null(m.MainTexture);
        Assert.False(m.HasProperty("a"));
        var errors = string.Join("\n", host.Backend().Console.Texts(ConsoleLevel.Error));
        Assert.Contains("unknown shader Nope", errors, StringComparison.Ordinal);
        Assert.Contains("missing texture gone.png", errors, StringComparison.Ordinal);
        Assert.Contains("bad.asset: not JSON", errors, StringComparison.Ordinal);
    }

    [Fact]
    public void Write_ToAPathThatCannotBeAFile_ReportsFalse()
    {
        var host = TestEngine.Create();
        // The target is an existing directory, so it cannot be opened as a file. The failure must
        // come back as false with a console error, not as an exception, and the directory must
        // survive.
        Assert.False(AssetBundleWriter.Write(dir, new Dictionary<string, Asset> { ["a.txt"] = new TextAsset("a", Encoding.UTF8.GetBytes("x")) }));
        Assert.Contains(host.Backend().Console.Texts(ConsoleLevel.Error), t => t.StartsWith("AssetBundleWriter: cannot write", StringComparison.Ordinal));
        Assert.True(Directory.Exists(dir));
    }
}
