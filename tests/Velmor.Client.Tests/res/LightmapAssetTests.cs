/*
 * Tests how a LightmapAsset stores a scene's lightmaps and puts them back in another scene.
 * Captured() records a table of three lightmaps and the renderers of a "Lamp" group, and
 * NewScene() then switches to a scene with a table of its own. ApplyToCurrentScene appends the
 * stored entries and keeps the place of the first in startLightmapIndex. RecoverLightmapData adds
 * that start to the stored indices of the renderers with the same names. The last tests send the
 * asset through a bundle file as well.
 */
using Engine.Assets;
using Engine.Core;
using Engine.Headless;
using Engine.Hosting;
using Engine.Lighting;
using Engine.Maths;
using Engine.Scenes;
using Engine.TwoD;
using Velmor.Client.Res;
using Velmor.Client.Tests.Core;
using static Velmor.Client.Tests.Res.BundleFixture;

namespace Velmor.Client.Tests.Res;

public sealed class LightmapAssetTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so every test gets its own folder and
    /// Dispose removes it with the files in it.
    /// </summary>
    private readonly string dir = Directory.CreateTempSubdirectory("k47-lightmap-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>
    /// All four pixels have one shade, so a texture can still be recognised by its pixels after it
    /// was saved and loaded.
    /// </summary>
    private static Texture2D Tex(string name, byte shade)
    {
        var t = new Texture2D(2, 2) { Name = name };
        t.SetPixels32([.. Enumerable.Repeat(new Color32(shade, shade, shade, 255), 4)]);
        t.Apply();
        return t;
    }

    /// <summary>
    /// The shades differ within a table: entry 2 has 20 for colour and 25 for direction. A mix-up
    /// of the two maps or of two entries therefore shows in the pixels.
    /// </summary>
    private static LightmapData[] Table(int n, string prefix) =>
        [.. Enumerable.Range(0, n).Select(i => new LightmapData { LightmapColor = Tex(prefix + "c" + i, (byte)(10 * i)), LightmapDir = Tex(prefix + "d" + i, (byte)(10 * i + 5)) })];

    /// <summary>A root "Lamp" with renderers "a" (index 1), "b" (index 2, inactive) and an unlit "c".</summary>
    private static SceneObject Lamp()
    {
        var root = new SceneObject("Lamp");
        Lit(root, "a", 1, -1);
        var b = Lit(root, "b", 2, 0);
        // Switched off so that capture and recovery have to look at inactive children too.
        b.Owner.SetActive(false);
        Lit(root, "c", -1, -1);
        return root;
    }

    private static MeshRenderer Lit(SceneObject root, string name, int baked, int realtime)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(root.Transform);
        var r = o.AddComponent<MeshRenderer>();
        r.LightmapIndex = baked;
        // The third value follows the baked index, 0.1 for "a" and 0.2 for "b", so a test can tell
        // whose stored data reached a renderer.
        r.LightmapScaleOffset = new Vector4(0.5f, 0.5f, baked * 0.1f, 0f);
        r.RealtimeLightmapIndex = realtime;
        return r;
    }

    /// <summary>Captures three lightmaps and the Lamp group in the current scene.</summary>
    private static LightmapAsset Captured()
    {
        // The table and mode must be set before AddCurrentSceneLightmap, which reads them from the
        // current settings.
        LightmapSettings.Lightmaps = Table(3, "asset");
        LightmapSettings.LightmapsMode = LightmapsMode.CombinedDirectional;
        var asset = new LightmapAsset { Name = "lamp" };
        asset.AddCurrentSceneLightmap();
        asset.AddLightmapData("Lamp", Lamp());
        return asset;
    }

    private static void NewScene(EngineHost host, string name, int lightmaps)
    {
        SceneManager.Register(name, _ => { });
        SceneManager.LoadScene(name);
        host.Step(0.02f);
        // The table is assigned last, after the load and one step, so the new scene begins with
        // exactly the given number of entries.
        LightmapSettings.Lightmaps = Table(lightmaps, name);
    }

    [Fact]
    public void Capture_TakesTheTableModeAndLitRenderers_InactiveOnesIncluded()
    {
        Started();
        using var log = new LogCapture();

        var asset = Captured();

        Assert.Equal(3, asset.LightmapCount);
        Assert.Equal(LightmapSettings.Lightmaps.Select(e => e.LightmapColor), asset.LightmapLight);
        Assert.Equal(LightmapSettings.Lightmaps.Select(e => e.LightmapDir), asset.LightmapDir);
        Assert.Equal((int)LightmapsMode.CombinedDirectional, asset.LightmapsMode);
        // "b" is taken although it is inactive. "c" is left out because both its indices are -1.
        Assert.Equal(["a", "b"], asset.LightmapItems.Select(i => i.SubName));
        Assert.All(asset.LightmapItems, i => Assert.Equal("Lamp", i.Name));
        Assert.Equal(["Debug: Add lightmap data : Lamp, renderers : a,b"], log.Lines);
    }

    [Fact]
    public void SceneOfTwoPlusAssetOfThree_GivesFiveEntries_RepointsIndexOneToThree_AndLeavesMinusOne()
    {
        var host = Started();
        var asset = Captured();
        NewScene(host, "Two", 2);
        // Taken before applying, to prove that the scene's own entries keep their places.
        var scene = LightmapSettings.Lightmaps;
        var copy = Lamp();

        asset.ApplyToCurrentScene();
        asset.RecoverLightmapData("Lamp", copy);

        var table = LightmapSettings.Lightmaps;
        // The scene's 2 entries come first and the asset's 3 follow, so the start is 2.
        Assert.Equal(5, table.Length);
        Assert.Same(scene[1], table[1]);
        Assert.Equal(asset.LightmapLight, table.Skip(2).Select(e => e.LightmapColor));
        Assert.Equal(LightmapsMode.CombinedDirectional, LightmapSettings.LightmapsMode);
        Assert.Equal(2, asset.startLightmapIndex);
        var r = copy.GetComponentsInChildren<Renderer>(includeInactive: true);
        // Each stored index moves by the start: "a" goes from 1 to 3, "b" from 2 to 4, and its
        // realtime index from 0 to 2. An index of -1 means no lightmap and must not be moved, or
        // it would point at a real entry.
        Assert.Equal((3, -1), (r[0].LightmapIndex, r[0].RealtimeLightmapIndex));
        Assert.Equal((4, 2), (r[1].LightmapIndex, r[1].RealtimeLightmapIndex));
        Assert.Equal(new Vector4(0.5f, 0.5f, 0.1f, 0f), r[0].LightmapScaleOffset);
        Assert.Equal((-1, -1), (r[2].LightmapIndex, r[2].RealtimeLightmapIndex));
    }

    [Fact]
    public void ApplyingTwiceInOneScene_ChangesNothing_ANewSceneAppendsAgain()
    {
        var host = Started();
        var asset = Captured();
        NewScene(host, "One", 1);
        asset.ApplyToCurrentScene();
        var first = LightmapSettings.Lightmaps;

        asset.ApplyToCurrentScene();
        // The same array object shows that the second call did not even build a new table, and so
        // did not append the entries twice.
        Assert.Same(first, LightmapSettings.Lightmaps);
        Assert.Equal(1, asset.startLightmapIndex);

        NewScene(host, "Four", 4);
        asset.ApplyToCurrentScene();
        // The scene's 4 entries plus the asset's 3 make 7, and the start moves from 1 to 4.
        Assert.Equal((7, 4), (LightmapSettings.Lightmaps.Length, asset.startLightmapIndex));

        // An empty scene keeps the start: the places before it are empty entries, not a crash.
        NewScene(host, "Empty", 0);
        asset.ApplyToCurrentScene();
        // The start is still 4 from the scene before, so the table has 4 empty places and then the
        // asset's 3.
        Assert.Equal(7, LightmapSettings.Lightmaps.Length);
        Assert.Null(LightmapSettings.Lightmaps[0].LightmapColor);
    }

    [Fact]
    public void RecoverBeforeApplying_MatchesItemsOfTheGroupBySubName()
    {
        Started();
        var asset = Captured();
        var copy = Lamp();
        // The start is set by hand and nothing is applied, so the result depends on the addition
        // alone: 1 + 10, 2 + 10, and -1 left as it is.
        asset.startLightmapIndex = 10;

        asset.RecoverLightmapData("Lamp", copy);

        Assert.Equal([11, 12, -1], copy.GetComponentsInChildren<Renderer>(true).Select(r => r.LightmapIndex));
    }

    [Fact]
    public void TwoRenderersOfOneName_LogSameName_AndBothAreCaptured()
    {
        Started();
        var root = new SceneObject("Root");
        Lit(root, "twin", 0, -1);
        Lit(root, "twin", 1, -1);
        var asset = new LightmapAsset();
        using var log = new LogCapture();

        asset.AddLightmapData("G", root);

        Assert.Equal(2, asset.LightmapItems.Count);
        // The repeated name is reported as an error but stops nothing. The closing line names
        // "twin" once although two items were stored.
        Assert.Equal(["Error: Same name : G,twin", "Debug: Add lightmap data : G, renderers : twin"], log.Lines);
    }

    [Fact]
    public void MissingData_IsReportedWithTheTextsOfTheLog()
    {
        Started();
        var asset = Captured();
        var unlit = new SceneObject("Unlit");
        Lit(unlit, "u", -1, -1);
        var empty = new SceneObject("Empty");
        var other = new SceneObject("Other");
        Lit(other, "x", 0, -1);
        using var log = new LogCapture();

        asset.AddLightmapData("None", unlit);
        asset.RecoverLightmapData("Lamp", empty);
        // A null object is reported like one without renderers, with nothing after the comma where
        // its name would be.
        asset.RecoverLightmapData("Lamp", null);
        asset.RecoverLightmapData("Lamp", other);
        // An empty table is what makes the next capture report that there is no data.
        LightmapSettings.Lightmaps = [];
        new LightmapAsset().AddCurrentSceneLightmap();

        // One line for each call, in the order of the calls. The fourth lists the renderers found
        // and the stored names, since "x" matches neither "a" nor "b".
        Assert.Equal(
            [
                "Error: Cannot find lightmap data : None",
                "Error: Cannot find Renderer : Lamp,Empty",
                "Error: Cannot find Renderer : Lamp,",
                "Error: Cannot find lightmap data : Lamp, Renderers : x, LightmapData : a,b",
                "Error: Cannot find lightmap data",
            ],
            log.Lines);
    }

    [Fact]
    public void ALightmapSetSavedIntoABundleFile_LoadsBackAndRepointsTheSameWay()
    {
        var host = Started();
        var asset = Captured();
        var file = Path.Combine(dir, "lamp.bundle");
        // Only the asset is handed to the writer, yet its textures must come back too, as the
        // pixel checks below show.
        Assert.True(AssetBundleWriter.Write(file, new Dictionary<string, Asset> { ["lighting/lamp.asset"] = asset }));

        NewScene(host, "Two", 2);
        // The entry lies in a folder, but its bare file name is enough to find it.
        var loaded = AssetBundle.LoadFromFile(file)!.LoadAsset<LightmapAsset>("lamp")!;
        var copy = Lamp();
        loaded.ApplyToCurrentScene();
        loaded.RecoverLightmapData("Lamp", copy);

        Assert.Equal(5, LightmapSettings.Lightmaps.Length);
        // The loaded textures are other objects than the captured ones, so pixels are compared and
        // not references.
        Assert.Equal(asset.LightmapLight.Select(t => t!.GetPixels32()), LightmapSettings.Lightmaps.Skip(2).Select(e => e.LightmapColor!.GetPixels32()));
        Assert.Equal(asset.LightmapDir.Select(t => t!.GetPixels32()), LightmapSettings.Lightmaps.Skip(2).Select(e => e.LightmapDir!.GetPixels32()));
        var r = copy.GetComponentsInChildren<Renderer>(true);
        Assert.Equal([(3, -1), (4, 2), (-1, -1)], r.Select(x => (x.LightmapIndex, x.RealtimeLightmapIndex)));
        Assert.Equal(new Vector4(0.5f, 0.5f, 0.2f, 0f), r[1].LightmapScaleOffset);
    }

    [Fact]
    public void AStoredSetWhoseTextureIsMissing_LoadsWithThatEntryEmptyAndALogLine()
    {
        var host = Started();
        var asset = Captured();
        var file = Path.Combine(dir, "lamp.bundle");
        // The middle texture gets an entry with a known path, so that it can be left out below
        // while the asset still refers to it.
        AssetBundleWriter.Write(file, new Dictionary<string, Asset> { ["lamp.asset"] = asset, ["light1.png"] = asset.LightmapLight[1]! });
        var kept = new List<(string, byte[])>();
        using (var zip = new System.IO.Compression.ZipArchive(File.OpenRead(file)))
        {
            // Copies every entry except that texture and packs them again, which leaves a valid
            // archive with one dangling reference.
            foreach (var e in zip.Entries.Where(e => e.FullName != "light1.png"))
            {
                using var m = new MemoryStream();
                e.Open().CopyTo(m);
                kept.Add((e.FullName, m.ToArray()));
            }
        }

        var loaded = Bundle("broken", [.. kept]).LoadAsset<LightmapAsset>("lamp")!;

        Assert.Equal(3, loaded.LightmapLight.Length);
        Assert.Null(loaded.LightmapLight[1]);
        Assert.NotNull(loaded.LightmapLight[0]);
        Assert.NotNull(loaded.LightmapLight[2]);
        // The line is read from the host's error console. Only its end is compared, so text in
        // front of it does not matter.
        Assert.Contains(host.Backend().Console.Texts(ConsoleLevel.Error), l => l.EndsWith("missing texture light1.png", StringComparison.Ordinal));
        Assert.Equal(2, loaded.LightmapItems.Count);
    }
}
