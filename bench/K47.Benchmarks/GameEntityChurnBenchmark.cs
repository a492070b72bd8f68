using BenchmarkDotNet.Attributes;
using Engine.Core;
using Engine.Headless;
using Velmor.Client.Entity;

namespace K47.Benchmarks;

/// <summary>
/// An entity's whole life (made, 3 components, one tag, destroyed) against a scene object with 3 behaviours made
/// and destroyed at once (the baseline). Measured here with other builds running: 554 ns against 1,835 ns (0.32x);
/// 1,216 B against 736 B, most of it the entity's dispatcher and maps.
/// </summary>
[MemoryDiagnoser]
public class GameEntityChurnBenchmark
{
    [GlobalSetup]
    public void Setup() => TestEngine.Create();

    [Benchmark(Baseline = true)]
    public SceneObject SceneObjectWithThreeBehaviours()
    {
        var o = new SceneObject("churn");
        o.AddComponent<LookupComs.B1>();
        o.AddComponent<LookupComs.B2>();
        o.AddComponent<LookupComs.B3>();
        EngineObject.DestroyImmediate(o);
        return o;
    }

    [Benchmark]
    public GameEntity EntityWithThreeComponents()
    {
        var e = new GameEntity("churn");
        e.NewCom<LookupComs.C1>();
        e.NewCom<LookupComs.C2>();
        e.NewCom<LookupComs.C3>();
        e.AddTag("churn");
        e.Destroy();
        return e;
    }
}
