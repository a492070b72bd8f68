using Velmor.Client.Core;

namespace K47.Benchmarks;

/// <summary>The per-frame object of <see cref="ScriptCallBenchmark"/>, run both as a host object and as a script object.</summary>
public sealed class ScriptBenchTicker : IOnFrame
{
    private int calls;

    public static int Twice(int x) => x * 2;

    public float OnFrame() => ++calls & 1;
}
