using System.Globalization;
using Velmor.Sys;

namespace Velmor.Utils;

/// <summary>
/// Unix time stamps (ms and s) that follow the server's clock once <see cref="AdjustMSTime"/> has set the offset,
/// and a fixed-offset server zone for display. "Now" comes from <see cref="Clock.UtcNow"/>, so a host or a test can
/// drive it. The offset and zone are process-wide plain values set from the main thread.
/// </summary>
public static class TimeUtils
{
    /// <summary>The Unix epoch in 100 ns ticks counted from 0001-01-01.</summary>
    public static readonly long ORIGIN_TIME = 621355968000000000;

    public const string ServerTimezoneName = "ServerTimezone";

    /// <summary>Milliseconds added to the device clock to get server time; 0 means no correction.</summary>
    public static long TIME_MS_OFFSET;

    private static long _ServerTimezoneOffsetTicks;

    /// <summary>
    /// Fixed-offset zone for server-time display; null until an offset is set. A plain field, as the script reads
    /// (and may replace) it directly; the server times follow whatever zone is here.
    /// </summary>
    public static TimeZoneInfo? ServerTimezone;

    /// <summary>
    /// The server zone's offset from UTC in seconds. An offset no zone can have (not whole minutes, beyond ±14 h)
    /// is logged and changes nothing.
    /// </summary>
    public static int ServerTimezoneOffset
    {
        get => (int)(_ServerTimezoneOffsetTicks / TimeSpan.TicksPerSecond);
        set
        {
            try
            {
                var zone = TimeZoneInfo.CreateCustomTimeZone(
                    ServerTimezoneName, TimeSpan.FromSeconds(value), ServerTimezoneName, ServerTimezoneName);
                ServerTimezone = zone;
                _ServerTimezoneOffsetTicks = value * TimeSpan.TicksPerSecond;
            }
            catch (ArgumentException ex)
            {
                Log.Error("Bad server timezone offset : " + value.ToString(CultureInfo.InvariantCulture), ex);
            }
        }
    }

    public static long GetMSTimeStamp() => RawMSTimeStamp() + TIME_MS_OFFSET;

    /// <summary>The ms time stamp of <paramref name="time"/> (local and unspecified times taken as local), corrected.</summary>
    public static long GetMSTimeStamp(DateTime time) => UncorrectedMS(time) + TIME_MS_OFFSET;

    /// <summary>Makes <see cref="GetMSTimeStamp()"/> follow the server clock, given the server's current ms time stamp.</summary>
    public static void AdjustMSTime(long unixTimeStamp) => TIME_MS_OFFSET = unixTimeStamp - RawMSTimeStamp();

    public static int GetTimeStamp() => (int)(GetMSTimeStamp() / 1000);

    public static int GetTimeStamp(DateTime time) => (int)(GetMSTimeStamp(time) / 1000);

    /// <summary>
    /// Ms time stamp of today's local midnight; with a server correction set, "today" is the local date of the
    /// corrected time.
    /// </summary>
    public static long GetTodayZeroMSTimeStamp()
    {
        var now = TIME_MS_OFFSET != 0 ? MSTimeStamp2Local(GetMSTimeStamp()) : LocalNow();
        return GetDayZeroMSTimeStamp(now);
    }

    public static int GetTodayZeroTimeStamp() => (int)(GetTodayZeroMSTimeStamp() / 1000);

    /// <summary>Ms time stamp of the midnight that starts <paramref name="date"/>'s day in its own kind; uncorrected.</summary>
    public static long GetDayZeroMSTimeStamp(DateTime date) => UncorrectedMS(date.Date);

    public static int GetDayZeroTimeStamp(DateTime date) => (int)(GetDayZeroMSTimeStamp(date) / 1000);

    public static DateTime TimeStamp2UTC(int ts) => new(ORIGIN_TIME + (ts * TimeSpan.TicksPerSecond), DateTimeKind.Utc);

    public static DateTime MSTimeStamp2UTC(long ms) => new(ORIGIN_TIME + (ms * TimeSpan.TicksPerMillisecond), DateTimeKind.Utc);

    public static DateTime TimeStamp2Local(int ts) => TimeStamp2UTC(ts).ToLocalTime();

    public static DateTime MSTimeStamp2Local(long ms) => MSTimeStamp2UTC(ms).ToLocalTime();

    /// <summary>The server zone's wall-clock time of the stamp, or UTC when no server zone is set.</summary>
    public static DateTime TimeStamp2Server(int ts) => ToServer(TimeStamp2UTC(ts));

    public static DateTime MSTimeStamp2Server(long ms) => ToServer(MSTimeStamp2UTC(ms));

    /// <summary>The local time of a time stamp (0 or less: now) in the pattern <paramref name="format"/>.</summary>
    public static string GetLocalTimeStr(string format, int ts) => Format(TimeStamp2Local(OrNow(ts)), format);

    public static string GetLocalTimeStr(string format, long ms) => GetLocalTimeStr(format, (int)(ms / 1000));

    public static string GetTimeStr(string format, int ts) => Format(TimeStamp2UTC(OrNow(ts)), format);

    public static string GetTimeStr(string format, long ms) => GetTimeStr(format, (int)(ms / 1000));

    public static string GetServerTimeStr(string format, int ts) => Format(TimeStamp2Server(OrNow(ts)), format);

    public static string GetServerTimeStr(string format, long ms) => GetServerTimeStr(format, (int)(ms / 1000));

    /// <summary>The current local time in ticks, to be handed to <see cref="EndTicks"/>.</summary>
    public static long StartTicks() => LocalNow().Ticks;

    /// <summary>Logs <paramref name="msg"/> with the milliseconds since <paramref name="startTime"/>; returns the current ticks.</summary>
    public static long EndTicks(long startTime, string? msg)
    {
        var now = LocalNow().Ticks;
        Log.Debug(msg + " " + ((now - startTime) / TimeSpan.TicksPerMillisecond).ToString(CultureInfo.InvariantCulture) + "ms");
        return now;
    }

    private static DateTime UtcNow() => DateTime.SpecifyKind(Clock.UtcNow(), DateTimeKind.Utc);

    private static DateTime LocalNow() => UtcNow().ToLocalTime();

    private static long RawMSTimeStamp() => (UtcNow().Ticks - ORIGIN_TIME) / TimeSpan.TicksPerMillisecond;

    private static long UncorrectedMS(DateTime time)
    {
        var utc = time.Kind == DateTimeKind.Utc ? time : time.ToUniversalTime();
        return (utc.Ticks - ORIGIN_TIME) / TimeSpan.TicksPerMillisecond;
    }

    private static DateTime ToServer(DateTime utc)
    {
        var zone = ServerTimezone;
        return zone == null ? utc : DateTime.SpecifyKind(utc.Add(zone.BaseUtcOffset), DateTimeKind.Unspecified);
    }

    private static int OrNow(int ts) => ts <= 0 ? GetTimeStamp() : ts;

    private static string Format(DateTime time, string format) => time.ToString(format, CultureInfo.InvariantCulture);
}
