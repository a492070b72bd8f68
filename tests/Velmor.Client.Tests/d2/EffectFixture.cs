/*
 * Builds the scene that the effect tests run on: a headless host, a template object to be copied,
 * and an owner that carries the effect component. A test adds groups, starts them through Com,
 * advances time with Steps and then reads players, copies or console lines. The host is created
 * first because the scene objects are made on it.
 */
using Engine.Core;
using Engine.Headless;
using Engine.Hosting;
using Engine.Maths;
using Velmor.Client.Effect;

namespace Velmor.Client.Tests.D2;

/// <summary>A headless host with an effect owner and a template, and shorthands to build groups on it.</summary>
internal sealed class EffectFixture
{
    public EffectFixture()
    {
        Host = TestEngine.Create();
        Template = new SceneObject("Spark");
        Owner = new SceneObject("Owner");
        Com = Owner.AddComponent<EffectPlayerCom>();
    }

    public EngineHost Host { get; }

    public SceneObject Template { get; }

    public SceneObject Owner { get; }

    public EffectPlayerCom Com { get; }

    public RecordingConsole Console => Host.Backend().Console;

    public IEnumerable<string> Lines(ConsoleLevel level) => Console.Texts(level);

    /// <summary>
    /// The three times travel in one vector: x is the delay before the copy, y how long it is kept,
    /// z the pause after it.
    /// </summary>
    public static EffectDefine Define(SceneObject? effect, float delay, float keep, float pause, int times = 0) =>
        new() { effect = effect, time = new Vector3(delay, keep, pause), times = times };

    /// <summary>
    /// Groups are played by index in the order they are added here. The group is returned so that a
    /// test can still set other fields on it.
    /// </summary>
    public EffectGroup AddGroup(string name, params EffectDefine[] defines)
    {
        var g = new EffectGroup { name = name };
        g.effects.AddRange(defines);
        Com.groups.Add(g);
        return g;
    }

    /// <summary>
    /// The default step of 0.125 is exact in binary, so sums of steps carry no rounding error: 2
    /// steps are exactly 0.25.
    /// </summary>
    public void Steps(int n, float dt = 0.125f)
    {
        for (var i = 0; i < n; i++)
        {
            Host.Step(dt);
        }
    }

    /// <summary>The live copies of the template anywhere in the scene.</summary>
    public int Copies() => SceneObject.All(includeInactive: true).Count(o => o.Name == Template.Name && !ReferenceEquals(o, Template));
}
