/*
 * Checks that Velmor.Sys.Clock reads, and sleeps on, the fake clock of the test host.
 */
using Engine.Headless;

namespace Velmor.Client.Tests.Core;

public class HostClockBridgeTests
{
    [Fact]
    public void TheLibraryClock_FollowsTheHostsFakeClock()
    {
        var host = TestEngine.Create();
        var clock = host.Backend().Clock;
        Assert.Equal(clock.UtcNow, Velmor.Sys.Clock.UtcNow());

        host.Step(0.25f);
        clock.AdvanceMs(1000);
        Velmor.Sys.Clock.Sleep(10);

        // 250 ms from the step, 1000 from the advance and 10 from Sleep, which moves the fake
        // clock on.
        Assert.Equal(1260, clock.MonotonicMs);
        Assert.Equal(clock.UtcNow, Velmor.Sys.Clock.UtcNow());
        Assert.Equal(new DateTimeOffset(clock.UtcNow).ToUnixTimeMilliseconds(), Velmor.Sys.Clock.UtcNowMs);
    }
}
