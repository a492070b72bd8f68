using BenchmarkDotNet.Attributes;
using Engine.Headless;
using Engine.Hosting;
using Engine.Tweening;

namespace K47.Benchmarks;

/// <summary>
/// One frame of 1,000 running float tweens (out-quad, looping), against the floor: a bare loop doing the same
/// easing and the same writes through the same setters (goal: within 1.2x, 0 B per frame). The floor shares one
/// time between all values; the middle column adds only what any tween must do on top, keep its own time (add
/// the frame, wrap the round, divide by the duration), to show how much of the gap that alone costs.
/// </summary>
[MemoryDiagnoser]
public class TweenFrameBenchmark
{
    private const int Count = 1000;
    private const float Frame = 1f / 60f;

    private readonly float[] values = new float[Count];
    private readonly TweenSetter<float>[] setters = new TweenSetter<float>[Count];
    private readonly double[] times = new double[Count];
    private readonly float[] durations = new float[Count];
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
            durations[i] = 2f;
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
    public float OwnTimeLoop()
    {
        for (var i = 0; i < Count; i++)
        {
            var e = times[i] + Frame;
            var d = durations[i];
            if (e + 1e-6 >= d)
            {
                e = Math.Max(0, e - d);
            }

            times[i] = e;
            setters[i](0f + (100f - 0f) * Eases.Evaluate(Ease.OutQuad, (float)(e / d)));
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
