using BenchmarkDotNet.Attributes;
using Engine.Assets;
using Engine.Core;
using Engine.Headless;
using Engine.Hosting;
using Engine.Maths;
using Engine.Shaders;
using Engine.Timing;
using Engine.UI;
using Velmor.Client.Shader;

namespace K47.Benchmarks;

/// <summary>
/// The CPU side of one frame of 2,000 animated images: a canvas frame plus, for the frame material, the frame
/// rule per image (what the renderer asks before drawing), against the same 2,000 raw images animated by
/// setting their <see cref="RawImage.UvRect"/> to the current frame every frame, which rebuilds each mesh.
/// </summary>
[MemoryDiagnoser]
public class UvFramesBenchmark
{
    private const int Images = 2000;
    private const float Step = 1f / 60f;

    private readonly List<RawImage> byMaterial = [];
    private readonly List<RawImage> byUvRect = [];
    private EngineHost host = null!;
    private Material frames = null!;
    private int tick;

    [GlobalSetup(Target = nameof(UvRectEveryFrame))]
    public void SetupUvRect() => Setup(byUvRect, material: false);

    [GlobalSetup(Target = nameof(FrameMaterial))]
    public void SetupMaterial() => Setup(byMaterial, material: true);

    [Benchmark(Baseline = true)]
    public float UvRectEveryFrame()
    {
        var t = GameTime.SinceSceneLoad + Step;
        UvFrames.CurrentRect(frames, 128, 64, t, out var uv);

        // Nudged every other frame so the rectangle always differs from the last one: a frame that stood still
        // would skip the rebuild, and an animation of many images changes some of them every frame.
        uv.x += (tick++ & 1) * 1e-6f;
        foreach (var g in byUvRect)
        {
            g.UvRect = uv;
        }

        host.Step(Step);
        return byUvRect[0].UvRect.x;
    }

    [Benchmark]
    public float FrameMaterial()
    {
        host.Step(Step);
        var t = GameTime.SinceSceneLoad;
        var sum = 0f;
        foreach (var g in byMaterial)
        {
            var tex = g.Mesh.Texture!;
            UvFrames.CurrentRect(g.Material, tex.Width, tex.Height, t, out var uv);
            sum += uv.x;
        }

        return sum;
    }

    // One host per benchmark: the engine keeps one world at a time, and the other canvas must not share the frame.
    private void Setup(List<RawImage> into, bool material)
    {
        host = TestEngine.Create();
        into.Clear();
        var sheet = new Texture2D(128, 64);
        frames = ShaderUtils.MakeUVFramesMaterial(32, 32, 8, 0.1f, 0)!;
        Canvas(sheet, into);
        if (material)
        {
            foreach (var g in into)
            {
                ShaderUtils.SetUVFramesShader(g, 32, 32, 8, 0.1f, 0, null);
            }
        }

        host.Step(Step);
        host.Step(Step);
    }

    private static void Canvas(Texture2D sheet, List<RawImage> into)
    {
        var root = SceneObject.CreateUi("Canvas");
        root.AddComponent<Canvas>();
        for (var i = 0; i < Images; i++)
        {
            var o = SceneObject.CreateUi("img" + i, root.Transform);
            o.RectPlacement!.SizeDelta = new Vector2(32f, 32f);
            o.RectPlacement.AnchoredPosition = new Vector2(i % 50 * 10f, i / 50 * 10f);
            var raw = o.AddComponent<RawImage>();
            raw.Texture = sheet;
            into.Add(raw);
        }
    }
}
