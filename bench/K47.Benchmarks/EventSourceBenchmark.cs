/*
 * Setup registers the same ten delegates with an EventSource and a plain event, so the two
 * benchmarks differ only in how the call is dispatched.
 */
using BenchmarkDotNet.Attributes;
using Velmor.Client.Core;

namespace K47.Benchmarks;

/// <summary>A send to 10 listeners, against a plain C# event with the same 10 handlers.</summary>
[MemoryDiagnoser]
public class EventSourceBenchmark
{
    private const int Listeners = 10;
    private readonly EventSource<int> source = new();
    private int total;

    private event Action<int>? PlainEvent;

    [GlobalSetup]
    public void Setup()
    {
        for (var i = 0; i < Listeners; i++)
        {
            // Declared inside the loop so that each handler captures its own weight; one send of 1
            // adds 1 + 2 + ... + 10 = 55 to total.
            var weight = i + 1;
            Action<int> handler = v => total += v * weight;
            source.AddListener(handler);
            PlainEvent += handler;
        }
    }

    [Benchmark(Baseline = true)]
    public void PlainCSharpEvent() => PlainEvent?.Invoke(1);

    [Benchmark]
    public void EventSourceSend() => source.Send(1);
}
