/*
 * Checks how the static GameTime follows a stepped host: scaled and unscaled time, the frame
 * count, fixed steps and the reset by a new host. Time moves when a test calls Step or RunFor, so
 * the expected numbers follow from the step lengths. GameTime is shared state, so a test creates
 * its host before it sets TimeScale.
 */
using Engine.Core;
using Engine.Headless;
using Engine.Hosting;
using Engine.Timing;

namespace Engine.Tests.Timing;

public class GameTimeTests
{
    private sealed class FixedCounter : Behaviour
    {
        public int Count { get; private set; }

        public float SeenDelta { get; private set; }

        /// <summary>
        /// Records the delta seen inside a fixed step, which can't be read from outside once Step
        /// has returned.
        /// </summary>
        protected override void FixedUpdate()
        {
            Count++;
            SeenDelta = GameTime.Delta;
        }
    }

    [Fact]
    public void Step_AdvancesScaledAndUnscaledTime_AndTheFrameCount()
    {
        var host = TestEngine.Create();
        GameTime.TimeScale = 2f;
        host.Step(0.1f);
        host.Step(0.1f);
        Assert.Equal(2, GameTime.FrameCount);
        Assert.Equal(0.2f, GameTime.Delta, 5);
        Assert.Equal(0.1f, GameTime.UnscaledDelta, 5);
        Assert.Equal(0.4, GameTime.Time, 5);
        Assert.Equal(0.2, GameTime.UnscaledTime, 5);
    }

    [Fact]
    public void FixedSteps_CarryTheRemainder_AndReportTheFixedDeltaWhileRunning()
    {
        var host = TestEngine.Create(config: new EngineConfig { FixedDeltaTime = 0.05f });
        var c = new SceneObject("f").AddComponent<FixedCounter>();
        host.Step(0.01f); // starts it
        var before = c.Count;
        for (var i = 0; i < 10; i++)
        {
            host.Step(0.03f);
        }

        // Ten frames of 0.03 s add 0.3 s, which is six fixed steps of 0.05 s. One frame is shorter
        // than a fixed step, so without the carried remainder the count would not move.
        Assert.Equal(6, c.Count - before);
        Assert.Equal(0.05f, c.SeenDelta);
        // After the fixed steps Delta must be back at the frame's own value.
        Assert.Equal(0.03f, GameTime.Delta, 5);
    }

    [Fact]
    public void TimeScaleZero_FreezesGameTime_ButNotTheWallClock()
    {
        var host = TestEngine.Create();
        var start = host.Backend().Clock.UtcNow;
        GameTime.TimeScale = 0f;
        host.RunFor(1f);
        Assert.Equal(0d, GameTime.Time);
        Assert.Equal(1000, (host.Backend().Clock.UtcNow - start).TotalMilliseconds, 0);
    }

    [Fact]
    public void ANewHost_StartsTimeAtZero()
    {
        var host = TestEngine.Create();
        host.RunFor(1f);
        // The second host is created for its side effect: it must clear the second of time the
        // first one left in GameTime.
        TestEngine.Create();
        Assert.Equal(0d, GameTime.Time);
        Assert.Equal(0, GameTime.FrameCount);
        Assert.Equal(1f, GameTime.TimeScale);
    }
}
