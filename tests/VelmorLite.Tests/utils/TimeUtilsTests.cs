/*
 * Checks TimeUtils against a clock the tests control: the constructor points Clock.UtcNow at the
 * field now, so assigning that field moves time for the code under test. The offset, the server
 * zone and the clock are static state, which Dispose puts back so that a later test does not
 * inherit it. Expected stamps are worked out with DateTimeOffset instead of TimeUtils, and local
 * times go through the machine's own zone, so the results do not depend on where the tests run.
 */
using Velmor.Sys;
using Velmor.Utils;
using VelmorLite.Tests.Data;

namespace VelmorLite.Tests.Utils;

[Collection(GlobalStateCollection.Name)]
public sealed class TimeUtilsTests : IDisposable
{
    /// <summary>
    /// The 250 ms part makes a lost or rounded fraction visible when stamps are cut to whole
    /// seconds.
    /// </summary>
    private static readonly DateTime Fixed = new(2024, 3, 5, 12, 30, 45, 250, DateTimeKind.Utc);

    private DateTime now = Fixed;

    public TimeUtilsTests()
    {
        // The lambda reads the field at call time, not its present value; xUnit builds a new
        // instance per test, so a moved clock starts again at Fixed.
        Clock.UtcNow = () => now;
        TimeUtils.TIME_MS_OFFSET = 0;
    }

    public void Dispose()
    {
        Clock.Reset();
        TimeUtils.TIME_MS_OFFSET = 0;
        TimeUtils.ServerTimezoneOffset = 0;
        // Cleared after the offset, because assigning an offset can itself install a zone.
        TimeUtils.ServerTimezone = null;
    }

    [Fact]
    public void TimeStamps_FollowTheHostClock()
    {
        var ms = new DateTimeOffset(Fixed).ToUnixTimeMilliseconds();
        Assert.Equal(621355968000000000, TimeUtils.ORIGIN_TIME);
        Assert.Equal(ms, TimeUtils.GetMSTimeStamp());
        Assert.Equal((int)(ms / 1000), TimeUtils.GetTimeStamp());
        Assert.Equal(ms, TimeUtils.GetMSTimeStamp(Fixed));
        // The same instant in local kind must give the same stamp, so the conversion has to
        // respect DateTime.Kind.
        Assert.Equal(ms, TimeUtils.GetMSTimeStamp(Fixed.ToLocalTime()));
        Assert.Equal(Fixed, TimeUtils.MSTimeStamp2UTC(ms));
        Assert.Equal(DateTimeKind.Utc, TimeUtils.TimeStamp2UTC(0).Kind);
        Assert.Equal(Fixed.ToLocalTime(), TimeUtils.MSTimeStamp2Local(ms));
    }

    [Fact]
    public void AdjustMSTime_MakesStampsFollowTheServerClock()
    {
        var server = new DateTimeOffset(Fixed).ToUnixTimeMilliseconds() + 90_000;
        TimeUtils.AdjustMSTime(server);
        Assert.Equal(90_000, TimeUtils.TIME_MS_OFFSET);
        Assert.Equal(server, TimeUtils.GetMSTimeStamp());

        now = now.AddMilliseconds(1500);
        // What is kept is the difference from the host clock, not the server time, so stamps go on
        // advancing with the host.
        Assert.Equal(server + 1500, TimeUtils.GetMSTimeStamp());
        Assert.Equal((int)((server + 1500) / 1000), TimeUtils.GetTimeStamp());
    }

    [Fact]
    public void DayZero_IsMidnightOfTheDayInItsKind()
    {
        var utcMidnight = new DateTimeOffset(2024, 3, 5, 0, 0, 0, TimeSpan.Zero).ToUnixTimeMilliseconds();
        Assert.Equal(utcMidnight, TimeUtils.GetDayZeroMSTimeStamp(Fixed));
        Assert.Equal((int)(utcMidnight / 1000), TimeUtils.GetDayZeroTimeStamp(Fixed));

        // The zone offset is taken at midnight itself, since a daylight-saving change could make
        // it differ from the offset at the fixed time.
        var localMidnight = new DateTimeOffset(Fixed.ToLocalTime().Date, TimeZoneInfo.Local.GetUtcOffset(Fixed.ToLocalTime().Date)).ToUnixTimeMilliseconds();
        Assert.Equal(localMidnight, TimeUtils.GetTodayZeroMSTimeStamp());

        // A server a day ahead moves "today" a day on.
        TimeUtils.TIME_MS_OFFSET = 86_400_000;
        var next = Fixed.AddDays(1).ToLocalTime().Date;
        Assert.Equal(new DateTimeOffset(next, TimeZoneInfo.Local.GetUtcOffset(next)).ToUnixTimeMilliseconds(), TimeUtils.GetTodayZeroMSTimeStamp());
    }

