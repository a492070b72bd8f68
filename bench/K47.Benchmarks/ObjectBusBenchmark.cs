using BenchmarkDotNet.Attributes;
using Engine.Headless;
using Engine.Hosting;
using Velmor.Client.Core;

namespace K47.Benchmarks;

/// <summary>
/// One engine frame of the object bus with 10,000 and 100,000 objects, half of them waiting, against the same frame
/// calling a plain list of delegates that keep their own waits (the baseline), and against the bus's former walk: a
/// dictionary of records that reach their objects through a weak reference object (same schedule rules). All run
/// through a headless host's step, so the frame's own cost is in each.
/// </summary>
[MemoryDiagnoser]
public class ObjectBusBenchmark
{
    private const float Dt = 1f / 60f;

    private readonly List<Ticker> keep = [];
    private readonly List<Action> delegates = [];
    private EngineHost busHost = null!;
    private EngineHost listHost = null!;
    private EngineHost dictionaryHost = null!;

    [Params(10_000, 100_000)]
    public int Objects { get; set; }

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

    [GlobalSetup(Target = nameof(DictionaryWalkFrame))]
    public void SetupDictionary()
    {
        dictionaryHost = TestEngine.Create();
        VelmorEngine.Start(Platform.Android, false);
        var items = new Dictionary<object, OnFrameItem>(ReferenceEqualityComparer.Instance);
        for (var i = 0; i < Objects; i++)
        {
            var t = new Ticker(waiting: i % 2 == 0);
            keep.Add(t);
            items[new object()] = new WeakRefItem(t);
        }

        VelmorEngine.BEAT_BY_FRAME += () =>
        {
            foreach (var item in items.Values)
            {
                if (item.callTime > 0)
                {
                    item.passTime += Dt;
                    if (item.passTime < item.callTime)
                    {
                        continue;
                    }

                    item.passTime = 0;
                    item.callTime = 0;
                }
                else if (item.passTime < item.callTime)
                {
                    continue;
                }

                var r = item.Execute();
                if (r > 0)
                {
                    item.callTime = r;
                }
            }
        };
        dictionaryHost.Step(Dt);
    }

    [Benchmark(Baseline = true)]
    public void DelegateListFrame() => listHost.Step(Dt);

    [Benchmark]
    public void ObjectBusFrame() => busHost.Step(Dt);

    [Benchmark]
    public void DictionaryWalkFrame() => dictionaryHost.Step(Dt);

    // The host record as it was before its weak handle moved inline.
    private sealed class WeakRefItem(IOnFrame obj) : OnFrameItem
    {
        private readonly WeakReference<IOnFrame> target = new(obj);
        private readonly bool engineObject = obj is Engine.Core.EngineObject;

        public override float Execute()
        {
            if (!target.TryGetTarget(out var o))
            {
                return -1;
            }

            if (engineObject && ((Engine.Core.EngineObject)o).IsDestroyed)
            {
                return -1;
            }

            return o.OnFrame();
        }
    }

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
