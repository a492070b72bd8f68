/*
 * Times three separate costs of the level editor, each in its own category with its own baseline.
 * Setup boots the real editor scene, loads a full layout and picks two points to move the mouse
 * between; the benchmarks then work on that live editor. The load and paint benchmarks share one
 * flag that alternates their input, so repeated calls keep changing something. The start
 * benchmarks build a second map under the editor and destroy it before returning, so the scene
 * does not grow from call to call.
 */
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Engine.Core;
using Engine.Headless;
using Engine.Hosting;
using Engine.Maths;
using Engine.UI;
using TileConnect;

namespace K47.Benchmarks;

/// <summary>
/// The level editor screen against bare peers. Load: <see cref="TileConnectEditor.LodeMap"/> of a 250-cell layout
/// (alternately full and empty, so every toggle changes) against a loop setting the same toggles without
/// listeners. Paint: a headless frame in which the mouse enters another tier-0 cell (a ray cast over the 250
/// cells) against an idle frame. Start: the editor's start copying 5 panels and 250 cells from its templates
/// against building the same objects directly.
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class TileConnectEditorBenchmark
{
    private const float Frame = 1f / 60f;

    private EngineHost host = null!;
    private TileConnectEditor editor = null!;
    private TileConnectMapData full = null!;
    private TileConnectMapData empty = null!;
    private ScriptedInput input = null!;
    private Vector2 a;
    private Vector2 b;
    /// <summary>
    /// Turned over at the start of each call that uses it, so two calls in a row of the same
    /// benchmark never ask for the same state or mouse position.
    /// </summary>
    private bool flip;
    private string dataPath = null!;

    [GlobalSetup]
    public void Setup()
    {
        // A fresh name per setup keeps runs from reading each other's saved data.
        dataPath = Path.Combine(Path.GetTempPath(), "k47-editor-bench-" + Guid.NewGuid().ToString("N"));
        host = TestEngine.Create(bk =>
        {
            bk.Screen.Width = 1400;
            bk.Screen.Height = 1100;
        });
        input = host.Backend().Input;
        // The host and the cleared map data have to be in place before the scene boots, since the
        // editor works through this shared manager.
        TileConnectManager.Instance.Host = new TileConnectHost(dataPath, _ => { });
        TileConnectManager.Instance.tile_connect_map_mum_data = null;
        TileConnectEditorScene.Register();
        host.Boot(TileConnectEditorScene.Name);
        host.Step(Frame);
        editor = SceneObject.Find("Design")!.GetComponent<TileConnectEditor>()!;
        full = Layout(true);
        empty = Layout(false);
        editor.cur_data = full;
        editor.map!.SetActive(true);
        editor.LodeMap();
        var cells = editor.map_tiers[0]!.Transform;
        // Children 9 and 10 are neighbours in the first tier, so moving between their centres
        // changes the cell under the mouse.
        a = Centre(cells.GetChild(9).Owner);
        b = Centre(cells.GetChild(10).Owner);
        // Lets the activated map and its loaded toggles settle over ten frames, so that work is
        // not charged to the first measured frame.
        for (var i = 0; i < 10; i++)
        {
            host.Step(Frame);
        }
    }

    /// <summary>
    /// Quits the host before deleting its data folder. A folder that was never created is tolerated
    /// too, because DirectoryNotFoundException is an IOException.
    /// </summary>
    [GlobalCleanup]
    public void Cleanup()
    {
        host.Quit();
        try
        {
            Directory.Delete(dataPath, true);
        }
        catch (IOException)
        {
            // A leftover temp folder is harmless.
        }
    }

    [Benchmark(Baseline = true)]
    [BenchmarkCategory("Load")]
    public int BareToggles()
    {
        flip = !flip;
        var list = editor.tier_tog_list;
        for (var i = 0; i < list.Count; i++)
        {
            list[i].toggle!.SetIsOnWithoutNotify(flip);
        }

        return list.Count;
    }

    [Benchmark]
    [BenchmarkCategory("Load")]
    public bool LodeMap()
    {
        flip = !flip;
        // The editor and the manager are pointed at the same layout before loading, so the two do
        // not disagree about the current map.
        editor.cur_data = flip ? full : empty;
        TileConnectManager.Instance.cur_data = editor.cur_data;
        TileConnectManager.Instance.edit_lock = true;
        return editor.LodeMap();
    }

    [Benchmark(Baseline = true)]
    [BenchmarkCategory("Paint")]
    public void IdleFrame() => host.Step(Frame);

    [Benchmark]
    [BenchmarkCategory("Paint")]
    public void CrossingFrame()
    {
        // Goes to the first point, then the second, then back, so from the second call on each
        // frame enters a cell the mouse was not in.
        flip = !flip;
        var p = flip ? a : b;
        input.MoveMouse(p.x, p.y);
        host.Step(Frame);
    }

    [Benchmark(Baseline = true)]
    [BenchmarkCategory("Start")]
    public void DirectBuild()
    {
        var map = SceneObject.CreateUi("Map", editor.Owner.Transform);
        var frame = FrameSprite();
        for (var t = 0; t < 5; t++)
        {
            var panel = SceneObject.CreateUi(t.ToString(System.Globalization.CultureInfo.InvariantCulture), map.Transform);
            panel.RectPlacement!.SizeDelta = TileConnectEditor.PanelSize(t);
            var grid = panel.AddComponent<GridLayout>();
            grid.Columns = 8 - t;
            // Tier t has 8 - t columns and 10 - t rows: 80 + 63 + 48 + 35 + 24 = 250 cells over
            // the five tiers.
            for (var i = 0; i < (8 - t) * (10 - t); i++)
            {
                Cell(panel.Transform, frame);
            }
        }

        // Hidden before the frame is stepped, so the step does not include showing 250 new cells.
        map.SetActive(false);
        host.Step(Frame);
        EngineObject.DestroyImmediate(map);
    }

    [Benchmark]
    [BenchmarkCategory("Start")]
    public void EditorStart()
    {
        var map = SceneObject.CreateUi("Map", editor.Owner.Transform);
        var tier = SceneObject.CreateUi("Tier", map.Transform);
        tier.AddComponent<GridLayout>();
        var cell = Cell(map.Transform, FrameSprite());
        var e = map.AddComponent<TileConnectEditor>();
        // The three templates are assigned before the step below, because the component's start
        // runs in that frame and copies from them.
        e.map = map;
        e.tier_obj = tier;
        e.item = cell.GetComponent<Toggle>();
        host.Step(Frame);
        EngineObject.DestroyImmediate(map);
    }

    /// <summary>
    /// Builds the one cell shape used both as the editor's template and for each directly built
    /// cell, so the two start benchmarks deal in the same objects.
    /// </summary>
    private static SceneObject Cell(Transform parent, IUiSprite? frame)
    {
        var cell = SceneObject.CreateUi("Cell", parent);
        var outline = cell.AddComponent<Image>();
        outline.Sprite = frame;
        outline.Type = ImageType.Sliced;
        outline.FillCenter = false;
        var tile = SceneObject.CreateUi("Tile", cell.Transform);
        var fill = tile.AddComponent<Image>();
        // Only the outline on the parent takes pointer hits, which puts them on the object that
        // carries the toggle.
        fill.RaycastTarget = false;
        var toggle = cell.AddComponent<Toggle>();
        toggle.Checkmark = fill;
        cell.AddComponent<TileConnectTogItem>().toggle = toggle;
        return cell;
    }

    /// <summary>
    /// Borrows the outline sprite from the live editor's own "Cell" child, so the built cells draw
    /// with the same image. Returns null when there is no such child, and the cells then have no
    /// sprite.
    /// </summary>
    private IUiSprite? FrameSprite()
    {
        var t = editor.map!.Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            if (t.GetChild(i).Owner.Name == "Cell")
            {
                return t.GetChild(i).Owner.GetComponent<Image>()?.Sprite;
            }
        }

        return null;
    }

    /// <summary>
    /// Makes one item for each of the five tiers, with every cell in the given state.
    /// </summary>
    private static TileConnectMapData Layout(bool on)
    {
        var data = new TileConnectMapData();
        for (var t = 0; t < 5; t++)
        {
            data.tileconnect.Add(TileConnectItem.Create(t, on));
        }

        return data;
    }

    private static Vector2 Centre(SceneObject o)
    {
        // Taken from world corners, because the result is handed unchanged to the mouse as its
        // position.
        var r = RectMath.WorldRect(o.RectPlacement!);
        return new Vector2((r.xMin + r.xMax) / 2f, (r.yMin + r.yMax) / 2f);
    }
}
