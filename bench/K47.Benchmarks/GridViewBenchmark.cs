/*
 * Times the scrolling and reloading of a grid view, with one setup per scene: SetupGrid serves the
 * grid scroll and both reload benchmarks, SetupPeer the live rows. Either setup leaves host,
 * content and range filled in, and both scroll benchmarks then run the same Move, so they differ
 * only in the scene behind content. The position y carries over between calls, so each op starts
 * where the last one stopped.
 */
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Engine.Core;
using Engine.Headless;
using Engine.Hosting;
using Engine.Maths;
using Engine.UI;
using Velmor.Client.UI;

namespace K47.Benchmarks;

/// <summary>
/// The grid view against what it replaces. Scroll: 100,000 items, 3 per row, a view 12 rows high; one op moves
/// the content 37 units and steps one headless frame (refresh, canvas layout, rebuild), against a scroll view
/// holding 1,000 live rows moved the same way. Reload: <see cref="GridView.ReloadData"/> of 100,000 items
/// against a bare loop filling the same list.
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class GridViewBenchmark
{
    private const int Items = 100_000;
    private const int PerRow = 3;
    private const int CellSize = 100;
    private const int ViewRows = 12;
    private const int PeerRows = 1_000;
    private const float Step = 37f;
    private const float Frame = 1f / 60f;

    private EngineHost host = null!;
    private GridView grid = null!;
    private RectPlacement content = null!;
    private float range;
    private float y;
    /// <summary>
    /// Sum of the rows and columns passed to the update handler. Move adds it to its result, so the
    /// work of the cell updates reaches a value the benchmark returns.
    /// </summary>
    private int filled;

    [GlobalSetup(Targets = [nameof(GridScroll), nameof(GridReload), nameof(BareReload)])]
    public void SetupGrid()
    {
        var view = MakeView(out var scroll);
        grid = view.AddComponent<GridView>();
        var template = SceneObject.CreateUi("Cell", view.Transform);
        var rp = template.RectPlacement!;
        rp.AnchorMin = rp.AnchorMax = rp.Pivot = new Vector2(0f, 1f);
        template.AddComponent<Image>();
        template.SetActive(false);
        grid.item_temp = template;
        grid.colLimit = PerRow;
        grid.getItemCountHandler = () => Items;
        grid.updateItemHandler = (_, row, col) => filled += row + col;
        grid.ReloadData();
        // Must be set before Warm, which takes the scroll range from the height of this content.
        content = grid.Content;
        _ = scroll;
        Warm();
    }

    [GlobalSetup(Target = nameof(LiveRowsScroll))]
    public void SetupPeer()
    {
        var view = MakeView(out var scroll);
        var c = SceneObject.CreateUi("Content", view.Transform);
        content = c.RectPlacement!;
        content.AnchorMin = content.AnchorMax = content.Pivot = new Vector2(0.5f, 1f);
        content.SizeDelta = new Vector2(PerRow * CellSize, PeerRows * CellSize);
        scroll.Content = content;
        for (var i = 0; i < PeerRows; i++)
        {
            var row = SceneObject.CreateUi("Row", c.Transform);
            var r = row.RectPlacement!;
            r.AnchorMin = r.AnchorMax = r.Pivot = new Vector2(0f, 1f);
            r.SizeDelta = new Vector2(PerRow * CellSize, CellSize);
            // Row i hangs i * 100 units below the top left corner of the content, so row 2 sits at
            // y = -200.
            r.AnchoredPosition = new Vector2(0f, -i * CellSize);
            row.AddComponent<Image>();
        }

        Warm();
    }

    [Benchmark(Baseline = true)]
    [BenchmarkCategory("Scroll")]
    public long LiveRowsScroll() => Move();

    [Benchmark]
    [BenchmarkCategory("Scroll")]
    public long GridScroll() => Move();

    [Benchmark(Baseline = true)]
    [BenchmarkCategory("Reload")]
    public int BareReload()
    {
        var list = new List<GridView.Range<float>>(Items);
        var a = 0f;
        for (var i = 0; i < Items; i++)
        {
            list.Add(new GridView.Range<float>(a, CellSize));
            // The offset grows only after the last item of a row: items 0 to 2 start at 0, items 3
            // to 5 at 100, and the last item, 99,999, at 3,333,300.
            if (i % PerRow == PerRow - 1)
            {
                a += CellSize;
            }
        }

        return list.Count;
    }

    [Benchmark]
    [BenchmarkCategory("Reload")]
    public int GridReload()
    {
        grid.ReloadData();
        return grid.itemRangeBuffer.Count;
    }

    private SceneObject MakeView(out ScrollView scroll)
    {
        host = TestEngine.Create(b =>
        {
            b.Screen.Width = 400;
            b.Screen.Height = 1300;
        });
        var canvas = SceneObject.CreateUi("Canvas");
        canvas.AddComponent<Canvas>();
        var view = SceneObject.CreateUi("Grid", canvas.Transform);
        view.RectPlacement!.SizeDelta = new Vector2(PerRow * CellSize, ViewRows * CellSize);
        view.AddComponent<RectClip>();
        scroll = view.AddComponent<ScrollView>();
        scroll.Horizontal = false;
        scroll.Movement = ScrollMovement.Clamped;
        // Without inertia the content does not coast on between frames, so its position stays the
        // one Move sets.
        scroll.Inertia = false;
        return view;
    }

    /// <summary>Scrolls the whole range once, so every pooled cell and every name has been made before measuring.</summary>
    private void Warm()
    {
        host.Step(Frame);
        // The furthest the content can move before its end meets the bottom of the view. For the
        // live rows that is 1,000 * 100 - 12 * 100 = 98,800.
        range = content.Size.y - (ViewRows * CellSize);
        for (var i = 0; i < 4000; i++)
        {
            Move();
        }
    }

    private long Move()
    {
        y += Step;
        // Keeps y within 0 to range. With the live rows' range of 98,800, move 2,670 reaches
        // 98,790; the next would give 98,827 and starts again at 0.
        if (y > range)
        {
            y = 0f;
        }

        content.AnchoredPosition = new Vector2(0f, y);
        host.Step(Frame);
        return host.FrameCount + filled;
    }
}
