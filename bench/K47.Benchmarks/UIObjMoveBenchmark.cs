using BenchmarkDotNet.Attributes;
using Engine.Core;
using Engine.Headless;
using Engine.Hosting;
using Engine.Maths;
using Engine.Tweening;
using Engine.UI;
using Velmor.Client.Core;
using Velmor.Client.Entity;
using Velmor.Client.UI;

namespace K47.Benchmarks;

/// <summary>
/// 1,000 UI object moves stepped one frame against 1,000 anchored-position tweens on the same kind of objects
/// (goal: within 1.3x), and position writes through a game area against direct anchored-position writes (within 1.2x).
/// </summary>
[MemoryDiagnoser]
public class UIObjMoveBenchmark
{
    private const int Count = 1000;

    private readonly List<UIObjectCom> coms = [];
    private readonly List<RectPlacement> plain = [];
    private readonly GameArea benchArea = new(new Rect(-540, -960, 1080, 1920), new Rect(0, 0, 1080, 1920));
    private EngineHost host = null!;
    private float x;

    // Each benchmark gets its own host: one engine run at a time holds the engine's statics.
    [GlobalSetup(Targets = [nameof(AnchorPosTweens), nameof(DirectAnchoredWrites), nameof(ConvertedAnchoredWrites)])]
    public void SetupTweens()
    {
        host = TestEngine.Create();
        var tweenCanvas = SceneObject.CreateUi("Canvas").AddComponent<Canvas>();
        for (var i = 0; i < Count; i++)
        {
            var rp = SceneObject.CreateUi("t" + i, tweenCanvas.Transform).RectPlacement!;
            plain.Add(rp);
            rp.TweenAnchorPos(new Vector2(1000, 1000), 1e6f).SetEase(Ease.Linear);
        }
    }

    [GlobalSetup(Targets = [nameof(UIObjMoves), nameof(PosWritesThroughTheArea)])]
    public void SetupMoves()
    {
        host = TestEngine.Create();
        VelmorEngine.Start(Platform.Android, isDevelop: false);
        var canvas = SceneObject.CreateUi("Canvas").AddComponent<Canvas>();
        var area = new GameArea(new Rect(-540, -960, 1080, 1920), new Rect(0, 0, 1080, 1920));
        for (var i = 0; i < Count; i++)
        {
            var entity = new GameEntity("m" + i);
            var com = entity.NewCom<UIObjectCom>()!;
            com.Init(canvas, area);
            coms.Add(com);
            entity.NewCom<UIObjMoveCom>()!.MoveTo(new Vector2(1000, 1000), 1e6f);
        }
    }

    [Benchmark(Baseline = true)]
    public void AnchorPosTweens() => host.Step(1f / 60f);

    [Benchmark]
    public void UIObjMoves() => host.Step(1f / 60f);

    [Benchmark]
    public float DirectAnchoredWrites()
    {
        x += 1f;
        foreach (var rp in plain)
        {
            rp.AnchoredPosition = new Vector2(x, x);
        }

        return x;
    }

    [Benchmark]
    public float PosWritesThroughTheArea()
    {
        x += 1f;
        foreach (var com in coms)
        {
            com.Pos = new Vector2(x, x);
        }

        return x;
    }

    // The floor of a write through an area: the direct writes plus the area's point conversion, with no object
    // in between. The conversion divides (a reciprocal would change results in the last bit), and the division
    // alone costs more than the direct write.
    [Benchmark]
    public float ConvertedAnchoredWrites()
    {
        x += 1f;
        foreach (var rp in plain)
        {
            rp.AnchoredPosition = benchArea.RealPos(new Vector2(x, x));
        }

        return x;
    }
}
