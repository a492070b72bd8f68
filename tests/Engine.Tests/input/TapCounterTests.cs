/*
 * Covers double-tap counting and the emulation of touches with a mouse. TapCounter decides whether
 * a press continues the previous tap, and MouseTouchEmulator turns button state, position and time
 * into touch contacts when polled. Both keep state between calls, so the calls must come in time
 * order.
 */
using Engine.Headless;
using Engine.Input;
using Engine.Maths;

namespace Engine.Tests.Input;

public class TapCounterTests
{
    [Theory]
    [InlineData(0.25, 3f, 2)]   // quick and close: a double tap
    [InlineData(0.35, 3f, 1)]   // too late
    [InlineData(0.1, 40f, 1)]   // too far
    public void SecondPress_CountsTwoOnlyWhenQuickAndClose(double gap, float distance, int expected)
    {
        // The limits are 0.3 seconds and 20 units. The pause counts from the lift at 1.1, not from
        // the first press at 1.0: with a gap of 0.25 the presses are 0.35 apart and still make a
        // double tap.
        var taps = new TapCounter(0.3, 20f);
        Assert.Equal(1, taps.OnTouchBegan(0, Vector2.Zero, 1.0));
        taps.OnTouchEnded(0, 1.1);

        Assert.Equal(expected, taps.OnTouchBegan(0, new Vector2(distance, 0f), 1.1 + gap));
    }

    [Fact]
    public void MouseEmulator_GivesFingerZeroWhileTheLeftButtonIsHeld()
    {
        var e = new MouseTouchEmulator();
        var p = new Vector2(10f, 20f);

        Assert.Empty(e.Poll(false, p, 0.0));
        Assert.Equal([new TouchContact(0, p, p, 1)], e.Poll(true, p, 0.1));
        Assert.Equal(1, e.Poll(true, p + Vector2.One, 0.15)[0].TapCount);
        Assert.Empty(e.Poll(false, p, 0.2));
        // Pressed again 0.1 seconds after the release at the same place, so the count rises to 2.
        Assert.Equal(2, e.Poll(true, p, 0.3)[0].TapCount);
    }

    [Fact]
    public void EmulatedTouches_GoThroughTheFramesPhases()
    {
        var host = TestEngine.Create();
        var e = new MouseTouchEmulator();
        var p = new Vector2(5f, 5f);
        var phases = new List<TouchPhase>();
        foreach (var (held, at) in new[] { (true, p), (true, p), (true, p + Vector2.One), (false, p) })
        {
            // Each call passes the complete set of contacts. The empty set in the last round is
            // what ends finger 0.
            host.Backend().Input.Touch([.. e.Poll(held, at, host.FrameCount / 30.0)]);
            host.Step(1f / 30);
            phases.Add(Inputs.GetTouch(0).Phase);
        }

        Assert.Equal([TouchPhase.Began, TouchPhase.Stationary, TouchPhase.Moved, TouchPhase.Ended], phases);
    }

    [Fact]
    public void SecondFinger_MirrorsAboutWhereItAppeared_OrKeepsItsOffset_AndEndsWithTheModeOrTheButton()
    {
        var e = new MouseTouchEmulator();
        var p = new Vector2(100f, 100f);

        Assert.Equal([new TouchContact(0, p, p, 1)], e.Poll(true, p, 0.0));
        Assert.Equal(new TouchContact(1, p, p, 1), e.Poll(true, p, 0.05, SecondFingerMode.Mirror)[1]);
        // The mirror centre is where the second finger appeared, (100, 100): twice the centre
        // minus (130, 90) gives (70, 110).
        var pinch = e.Poll(true, new Vector2(130f, 90f), 0.1, SecondFingerMode.Mirror);
        Assert.Equal([new Vector2(130f, 90f), new Vector2(70f, 110f)], pinch.Select(t => t.Position));

        // In Offset mode the second finger follows the first at a fixed distance, whatever its
        // mirrored position was.
        var drag = e.Poll(true, new Vector2(140f, 90f), 0.15, SecondFingerMode.Offset);
        Assert.Equal(new Vector2(140f, 90f) + MouseTouchEmulator.SecondFingerOffset, drag[1].Position);

        Assert.Single(e.Poll(true, p, 0.2, SecondFingerMode.None));
        Assert.Empty(e.Poll(false, p, 0.25, SecondFingerMode.Mirror));
    }
}
