/*
 * Tests AppResources, which loads assets by path from registered texts, assets and templates, or
 * from files under Folder. Registrations belong to the current host, so each test calls
 * TestEngine.Create before it registers anything. Templates and asynchronous loads also depend on
 * frames, which the tests run with host.Step.
 */
using Engine.Assets;
using Engine.Core;
using Engine.Headless;
using Engine.Maths;

namespace Engine.Tests.Assets;

public class AppResourcesTests
{
    private sealed class Counter : Behaviour
    {
        /// <summary>
        /// Static, so the template and its copies add to one count. A test has to set it to zero
        /// before it steps.
        /// </summary>
        public static int Updates { get; set; }

        protected override void Update() => Updates++;
    }

    [Fact]
    public void RegisteredTextsAndAssets_LoadByPathWithTheirType()
    {
        TestEngine.Create();
        AppResources.RegisterText("ver", "{\"Script\":\"Tile\"}");
        var tex = new Texture2D(8, 8);
        AppResources.RegisterAsset("UI/Back", tex);

        Assert.Equal("{\"Script\":\"Tile\"}", AppResources.Load<TextAsset>("ver")!.Text);
        Assert.Same(tex, AppResources.Load<Texture2D>("UI/Back"));
        // The sprite is made from the registered texture, and the second load has to give the same
        // object.
        Assert.Same(AppResources.Load<Sprite>("UI/Back"), AppResources.Load<Sprite>("UI/Back"));
        // The path exists but holds a texture, so asking for a text gives null.
        Assert.Null(AppResources.Load<TextAsset>("UI/Back"));
        Assert.Null(AppResources.Load("nothing"));
    }

    [Fact]
    public void Templates_AreBuiltOnceParkedAndNeitherUpdatedNorFound()
    {
        var host = TestEngine.Create();
        var builds = 0;
        AppResources.RegisterTemplate("loading", () =>
        {
            builds++;
            var o = SceneObject.CreateUi("loading");
            o.AddComponent<Counter>();
            return o;
        });
        Counter.Updates = 0;

        var t = AppResources.Load<SceneObject>("loading")!;
        // Loading again returns the same object, and the build count below stays at 1.
        Assert.Same(t, AppResources.Load("loading"));
        host.Step(0.1f);

        Assert.Equal(1, builds);
        Assert.Equal(0, Counter.Updates);
        Assert.Null(SceneObject.Find("loading"));

        var copy = SceneObject.Clone(t);
        host.Step(0.1f);
        Assert.True(copy.ActiveInHierarchy);
        // The count was 0 before the clone, so exactly 1 after a step means the copy updated and
        // the template still did not.
        Assert.Equal(1, Counter.Updates);
    }

    [Fact]
    public void Folder_ServesFilesByPathWithoutExtensionAndStaysInside()
    {
        var host = TestEngine.Create();
        var dir = Path.Combine(host.Backend().Paths.Root, "res");
        Directory.CreateDirectory(Path.Combine(dir, "Font"));
        File.WriteAllText(Path.Combine(dir, "ver.json"), "{}");
        // Four bytes are no complete font, so loading hands over the file's bytes without needing
        // glyphs from it.
        File.WriteAllBytes(Path.Combine(dir, "Font", "Main.ttf"), [0, 1, 0, 0]);
        File.WriteAllBytes(Path.Combine(dir, "logo.png"), PngFixture.Encode(2, 3, (_, _) => new Color32(1, 2, 3, 4)));
        // This file and the next lie beside the folder, not in it. They really exist, so the null
        // results below come from refusing the path and not from a missing file.
        File.WriteAllText(Path.Combine(host.Backend().Paths.Root, "secret.txt"), "no");
        File.WriteAllText(Path.Combine(host.Backend().Paths.Root, "res.txt"), "no");
        AppResources.Folder = dir;

        Assert.Equal("{}", AppResources.Load<TextAsset>("ver")!.Text);
        Assert.Equal(4, AppResources.Load<Font>("Font/Main")!.FileBytes!.Length);
        Assert.Equal(new Rect(0, 0, 2, 3), AppResources.Load<Sprite>("logo")!.Rect);
        Assert.Null(AppResources.Load("../secret"));
        Assert.Null(AppResources.Load("."));
        // Starts inside the folder but climbs out to res.txt, so looking only at the start of the
        // path would miss it.
        Assert.Null(AppResources.Load("Font/../../res"));
    }

    [Fact]
    public void LoadAsync_FinishesOnTheNextFrame()
    {
        var host = TestEngine.Create();
        AppResources.RegisterText("a", "x");
        var r = AppResources.LoadAsync("a", typeof(TextAsset));
        var seen = 0;
        // The handler is attached before the step, because the request completes during it.
        r.Completed += _ => seen++;

        Assert.False(r.IsDone);
        host.Step(0.1f);
        Assert.Equal(("x", 1), (((TextAsset)r.Asset!).Text, seen));
    }

    [Fact]
    public void Registrations_BelongToTheirHost()
    {
        TestEngine.Create();
        AppResources.RegisterText("a", "x");
        // A second host becomes current, and the text registered with the first must not be found
        // through it.
        TestEngine.Create();

        Assert.Null(AppResources.Load("a"));
    }
}
