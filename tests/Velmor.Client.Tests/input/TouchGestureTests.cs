/*
 * Tests the gestures that depend on tap counts or on several fingers: double tap, two-finger drag,
 * pinch and finger count. Each test registers one gesture with the fixture's manager, records its
 * callback and plays touch contacts frame by frame. Besides the calls, the tests check the finger
 * ids, state or last measure that the gesture keeps between frames, because those decide whether a
 * later frame is reported.
 */
using Velmor.Client.Core;
using Velmor.Client.InputEvent;
using static Velmor.Client.Tests.InputEvent.InputFixture;

namespace Velmor.Client.Tests.InputEvent;

public class TouchGestureTests
{
    [Theory]
    [InlineData(Platform.Android, "Double(200.5,300.5)")]
    [InlineData(Platform.IOS, "Double(200,300)")]
    public void DoubleTap_IsReportedOncePerTapCountOfTwo_AtTheRawPositionExceptOnIOS(Platform platform, string expected)
    {
        var f = new InputFixture(platform);
        var e = f.Manager.GetOrNewEvent<DoubleClickEvent>()!;
        e.OnDoubleClick += f.Record("Double");

        f.Frames(2, Finger(0, 200, 300, taps: 1));
        f.Frames(2);
        // The finger stays down for three frames with a tap count of two, but only the first is
        // reported; activeFinger holds its id, 0, to suppress repeats.
        f.Frames(3, Finger(0, 200, 300, taps: 2));
        Assert.Equal([expected], f.Calls);
        Assert.Equal(0, e.activeFinger);

        f.Frames(2);
        // A tap count of three is not a double tap, and the lift before it has already cleared
        // activeFinger to -1. A new contact with two taps is reported again below.
        f.Frames(2, Finger(0, 200, 300, taps: 3));
        Assert.Single(f.Calls);
        Assert.Equal(-1, e.activeFinger);

        f.Frames(2);
        f.Frame(Finger(0, 200, 300, taps: 2));
        Assert.Equal(2, f.Calls.Count);
    }

    [Fact]
    public void TwoFingers_ReportTheirCentre_WhileTheSamePairIsDown()
    {
        var f = new InputFixture();
        var e = f.Manager.GetOrNewEvent<DoublePointEvent>()!;
        e.OnPointDown += f.Record("Down");
        e.OnDrag += f.Record("Drag");
        e.OnPointUp += f.Record("Up");
        e.OnDragEnd += f.Record("DragEnd");

        f.Frame(Finger(0, 100, 100));
        f.Frame(Finger(0, 100, 100), Finger(1, 300, 100));
        f.Frame(Finger(0, 100, 100), Finger(1, 300, 100));
        // The centre moves from (200,100) to ((120 + 320) / 2, (100 + 140) / 2) = (220,120). The
        // unchanged frame before it gives no Drag.
        f.Frame(Finger(0, 120, 100), Finger(1, 320, 140));
        // The same two fingers in swapped order count as a different pair, which ends the gesture
        // at its last centre and leaves it in WaitFree.
        f.Frame(Finger(1, 320, 140), Finger(0, 120, 100));
        Assert.Equal(["Down(200,100)", "Drag(220,120)", "Up(220,120)", "DragEnd(220,120)"], f.Calls);
        Assert.Equal(DoublePointEvent.PointState.WaitFree, e.state);

        // The lifted finger still counts in the frame of its lift.
        f.Frames(2, Finger(1, 320, 140));
        Assert.Equal(DoublePointEvent.PointState.Free, e.state);
        Assert.Equal(-1, e.finger1);
    }

    [Fact]
    public void Pinch_IsSilentOnItsFirstFrame_ThenReportsEachChangeOfDistance()
    {
        var f = new InputFixture();
        var e = f.Manager.GetOrNewEvent<ScaleEvent>()!;
        e.OnScale += f.RecordFloat("Scale");

        f.Frame(Finger(0, 100, 100), Finger(1, 200, 100));
        Assert.Empty(f.Calls);
        // The first frame only stores the distance as the base for later differences.
        Assert.Equal(100f, e.len);

        f.Frame(Finger(0, 100, 100), Finger(1, 200, 100));
        // The distance grows from 100 to 220 - 90 = 130, so the report is the change, 30, and
        // going back to 100 gives -30. An unchanged distance is not reported.
        f.Frame(Finger(0, 90, 100), Finger(1, 220, 100));
        f.Frame(Finger(0, 100, 100), Finger(1, 200, 100));
        Assert.Equal(["Scale(30)", "Scale(-30)"], f.Calls);

        f.Frames(2, Finger(0, 100, 100));
        Assert.Equal(-1, e.finger1);
        // A new pair starts afresh: had the old distance of 100 been kept, this frame would report
        // Scale(100).
        f.Frame(Finger(0, 100, 100), Finger(1, 300, 100));
        Assert.Equal(2, f.Calls.Count);
    }

    [Fact]
    public void MultiPoint_ReportsOnlyRises()
    {
        var f = new InputFixture();
        var e = f.Manager.GetOrNewEvent<MultiPointActiveEvent>()!;
        e.OnMultiPointChange += n => f.Calls.Add("Count(" + n + ")");

        f.Frame(Finger(0, 1, 1));
        f.Frame(Finger(0, 1, 1), Finger(1, 2, 2), Finger(2, 3, 3));
        // Falling from three fingers to one is silent, but the stored count still has to follow it
        // down to 1, or a later rise to two would be missed.
        f.Frame(Finger(0, 1, 1));
        f.Frames(2, Finger(0, 1, 1));

        Assert.Equal(["Count(1)", "Count(3)"], f.Calls);
        Assert.Equal(1, e.count);
        // The constructor argument sets the starting count directly.
        Assert.Equal(5, new MultiPointActiveEvent(5).count);
    }
}
