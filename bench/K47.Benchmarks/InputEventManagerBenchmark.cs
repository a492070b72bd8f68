/*
 * Times one poll of the gesture manager against one pass of the UI event system. Setup starts the
 * engine, subscribes to every gesture, puts two touches down and steps two frames; the benchmarks
 * then call Beat or Run without stepping the host, so the input does not move on between ops.
 */
using BenchmarkDotNet.Attributes;
using Engine.Core;
using Engine.Headless;
using Engine.Hosting;
using Engine.Input;
using Engine.Maths;
using Engine.UI;
using Engine.UI.Events;
using Velmor.Client.Core;
using Velmor.Client.InputEvent;

namespace K47.Benchmarks;

/// <summary>
/// One poll of a manager holding all eight gestures (one subscriber per callback) over two held touches, against
/// the engine's UI event system processing the same two touches on an empty canvas.
/// </summary>
[MemoryDiagnoser]
public class InputEventManagerBenchmark
{
    private EngineHost host = null!;
    private InputEventManager manager = null!;
    private BenchEventSystem events = null!;
    /// <summary>
    /// Shared target of all the subscribed callbacks, which gives each of them a small piece of
    /// work to do.
    /// </summary>
    private float sink;

    [GlobalSetup]
    public void Setup()
    {
        host = TestEngine.Create();
        VelmorEngine.Start(Platform.Android, isDevelop: false);
        SceneObject.CreateUi("Canvas").AddComponent<Canvas>();
        events = new SceneObject("EventSystem").AddComponent<BenchEventSystem>();

        manager = new InputEventManager();
        manager.Stop(); // polled by the benchmark alone
        Action<Vector2> point = p => sink += p.x;
        Action<float> number = v => sink += v;
        // Events are created through the manager, so that Beat has them to poll; the subscriptions
        // make each callback run a real handler.
        var single = manager.GetOrNewEvent<SinglePointEvent>()!;
        single.OnPointDown += point;
        single.OnPointUp += point;
        single.OnDrag += point;
        single.OnDragEnd += point;
        single.OnClick += point;
        manager.GetOrNewEvent<DoubleClickEvent>()!.OnDoubleClick += point;
        var two = manager.GetOrNewEvent<DoublePointEvent>()!;
        two.OnPointDown += point;
        two.OnPointUp += point;
        two.OnDrag += point;
        two.OnDragEnd += point;
        manager.GetOrNewEvent<ScaleEvent>()!.OnScale += number;
        manager.GetOrNewEvent<MultiPointActiveEvent>()!.OnMultiPointChange += n => sink += n;
        // Left and right button events share the base type ButtonEvent, so one loop subscribes the
        // same six callbacks on both.
        foreach (var b in new ButtonEvent[] { manager.GetOrNewEvent<LeftButtonEvent>()!, manager.GetOrNewEvent<RightButtonEvent>()! })
        {
            b.OnPointDown += point;
            b.OnPointUp += point;
            b.OnDrag += point;
            b.OnDragEnd += point;
            b.OnClick += point;
            b.OnDoubleClick += point;
        }

        manager.GetOrNewEvent<ScrollEvent>()!.OnScroll += number;

        var input = host.Backend().Input;
        // Two contacts with different ids and places, each given the same point twice, so neither
        // carries any movement into the measured polls.
        input.Touch(new TouchContact(0, new Vector2(300f, 400f), new Vector2(300f, 400f), 1), new TouchContact(1, new Vector2(600f, 900f), new Vector2(600f, 900f), 1));
        host.Step(1f / 60f);
        host.Step(1f / 60f);
    }

    [Benchmark(Baseline = true)]
    public void UiEventSystemProcess() => events.Run();

    [Benchmark]
    public void InputEventManagerBeat() => manager.Beat();

    /// <summary>Exposes one processing pass of the event system.</summary>
    public sealed class BenchEventSystem : UiEventSystem
    {
        /// <summary>
        /// Process cannot be called from the benchmark class itself, so this subclass passes the
        /// call on.
        /// </summary>
        public void Run() => Process();
    }
}
