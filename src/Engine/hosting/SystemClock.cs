/*
 * Serves real time through IClock: the date comes from the system, while elapsed time comes from a
 * stopwatch that later changes to the system date do not move.
 */
using System.Diagnostics;

namespace Engine.Hosting;

/// <summary>The machine's clock (window builds).</summary>
public sealed class SystemClock : IClock
{
    private readonly Stopwatch watch = Stopwatch.StartNew();

#pragma warning disable RS0030 // This is the window build's clock seam: the rest of the engine reads time through IClock.
    public DateTime UtcNow => DateTime.UtcNow;
#pragma warning restore RS0030

    /// <summary>
    /// Counts from this instance's creation, so compare only values read from the same instance.
    /// </summary>
    public long MonotonicMs => watch.ElapsedMilliseconds;

#pragma warning disable RS0030 // The clock seam's real wait; headless hosts move their fake clock instead.
    /// <summary>
    /// Negative waits become 0, since Thread.Sleep waits forever on -1 and throws below it.
    /// </summary>
    public void Sleep(int milliseconds) => Thread.Sleep(Math.Max(0, milliseconds));
#pragma warning restore RS0030
}
