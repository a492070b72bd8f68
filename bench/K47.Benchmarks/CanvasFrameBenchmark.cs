using BenchmarkDotNet.Attributes;
using Engine.Core;
using Engine.Headless;
using Engine.Hosting;
using Engine.Maths;
using Engine.UI;

namespace K47.Benchmarks;

/// <summary>
/// The CPU side of a frame with a canvas of 500 graphics (400 images and 100 ten-character texts in 50 panels)
/// of which 50 change colour every frame: one engine step, so the canvas walk, the rectangle checks and the
/// rebuild of the changed graphics only. The baseline is a bare loop over the same data that writes the
/// changed graphics' quads into flat arrays: the floor for "rebuild what changed". A frame with no change at all
/// shows what is left of the walk.
/// </summary>
[MemoryDiagnoser]
public class CanvasFrameBenchmark
{
    private const int Panels = 50;
    private const int PerPanel = 10;
    private const int Changed = 50;
    private const int TextLength = 10;

    private readonly List<Graphic> graphics = [];
    private EngineHost host = null!;
    private int frame;

    private Item[] items = null!;
    private Vector3[] positions = null!;
    private Color32[] colours = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = TestEngine.Create();
        var canvas = SceneObject.CreateUi("Canvas");
        canvas.AddComponent<Canvas>();
        for (var p = 0; p < Panels; p++)
        {
            var panel = SceneObject.CreateUi("panel" + p);
            panel.Transform.SetParent(canvas.Transform, false);
            panel.RectPlacement!.SizeDelta = new Vector2(500f, 60f);
            panel.RectPlacement.AnchoredPosition = new Vector2(0f, p * 30f - 750f);
            for (var i = 0; i < PerPanel; i++)
            {
                var o = SceneObject.CreateUi("g" + i);
                o.Transform.SetParent(panel.Transform, false);
                o.RectPlacement!.SizeDelta = new Vector2(48f, 48f);
                o.RectPlacement.AnchoredPosition = new Vector2(i * 50f - 225f, 0f);
                if (i < 2)
                {
                    var t = o.AddComponent<Text>();
                    t.FontSize = 12;
                    t.Value = "Label " + p.ToString("D4", System.Globalization.CultureInfo.InvariantCulture);
                    graphics.Add(t);
                }
                else
                {
                    graphics.Add(o.AddComponent<Image>());
                }
            }
        }

        host.Step(1f / 60f);
        host.Step(1f / 60f);

        items = new Item[graphics.Count];
        var vertexCount = 0;
        for (var i = 0; i < items.Length; i++)
        {
            var quads = graphics[i] is Text ? TextLength : 1;
            items[i] = new Item { Rect = new Rect(-24f, -24f, 48f, 48f), Quads = quads, FirstVertex = vertexCount };
            vertexCount += 4 * quads;
        }

        positions = new Vector3[vertexCount];
        colours = new Color32[vertexCount];
    }

    [Benchmark(Baseline = true)]
    public int BareLoop()
    {
        frame++;
        var c = Colour(frame);
        var a = items;
        for (var k = 0; k < Changed; k++)
        {
            var i = (frame * Changed + k) % a.Length;
            a[i].Colour = c;
            a[i].Dirty = true;
        }

        var written = 0;
        for (var i = 0; i < a.Length; i++)
        {
            ref var it = ref a[i];
            if (!it.Dirty)
            {
                continue;
            }

            it.Dirty = false;
            var r = it.Rect;
            var step = r.width / it.Quads;
            for (var q = 0; q < it.Quads; q++)
            {
                var v = it.FirstVertex + 4 * q;
                var x0 = r.x + q * step;
                positions[v] = new Vector3(x0, r.yMax, 0f);
                positions[v + 1] = new Vector3(x0 + step, r.yMax, 0f);
                positions[v + 2] = new Vector3(x0 + step, r.y, 0f);
                positions[v + 3] = new Vector3(x0, r.y, 0f);
                colours[v] = colours[v + 1] = colours[v + 2] = colours[v + 3] = it.Colour;
                written += 4;
            }
        }

        return written;
    }

    [Benchmark]
    public long CanvasFrame()
    {
        frame++;
        var c = Colour(frame);
        for (var k = 0; k < Changed; k++)
        {
            graphics[(frame * Changed + k) % graphics.Count].Color = c;
        }

        host.Step(1f / 60f);
        return host.FrameCount;
    }

    /// <summary>The same frame with nothing changed: what the canvas phase costs when there is nothing to rebuild.</summary>
    [Benchmark]
    public long UnchangedFrame()
    {
        host.Step(1f / 60f);
        return host.FrameCount;
    }

    private static Color32 Colour(int frame) => new((byte)frame, 128, 64, 255);

    private struct Item
    {
        public Rect Rect;
        public int Quads;
        public int FirstVertex;
        public Color32 Colour;
        public bool Dirty;
    }
}
