using BenchmarkDotNet.Attributes;
using Velmor.Msg;

namespace K47.Benchmarks;

/// <summary>
/// One message delivered to 10 handlers, against a plain multicast delegate of the same 10 (goal: fixed and weak
/// handlers within 2x, 0 B per send).
/// </summary>
[MemoryDiagnoser]
public class MsgDispatcherBenchmark
{
    private const int Handlers = 10;
    private readonly MsgDispatcher dispatcher = new();
    private readonly MsgDispatcher weakDispatcher = new();
    private readonly MsgData msg = new("Click@GameEvent", "x", 1);
    private readonly Counter[] counters = new Counter[Handlers];
    private Action<MsgData>? multicast;

    [GlobalSetup]
    public void Setup()
    {
        for (var i = 0; i < Handlers; i++)
        {
            counters[i] = new Counter();
            dispatcher.AddListener(msg.Name, counters[i].Handle);
            weakDispatcher.AddListener(msg.Name, counters[i].Handle, true);
            multicast += counters[i].Handle;
        }
    }

    [Benchmark(Baseline = true)]
    public void MulticastDelegate() => multicast!(msg);

    [Benchmark]
    public void SendMsgFixed() => dispatcher.SendMsg(msg);

    [Benchmark]
    public void SendMsgWeak() => weakDispatcher.SendMsg(msg);

    private sealed class Counter
    {
        public int Count;

        public void Handle(MsgData m) => Count += m.IsCanceled ? 0 : 1;
    }
}
