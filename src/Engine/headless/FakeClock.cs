using Engine.Hosting;

namespace Engine.Headless;

/// <summary>
/// A clock that moves only when told: by every frame's delta while <see cref="FollowFrames"/> is set, by
/// <see cref="Sleep"/>, and by <see cref="Advance"/> / <see cref="AdvanceMs"/> on its own (wall-clock rules such
/// as time-outs can then be tested without running frames).
/// </summary>
public sealed class FakeClock : IFrameClock
{
    private readonly DateTime start;
    private long elapsedTicks;

    public FakeClock()
        : this(new DateTime(2025, 1, 1, 0, 0, 0, DateTimeKind.Utc))
    {
    }

    public FakeClock(DateTime startUtc) => start = DateTime.SpecifyKind(startUtc, DateTimeKind.Utc);

    /// <summary>Whether each frame also moves this clock by its (unscaled) delta. Default true.</summary>
    public bool FollowFrames { get; set; } = true;

    public DateTime UtcNow => start.AddTicks(elapsedTicks);

    public long MonotonicMs => elapsedTicks / TimeSpan.TicksPerMillisecond;

    /// <summary>How often <see cref="Sleep"/> was called.</summary>
    public int SleepCount { get; private set; }

    public void Advance(TimeSpan span)
    {
        if (span > TimeSpan.Zero)
        {
            elapsedTicks += span.Ticks;
        }
    }

    public void AdvanceMs(long ms) => Advance(TimeSpan.FromMilliseconds(ms));

    /// <summary>Moves fake time instead of blocking.</summary>
    public void Sleep(int milliseconds)
    {
        SleepCount++;
        AdvanceMs(Math.Max(0, milliseconds));
    }

    public void OnFrame(float unscaledDeltaSeconds)
    {
        if (FollowFrames)
        {
            Advance(TimeSpan.FromTicks((long)Math.Round(unscaledDeltaSeconds * (double)TimeSpan.TicksPerSecond)));
        }
    }
}
