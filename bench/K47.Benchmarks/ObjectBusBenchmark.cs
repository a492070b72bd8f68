using BenchmarkDotNet.Attributes;
using Engine.Headless;
using Engine.Hosting;
using Velmor.Client.Core;

namespace K47.Benchmarks;

/// <summary>
/// One engine frame of the object bus with 10,000 objects, half of them waiting, against the same frame calling a
/// plain list of 10,000 delegates that keep their own waits (the baseline). Both run through a headless host's
/// step, so the frame's own cost is in both.
/// </summary>
[MemoryDiagnoser]
public class ObjectBusBenchmark
{
    private const int Objects = 10_000;
    private const float Dt = 1f / 60f;

    private readonly List<Ticker> keep = [];
    private readonly List<Action> delegates = [];
    private EngineHost busHost = null!;
    private EngineHost listHost = null!;

    [GlobalSetup(Target = nameof(ObjectBusFrame))]
    public void SetupBus()
    {
        busHost = TestEngine.Create();
        VelmorEngine.Start(Platform.Android, false);
        for (var i = 0; i < Objects; i++)
        {
            var t = new Ticker(waiting: i % 2 == 0);
            keep.Add(t);
            ObjectBus.Add(t);
        }

        // The first frame applies the adds and sends the waiting half into its long wait.
        busHost.Step(Dt);
    }

    [GlobalSetup(Target = nameof(DelegateListFrame))]
    public void SetupList()
    {
        listHost = TestEngine.Create();
        VelmorEngine.Start(Platform.Android, false);
        for (var i = 0; i < Objects; i++)
        {
            var t = new Ticker(waiting: i % 2 == 0);
            keep.Add(t);
            var wait = 0f;
            var pass = 0f;
            delegates.Add(() =>
            {
                if (wait > 0)
                {
                    pass += Dt;
                    if (pass < wait)
                    {
                        return;
                    }

                    pass = wait = 0;
                }

                var r = t.OnFrame();
                if (r > 0)
                {
                    wait = r;
                }
            });
        }

        VelmorEngine.BEAT_BY_FRAME += () =>
        {
            foreach (var d in delegates)
            {
                d();
            }
        };
        listHost.Step(Dt);
    }

    [Benchmark(Baseline = true)]
    public void DelegateListFrame() => listHost.Step(Dt);

    [Benchmark]
    public void ObjectBusFrame() => busHost.Step(Dt);

    private sealed class Ticker(bool waiting) : IOnFrame
    {
        public int Calls;

        public float OnFrame()
        {
            Calls++;
            return waiting ? 1e9f : 0f;
        }
    }
}
