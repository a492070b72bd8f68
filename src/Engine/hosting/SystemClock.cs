using System.Diagnostics;

namespace Engine.Hosting;

/// <summary>The machine's clock (window builds).</summary>
public sealed class SystemClock : IClock
{
    private readonly Stopwatch watch = Stopwatch.StartNew();

    public DateTime UtcNow => DateTime.UtcNow;

    public long MonotonicMs => watch.ElapsedMilliseconds;

    public void Sleep(int milliseconds) => Thread.Sleep(Math.Max(0, milliseconds));
}
