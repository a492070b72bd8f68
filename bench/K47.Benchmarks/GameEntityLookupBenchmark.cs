using BenchmarkDotNet.Attributes;
using Engine.Core;
using Engine.Headless;
using Velmor.Client.Entity;

namespace K47.Benchmarks;

/// <summary>
/// Finding a component by an ancestor class on an entity of 8 components, against the engine finding the last of
/// 8 behaviours on a scene object by its class (the baseline). Measured here with other builds running: 4.9 ns
/// against 8.8 ns (0.58x), 0 B for both.
/// </summary>
[MemoryDiagnoser]
public class GameEntityLookupBenchmark
{
    private GameEntity entity = null!;
    private SceneObject sceneObject = null!;

    [GlobalSetup]
    public void Setup()
    {
        TestEngine.Create();
        entity = new GameEntity("bench");
        entity.NewCom<LookupComs.C1>();
        entity.NewCom<LookupComs.C2>();
        entity.NewCom<LookupComs.C3>();
        entity.NewCom<LookupComs.C4>();
        entity.NewCom<LookupComs.C5>();
        entity.NewCom<LookupComs.C6>();
        entity.NewCom<LookupComs.C7>();
        entity.NewCom<LookupComs.Derived>();

        sceneObject = new SceneObject("bench");
        sceneObject.AddComponent<LookupComs.B1>();
        sceneObject.AddComponent<LookupComs.B2>();
        sceneObject.AddComponent<LookupComs.B3>();
        sceneObject.AddComponent<LookupComs.B4>();
        sceneObject.AddComponent<LookupComs.B5>();
        sceneObject.AddComponent<LookupComs.B6>();
        sceneObject.AddComponent<LookupComs.B7>();
        sceneObject.AddComponent<LookupComs.B8>();
    }

    [Benchmark(Baseline = true)]
    public LookupComs.B8? SceneObjectGetComponent() => sceneObject.GetComponent<LookupComs.B8>();

    [Benchmark]
    public LookupComs.Base? EntityGetComOfAncestor() => entity.GetCom<LookupComs.Base>();
}
