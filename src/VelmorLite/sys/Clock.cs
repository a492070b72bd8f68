namespace Velmor.Sys;

/// <summary>
/// The library's one source of "now". The engine host points it at its own clock so that time stamps,
/// time-outs and waits follow the fake clock in headless runs; outside a host it reads the system clock.
/// </summary>
public static class Clock
{
#pragma warning disable RS0030 // The one place the library reads the system clock: everything else asks Clock.
    private static readonly Func<DateTime> SystemUtcNow = () => DateTime.UtcNow;
#pragma warning restore RS0030

    /// <summary>Current UTC time. Never null; assigning null restores the system clock.</summary>
    public static Func<DateTime> UtcNow
    {
        get => utcNow;
        set => utcNow = value ?? SystemUtcNow;
    }

    private static Func<DateTime> utcNow = SystemUtcNow;

#pragma warning disable RS0030 // The one real sleep of the library: blocking reads wait through Clock.Sleep.
    private static readonly Action<int> SystemSleep = static ms => Thread.Sleep(Math.Max(0, ms));
#pragma warning restore RS0030

    private static Action<int> sleep = SystemSleep;

    /// <summary>
    /// Blocks for the given milliseconds. Headless hosts point it at their fake clock, so a wait that steps an
    /// exchange by hand moves fake time and the exchange can finish. Assigning null restores the real sleep.
    /// </summary>
    public static Action<int> Sleep
    {
        get => sleep;
        set => sleep = value ?? SystemSleep;
    }

    /// <summary>Milliseconds since 1970-01-01 UTC by <see cref="UtcNow"/>, without any server offset.</summary>
    public static long UtcNowMs => new DateTimeOffset(DateTime.SpecifyKind(UtcNow(), DateTimeKind.Utc)).ToUnixTimeMilliseconds();

    /// <summary>Goes back to the system clock (test isolation).</summary>
    public static void Reset()
    {
        utcNow = SystemUtcNow;
        sleep = SystemSleep;
    }
}
