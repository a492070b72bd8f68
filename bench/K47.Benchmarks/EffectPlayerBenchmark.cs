using BenchmarkDotNet.Attributes;
using Engine.Core;
using Engine.Headless;
using Engine.Hosting;
using Engine.Maths;
using Engine.Tweening;
using Velmor.Client.Effect;

namespace K47.Benchmarks;

/// <summary>
/// One headless frame advancing 1,000 running effect players on 10 owners (half of them following their attach
/// point, so a rotation is copied every frame), against one frame advancing 1,000 endless float tweens, the
/// engine's other per-frame timeline.
/// </summary>
[MemoryDiagnoser]
public class EffectPlayerBenchmark
{
    private const int Owners = 10;
    private const int PlayersPerOwner = 100;
    private const int Tweens = Owners * PlayersPerOwner;
    private const float Dt = 1f / 60f;

    private EngineHost host = null!;
    private float sink;

    [GlobalSetup(Target = nameof(FloatTweens))]
    public void SetupTweens()
    {
        host = TestEngine.Create();
        for (var i = 0; i < Tweens; i++)
        {
            Engine.Tweening.Tweens.To(() => sink, v => sink = v, 1f, 1f).SetLoops(-1);
        }

        Warm();
    }

    [GlobalSetup(Target = nameof(EffectPlayers))]
    public void SetupEffects()
    {
        host = TestEngine.Create();
        var template = new SceneObject("Spark");
        for (var o = 0; o < Owners; o++)
        {
            var owner = new SceneObject("Owner");
            owner.Transform.Rotation = Quaternion.Euler(0f, 0f, o * 10f);
            var tip = new SceneObject("Tip");
            tip.Transform.SetParent(owner.Transform, false);
            var com = owner.AddComponent<EffectPlayerCom>();
            var group = new EffectGroup { name = "loop" };
            for (var i = 0; i < PlayersPerOwner; i++)
            {
                // A keep time of 0: every copy stays, so the measured frames are steady play-state frames.
                group.effects.Add(new EffectDefine
                {
                    effect = template,
                    time = new Vector3(0f, 0f, 0f),
                    point = i % 2 == 0 ? "Tip" : string.Empty,
                    followPoint = i % 2 == 0,
                });
            }

            com.groups.Add(group);
            com.Play("loop");
        }

        Warm();
    }

    [Benchmark(Baseline = true)]
    public long FloatTweens()
    {
        host.Step(Dt);
        return host.FrameCount;
    }

    [Benchmark]
    public long EffectPlayers()
    {
        host.Step(Dt);
        return host.FrameCount;
    }

    private void Warm()
    {
        // Start every behaviour, make every copy and let the lists settle before measuring.
        for (var i = 0; i < 5; i++)
        {
            host.Step(Dt);
        }
    }
}
