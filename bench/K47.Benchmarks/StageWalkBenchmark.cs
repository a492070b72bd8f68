using BenchmarkDotNet.Attributes;
using Engine.Core;
using Engine.Headless;
using Engine.Hosting;
using Engine.Maths;
using Velmor.Client.Core;
using Velmor.Client.D2;

namespace K47.Benchmarks;

/// <summary>
/// One frame walk of a stage of 5,000 sprite nodes (50 parents of 99 children) with 50 leaves moved per frame,
/// against the floor: a bare loop writing position, rotation and depth of the same 5,000 scene objects
/// (goal: at most 0.5x, 0 B per frame).
/// </summary>
[MemoryDiagnoser]
public class StageWalkBenchmark
{
    private const int Parents = 50;
    private const int Children = 99;

    private readonly List<GameNode> leaves = [];
    private readonly List<SceneObject> objects = [];
    private EngineHost host = null!;
    private int frame;

    [Params(0, 50)]
    public int Moved { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        host = TestEngine.Create(config: new EngineConfig { Layers = new Dictionary<int, string> { [0] = "Default", [8] = "2D" } });
        VelmorEngine.Start(Platform.Android, isDevelop: false);
        for (var p = 0; p < Parents; p++)
        {
            var parent = new GameSprite("p" + p) { Pos = new Vector2(p * 10, 0) };
            objects.Add(parent.GO);
            for (var c = 0; c < Children; c++)
            {
                var child = new GameSprite("c" + c) { Pos = new Vector2(0, c) };
                parent.AddChild(child);
                leaves.Add(child);
                objects.Add(child.GO);
            }
        }

        host.Step(1f / 60f);
    }

    [Benchmark(Baseline = true)]
    public float BareTransformLoop()
    {
        var z = 1000f;
        foreach (var o in objects)
        {
            var t = o.Transform;
            t.LocalPosition = new Vector3(1f, 2f, z--);
            t.LocalRotation = Quaternion.Euler(0f, 0f, 0f);
        }

        return z;
    }

    [Benchmark]
    public void StageWalk()
    {
        frame++;
        for (var i = 0; i < Moved; i++)
        {
            leaves[(i * 97 + frame) % leaves.Count].X = frame % 100;
        }

        VelmorEngine.BEAT_BY_FRAME!();
    }
}
