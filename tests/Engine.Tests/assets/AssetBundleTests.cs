/*
 * Tests AssetBundle, which opens an archive and loads its entries as typed assets, by full path or
 * bare name. Zip and Sample build real archives in memory, while CountingReader and OneFileReader
 * replace the archive layer through the static AssetBundle.ArchiveReader. Because that property is
 * shared by the whole process, tests that change it set it again in a finally block. The
 * asynchronous test steps the host to complete its requests.
 */
using System.Collections;
using System.IO.Compression;
using System.Text;
using Engine.Assets;
using Engine.Core;
using Engine.Headless;
using Engine.Maths;

namespace Engine.Tests.Assets;

public class AssetBundleTests
{
    /// <summary>
    /// Packs the given files in order. The archive writes its directory when it is disposed, so the
    /// bytes are taken only after the using block ends.
    /// </summary>
    private static byte[] Zip(params (string Path, byte[] Bytes)[] files)
    {
        var m = new MemoryStream();
        using (var z = new ZipArchive(m, ZipArchiveMode.Create, leaveOpen: true))
        {
            z.CreateEntry("Assets/Resources/"); // a folder entry is no asset
            foreach (var (p, b) in files)
            {
                using var s = z.CreateEntry(p).Open();
                s.Write(b);
            }
        }

        return m.ToArray();
    }

    /// <summary>
    /// One image, one text and one sound. The JSON starts with a byte order mark, which must be
    /// gone from the loaded text.
    /// </summary>
    private static AssetBundle Sample() => AssetBundle.LoadFromMemory(
        Zip(
            ("Assets/Resources/UI/Icon.png", PngFixture.Encode(4, 2, (_, _) => new Color32(9, 9, 9, 255))),
            ("Assets/Resources/Data/Levels.json", Encoding.UTF8.GetBytes("\uFEFF{\"a\":1}")),
            ("Assets/Resources/Sound/Click.wav", WavReaderTests.Wav(1, 1, 8000, 16, [0, 0]))),
        "main")!;

    [Fact]
    public void LoadFromMemory_ListsLowerCasePathsAndLoadsByPathOrBareName()
    {
        TestEngine.Create();
        var b = Sample();

        Assert.Equal("main", b.Name);
        // Names come in archive order and in lower case, without the folder entry that Zip adds.
        Assert.Equal(["assets/resources/ui/icon.png", "assets/resources/data/levels.json", "assets/resources/sound/click.wav"], b.GetAllAssetNames());

        var tex = Assert.IsType<Texture2D>(b.LoadAsset("Assets/Resources/UI/ICON.png"));
        // Path, bare name and file name lead to one cached object, whatever their case.
        Assert.Same(tex, b.LoadAsset("icon"));
        Assert.Same(tex, b.LoadAsset("Icon.PNG"));
        // The texture's name keeps the capital of the archive entry, although the listed path is
        // lower case.
        Assert.Equal(("Icon", 4, 2), (tex.Name, tex.Width, tex.Height));

        Assert.Equal("{\"a\":1}", Assert.IsType<TextAsset>(b.LoadAsset("levels")).Text);
        Assert.Equal("wav", Assert.IsType<AudioClip>(b.LoadAsset("click")).Format);
        Assert.Null(b.LoadAsset("missing"));
    }

    [Fact]
    public void LoadAsset_ByTypeGivesOneWholeTextureSpriteAndNullForOtherTypes()
    {
        TestEngine.Create();
        var b = Sample();

        var s = b.LoadAsset<Sprite>("icon")!;
        Assert.Same(s, b.LoadAsset<Sprite>("icon"));
        // The sprite covers the whole 4 by 2 image, with its pivot in the middle.
        Assert.Equal((new Rect(0, 0, 4, 2), Vector2.Half, 100f), (s.Rect, s.Pivot, s.PixelsPerUnit));
        Assert.Null(b.LoadAsset<Texture2D>("levels"));
        // Of the three files only the image can give a sprite.
        Assert.Single(b.LoadAllAssets(typeof(Sprite)));
    }

    [Fact]
    public void LoadAsset_ByBareNameAndType_FindsTheAssetOfThatTypeAmongSameNamedOnes()
    {
        TestEngine.Create();
        var b = AssetBundle.LoadFromMemory(
            Zip(
                ("Assets/Data/Icon.txt", Encoding.UTF8.GetBytes("notes")),
                ("Assets/UI/Icon.png", PngFixture.Encode(2, 2, (_, _) => new Color32(1, 1, 1, 255)))),
            "two")!;

        // Without a type the first entry named icon wins, here the text. The typed loads below
        // have to pass over it to reach the image.
        Assert.IsType<TextAsset>(b.LoadAsset("icon"));
        Assert.Equal(2, b.LoadAsset<Texture2D>("icon")!.Width);
        var asked = typeof(Texture2D); // the type as callers that hold a Type ask
        Assert.IsType<Texture2D>(b.LoadAsset("Icon", asked));
        Assert.Equal(new Rect(0, 0, 2, 2), b.LoadAsset<Sprite>("icon")!.Rect);
        Assert.Null(b.LoadAsset<AudioClip>("icon"));
    }

