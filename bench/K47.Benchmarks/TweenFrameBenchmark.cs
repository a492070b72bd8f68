using BenchmarkDotNet.Attributes;
using Engine.Headless;
using Engine.Hosting;
using Engine.Tweening;

namespace K47.Benchmarks;

/// <summary>
/// One frame of 1,000 running float tweens (out-quad, looping), against the floor: a bare loop doing the same
/// easing and the same writes through the same setters (goal: within 1.2x, 0 B per frame).
/// </summary>
[MemoryDiagnoser]
public class TweenFrameBenchmark
{
    private const int Count = 1000;
    private const float Frame = 1f / 60f;

    private readonly float[] values = new float[Count];
    private readonly TweenSetter<float>[] setters = new TweenSetter<float>[Count];
    private EngineHost host = null!;
    private float elapsed;

    [GlobalSetup]
    public void Setup()
    {
        host = TestEngine.Create();
        for (var i = 0; i < Count; i++)
        {
            var index = i;
            setters[i] = v => values[index] = v;
            Tweens.To(() => values[index], setters[i], 100f, 2f).SetEase(Ease.OutQuad).SetLoops(-1);
        }

        host.Step(Frame);
    }

    [Benchmark(Baseline = true)]
    public float BareEasingLoop()
    {
        elapsed = (elapsed + Frame) % 2f;
        var t = elapsed / 2f;
        for (var i = 0; i < Count; i++)
        {
            setters[i](0f + (100f - 0f) * Eases.Evaluate(Ease.OutQuad, t));
        }

        return values[0];
    }

    [Benchmark]
    public float TweenFrame()
    {
        host.Step(Frame);
        return values[0];
    }
}
