/*
 * Measures a whole engine step over a populated scene against array arithmetic of the same size.
 * Setup builds the sprites, then the canvas with its images, and steps the host twice; EngineFrame
 * then only steps it, which drives Mover and Recolour through their Update methods. BareLoop
 * touches none of the scene and works on its own arrays. Both sides carry state from call to call:
 * the positions keep drifting and the window of recoloured graphics keeps moving on.
 */
using BenchmarkDotNet.Attributes;
using Engine.Assets;
using Engine.Core;
using Engine.Headless;
using Engine.Hosting;
using Engine.Maths;
using Engine.TwoD;
using Engine.UI;

namespace K47.Benchmarks;

/// <summary>
/// The CPU side of a busy frame: 5,000 sprites moved by their behaviours and a canvas of 500 images of which a
/// tenth change colour every frame (update, canvas layout, and a mesh rebuild of the changed graphics only),
/// against a bare loop doing the same arithmetic over plain arrays.
/// </summary>
[MemoryDiagnoser]
public class FrameBenchmark
{
    private const int SpriteCount = 5000;
    private const int GraphicCount = 500;
    private const int ChangedPerFrame = GraphicCount / 10;

    private readonly Vector3[] positions = new Vector3[SpriteCount];
    private readonly Color[] colours = new Color[GraphicCount];
    private readonly UiVertex[] vertices = new UiVertex[GraphicCount * 4];
    private EngineHost host = null!;
    private int frame;

    [GlobalSetup]
    public void Setup()
    {
        host = TestEngine.Create();
        var cam = new SceneObject("cam") { Tag = Camera.MainCameraTag };
        cam.AddComponent<Camera>();
        var sprite = Sprite.Create(new Texture2D(32, 32), new Rect(0, 0, 32, 32), Vector2.Half)!;
        for (var i = 0; i < SpriteCount; i++)
        {
            var o = new SceneObject("s");
            // Lays the sprites out in 100 columns and 50 rows, 0.1 apart: sprite 250 is in column
            // 50 of row 2, at (5.0, 0.2).
            o.Transform.Position = new Vector3(i % 100 * 0.1f, i / 100 * 0.1f, 0f);
            o.AddComponent<SpriteRenderer>().Sprite = sprite;
            o.AddComponent<Mover>();
        }

        var canvas = SceneObject.CreateUi("Canvas");
        canvas.AddComponent<Canvas>();
        for (var i = 0; i < GraphicCount; i++)
        {
            var o = SceneObject.CreateUi("g");
            o.Transform.SetParent(canvas.Transform, false);
            // Twenty-five images per row at a pitch of 40; with a size of 36 they leave gaps of 4.
            // Image 30 sits at (200, 40).
            o.RectPlacement!.AnchoredPosition = new Vector2(i % 25 * 40f, i / 25 * 40f);
            o.RectPlacement.SizeDelta = new Vector2(36f, 36f);
            o.AddComponent<Image>();
        }

        // Recolour collects its images in Start, so they must all be under the canvas before the
        // first step.
        canvas.AddComponent<Recolour>().Count = ChangedPerFrame;

        // Let every behaviour start and every graphic build once, so the measured frames are steady ones.
        host.Step(1f / 60f);
        host.Step(1f / 60f);
    }

    [Benchmark(Baseline = true)]
    public float BareLoop()
    {
        var p = positions;
        for (var i = 0; i < p.Length; i++)
        {
            p[i].x += 0.001f;
        }

        // The window starts at 0, 50, ... 450 and then at 0 again, so ten calls visit each graphic
        // once.
        var start = frame++ * ChangedPerFrame % GraphicCount;
        for (var k = 0; k < ChangedPerFrame; k++)
        {
            var i = (start + k) % GraphicCount;
            colours[i] = new Color(k / 50f, 0.5f, 0.5f);
            for (var v = 0; v < 4; v++)
            {
                // Each graphic owns four consecutive vertices, one per corner.
                vertices[i * 4 + v].color = colours[i];
            }
        }

        return p[0].x;
    }

    [Benchmark]
    public long EngineFrame()
    {
        host.Step(1f / 60f);
        return host.FrameCount;
    }

    private sealed class Mover : Behaviour
    {
        protected override void Update()
        {
            var t = Transform;
            var p = t.LocalPosition;
            p.x += 0.001f;
            t.LocalPosition = p;
        }
    }

    private sealed class Recolour : Behaviour
    {
        private Image[] images = [];
        private int next;

        public int Count { get; set; }

        /// <summary>
        /// The images are looked up once and kept, so the frames measured later do not pay for the
        /// search.
        /// </summary>
        protected override void Start() => images = Owner.GetComponentsInChildren<Image>();

        protected override void Update()
        {
            for (var k = 0; k < Count; k++)
            {
                var img = images[next];
                // Runs on across frames and wraps at the end. It advances before the colour is
                // computed, so image 0 sees next = 1 and gets a green of 0.5, image 1 gets 0.
                next = (next + 1) % images.Length;
                img.Color = new Color(k / 50f, (next & 1) * 0.5f, 0.5f);
            }
        }
    }
}