    [Fact]
    public void LoadFromMemory_RefusesBytesThatAreNoArchive()
    {
        var host = TestEngine.Create();

        Assert.Null(AssetBundle.LoadFromMemory([1, 2, 3], "bad"));
        Assert.Null(AssetBundle.LoadFromFile(Path.Combine(host.Backend().Paths.Root, "none.ab")));
        // One console line for each refusal: the bytes that are no archive and the file that does
        // not exist.
        Assert.Equal(2, host.Backend().Console.Lines.Count);
    }

    [Fact]
    public void ArchiveReader_IsASeam()
    {
        TestEngine.Create();
        var previous = AssetBundle.ArchiveReader;
        try
        {
            AssetBundle.ArchiveReader = new OneFileReader();
            // A single byte is no zip file, so this load can succeed only through the replaced
            // reader.
            var b = AssetBundle.LoadFromMemory([42], "custom")!;
            Assert.Equal("hello", b.LoadAsset<TextAsset>("a")!.Text);
        }
        finally
        {
            AssetBundle.ArchiveReader = previous;
        }
    }

    [Fact]
    public void LoadAssetAsync_IsDoneOnTheNextFrameAndResumesAYieldingRoutine()
    {
        var host = TestEngine.Create();
        var b = Sample();
        var log = new List<string>();
        var owner = new SceneObject("o").AddComponent<Probe>();
        AssetLoadRequest? request = null;

        // The routine runs up to its first yield inside this call, which is why request is already
        // set on the next line.
        owner.StartRoutine(Wait());
        Assert.False(request!.IsDone);
        host.Step(1f / 30);

        Assert.True(request.IsDone);
        Assert.IsType<Texture2D>(request.Asset);
        // The second entry shows that the step completed the request before it resumed the
        // routine.
        Assert.Equal(["asked", "done:True"], log);

        var all = b.LoadAllAssetsAsync(typeof(Asset));
        host.Step(1f / 30);
        // Asking for the base type gives all three files of the sample.
        Assert.Equal(3, all.AllAssets.Length);

        IEnumerator Wait()
        {
            request = b.LoadAssetAsync("icon");
            log.Add("asked");
            yield return request;
            log.Add("done:" + request.IsDone);
        }
    }

    [Fact]
    public void BareNames_FindTheFirstFileOfTheAskedType_AndUnloadReleasesTheArchive()
    {
        TestEngine.Create();
        // Three entries share the bare name x. The null text makes b/x.png fail to read, and
        // y.b.txt has two dots to show that a bare name drops only the last extension.
        var reader = new CountingReader(("a/x.txt", "text"), ("b/x.png", null), ("c/x.txt", "later"), ("d/y.b.txt", "dots"));
        AssetBundle.ArchiveReader = reader;
        try
        {
            var b = AssetBundle.LoadFromMemory([1], "dup")!;
            Assert.Equal("text", Assert.IsType<TextAsset>(b.LoadAsset("X")).Text);
            // Finds the asset already loaded above, so a/x.txt is not read again.
            Assert.Equal("text", Assert.IsType<TextAsset>(b.LoadAsset<TextAsset>("x.txt")).Text);
            Assert.Equal("later", Assert.IsType<TextAsset>(b.LoadAsset("c/x.txt")).Text);
            Assert.Equal("dots", Assert.IsType<TextAsset>(b.LoadAsset("y.b")).Text);
            Assert.True(b.Contains("y.b.txt"));
            Assert.False(b.Contains("y"));
            // No x is a sound. The search still tries b/x.png, the one candidate not yet loaded,
            // which puts it last in the list of reads.
            Assert.Null(b.LoadAsset<AudioClip>("x"));
            // Each entry is read once, and only when a load needs it. Contains adds no read.
            Assert.Equal(["a/x.txt", "c/x.txt", "d/y.b.txt", "b/x.png"], reader.Reads);

            b.Unload(false);
            Assert.True(reader.Released);
        }
        finally
        {
            AssetBundle.ArchiveReader = new SystemZipBundleReader();
        }
    }

    /// <summary>
    /// Acts as both the reader and the archive it opens, so the test can inspect reads and release
    /// on the object it passed in.
    /// </summary>
    private sealed class CountingReader(params (string Name, string? Text)[] files) : IBundleArchiveReader, IBundleArchive
    {
        public List<string> Reads { get; } = [];

        public bool Released { get; private set; }

        public IReadOnlyList<string> EntryNames => [.. files.Select(f => f.Name)];

        public IBundleArchive? Open(byte[] archiveBytes) => this;

        public byte[]? Read(string entryName)
        {
            // Noted before the lookup, so a read that gives null is counted too.
            Reads.Add(entryName);
            var text = files.First(f => f.Name == entryName).Text;
            return text == null ? null : Encoding.UTF8.GetBytes(text);
        }

        public void Release() => Released = true;
    }

    /// <summary>
    /// An empty behaviour, needed only to own the routine.
    /// </summary>
    private sealed class Probe : Behaviour
    {
    }

    private sealed class OneFileReader : IBundleArchiveReader
    {
        public IBundleArchive? Open(byte[] archiveBytes) => new Archive();

        private sealed class Archive : IBundleArchive
        {
            /// <summary>
            /// The capital matters: Read compares the exact name, so the bundle has to pass back
            /// the archive's own spelling and not its lower-case path.
            /// </summary>
            public IReadOnlyList<string> EntryNames => ["A.txt"];

            public byte[]? Read(string entryName) => entryName == "A.txt" ? Encoding.UTF8.GetBytes("hello") : null;

            public void Release()
            {
            }
        }
    }
}
