using BenchmarkDotNet.Attributes;
using Engine.Core;
using Engine.Headless;
using Engine.Hosting;
using Velmor.Client.Core;

namespace K47.Benchmarks;

/// <summary>
/// What an idle frame costs: one engine step with the framework's core component and 1,000 plain behaviours,
/// against the floor of calling 1,000 virtual methods in a loop.
/// </summary>
[MemoryDiagnoser]
public class EngineStepBenchmark
{
    private const int Count = 1000;

    private readonly Tick[] ticks = new Tick[Count];
    private EngineHost host = null!;

    [GlobalSetup]
    public void Setup()
    {
        for (var i = 0; i < Count; i++)
        {
            ticks[i] = new Counter();
        }

        host = TestEngine.Create();
        VelmorEngine.Start(Platform.Android, isDevelop: false);
        for (var i = 0; i < Count; i++)
        {
            new SceneObject("b" + i).AddComponent<Plain>();
        }

        // Let every behaviour start, so the measured frames are steady ones.
        host.Step(1f / 30f);
        host.Step(1f / 30f);
    }

    [Benchmark(Baseline = true)]
    public int VirtualCallLoop()
    {
        var a = ticks;
        for (var i = 0; i < a.Length; i++)
        {
            a[i].Run();
        }

        return a.Length;
    }

    [Benchmark]
    public long EngineStep()
    {
        host.Step(1f / 30f);
        return host.FrameCount;
    }

    private abstract class Tick
    {
        public abstract void Run();
    }

    private sealed class Counter : Tick
    {
        private int n;

        public override void Run() => n++;
    }

    private sealed class Plain : Behaviour
    {
        private int n;

        protected override void Update() => n++;
    }
}