    [Fact]
    public void ServerZone_ShiftsDisplayTimes()
    {
        var ts = (int)new DateTimeOffset(Fixed).ToUnixTimeSeconds();
        Assert.Equal("2024-03-05 12:30:45", TimeUtils.GetServerTimeStr("yyyy-MM-dd HH:mm:ss", ts));

        TimeUtils.ServerTimezoneOffset = 8 * 3600;
        Assert.Equal(8 * 3600, TimeUtils.ServerTimezoneOffset);
        Assert.Equal("ServerTimezone", TimeUtils.ServerTimezone!.Id);
        Assert.Equal("2024-03-05 20:30:45", TimeUtils.GetServerTimeStr("yyyy-MM-dd HH:mm:ss", ts));
        // The long overload takes milliseconds and the int one seconds; the extra 999 ms must not
        // round 45 up to 46.
        Assert.Equal("2024-03-05 20:30:45", TimeUtils.GetServerTimeStr("yyyy-MM-dd HH:mm:ss", ts * 1000L + 999));
        Assert.Equal(new DateTime(2024, 3, 5, 20, 30, 45), TimeUtils.TimeStamp2Server(ts));
        Assert.Equal("2024-03-05 12:30:45", TimeUtils.GetTimeStr("yyyy-MM-dd HH:mm:ss", ts));
    }

    [Fact]
    public void ServerZone_IsAPlainFieldWhoseOwnOffsetShiftsTheTimes()
    {
        // The script reaches the zone as a static field, and may put its own zone there.
        Assert.NotNull(typeof(TimeUtils).GetField(nameof(TimeUtils.ServerTimezone)));
        var ts = (int)new DateTimeOffset(Fixed).ToUnixTimeSeconds();
        TimeUtils.ServerTimezone = TimeZoneInfo.CreateCustomTimeZone("z", TimeSpan.FromHours(-3), "z", "z");
        Assert.Equal(new DateTime(2024, 3, 5, 9, 30, 45), TimeUtils.TimeStamp2Server(ts));
        Assert.Equal("09:30", TimeUtils.GetServerTimeStr("HH:mm", ts));

        // Without a zone, server time falls back to UTC, and the milliseconds survive.
        TimeUtils.ServerTimezone = null;
        Assert.Equal(Fixed, TimeUtils.MSTimeStamp2Server(ts * 1000L + 250));
    }

    [Fact]
    public void ServerZone_RejectsImpossibleOffsetsAndKeepsTheLast()
    {
        using var log = new LogCapture();
        TimeUtils.ServerTimezoneOffset = 3600;
        // 54000 s is 15 hours, past the 14-hour limit of TimeZoneInfo, and 61 s is not a whole
        // number of minutes; both are logged and leave 3600 in force.
        TimeUtils.ServerTimezoneOffset = 15 * 3600;
        TimeUtils.ServerTimezoneOffset = 61;
        Assert.Equal(3600, TimeUtils.ServerTimezoneOffset);
        Assert.Equal(TimeSpan.FromHours(1), TimeUtils.ServerTimezone!.BaseUtcOffset);
        Assert.Equal(["Bad server timezone offset : 54000", "Bad server timezone offset : 61"], log.Texts);
    }

    [Fact]
    public void TimeStrings_ZeroMeansNow()
    {
        Assert.Equal(Fixed.ToLocalTime().ToString("yyyyMMddHHmmss", System.Globalization.CultureInfo.InvariantCulture), TimeUtils.GetLocalTimeStr("yyyyMMddHHmmss", 0));
        // Negative stamps also mean now, while 1 is already a real time, one second into 1970.
        Assert.Equal("20240305123045", TimeUtils.GetTimeStr("yyyyMMddHHmmss", -5));
        Assert.Equal("1970", TimeUtils.GetTimeStr("yyyy", 1));
    }

    [Fact]
    public void EndTicks_LogsElapsedMilliseconds()
    {
        using var log = new LogCapture();
        var start = TimeUtils.StartTicks();
        now = now.AddMilliseconds(42);
        var end = TimeUtils.EndTicks(start, "load");
        Assert.Equal(start + (42 * TimeSpan.TicksPerMillisecond), end);
        // Assert.Single also proves that StartTicks logs nothing.
        Assert.Equal(new LogRecord(LogType.Debug, "load 42ms", null), Assert.Single(log.Records));
    }
}
