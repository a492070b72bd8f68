/*
 * Tests SinglePointEvent, the one-finger gesture, by feeding it touch contacts frame by frame.
 * Make subscribes recorders for press, release, drag and click, and the tests compare the recorded
 * order and positions. A lifted finger is still reported in the frame of its lift, so a release
 * takes two empty frames to appear, which is why many sequences end with Frames(2). The tests also
 * follow the state from a press back to Free, or to WaitFree when a second finger interrupts.
 */
using Velmor.Client.Core;
using Velmor.Client.InputEvent;
using Velmor.Client.Tests.Core;
using static Velmor.Client.Tests.InputEvent.InputFixture;

namespace Velmor.Client.Tests.InputEvent;

public class SinglePointEventTests
{
    private static (InputFixture F, SinglePointEvent E) Make()
    {
        var f = new InputFixture();
        var e = f.Manager.GetOrNewEvent<SinglePointEvent>()!;
        e.OnPointDown += f.Record("Down");
        e.OnPointUp += f.Record("Up");
        e.OnDrag += f.Record("Drag");
        e.OnDragEnd += f.Record("DragEnd");
        e.OnClick += f.Record("Click");
        return (f, e);
    }

    [Fact]
    public void Tap_ReportsDownUpDragEndClick_TheReleaseOneFrameAfterTheLift()
    {
        var (f, e) = Make();
        f.Frame(Finger(3, 100, 200));
        Assert.Equal(["Down(100,200)"], f.Calls);
        Assert.Equal(3, e.fingerId);

        // The finger moves 4 pixels shortly after the press; the release is still reported at the
        // press position (100,200), not at (104,200).
        f.Frame(Finger(3, 104, 200));
        f.Frame(); // the lifted finger is still reported (Ended) in this frame
        Assert.Single(f.Calls);

        f.Frame();
        Assert.Equal(["Down(100,200)", "Up(100,200)", "DragEnd(100,200)", "Click(100,200)"], f.Calls);
        Assert.Equal(SinglePointEvent.PointState.Free, e.state);
        Assert.Equal(-1, e.fingerId);
    }

    [Fact]
    public void ReleaseWithinTheDragDelay_IsAClickAtThePress_EvenAfterAMoveBeyondTheTolerance()
    {
        var (f, _) = Make();
        f.Frame(Finger(0, 100, 200));
        // A jump of 200 pixels, but only one frame after the press, so it falls within the drag
        // delay and is ignored: no Drag, and the click lands at (100,200).
        f.Frame(Finger(0, 300, 200));
        f.Frames(2);

        Assert.Equal(["Down(100,200)", "Up(100,200)", "DragEnd(100,200)", "Click(100,200)"], f.Calls);
    }

    [Fact]
    public void MovesAfterTheDelay_AreDrags_AndAFarReleaseIsNoClick()
    {
        var (f, _) = Make();
        // Four frames of holding still let the drag delay pass, so the next move counts as a drag.
        f.Frames(4, Finger(0, 100, 200));
        f.Frame(Finger(0, 150, 200));
        // The same position again must not give a second Drag. The release is then reported at the
        // last drag point, (160,210), about 61 pixels from the press and too far for a click.
        f.Frame(Finger(0, 150, 200));
        f.Frame(Finger(0, 160, 210));
        f.Frames(2);

        Assert.Equal(["Down(100,200)", "Drag(150,200)", "Drag(160,210)", "Up(160,210)", "DragEnd(160,210)"], f.Calls);
    }

    [Fact]
    public void ASecondFinger_EndsThePressWithoutAClick_AndNoPressStartsUntilAllAreLifted()
    {
        var (f, e) = Make();
        f.Frame(Finger(0, 100, 200));
        f.Frame(Finger(0, 100, 200), Finger(1, 400, 400));
        Assert.Equal(["Down(100,200)", "Up(100,200)", "DragEnd(100,200)"], f.Calls);
        Assert.Equal(SinglePointEvent.PointState.WaitFree, e.state);

        // The remaining finger must not be taken for a new press while the gesture is in WaitFree.
        f.Frames(3, Finger(1, 400, 400));
        Assert.Equal(3, f.Calls.Count);

        // One frame for the lift and one in which no finger is reported; only then can finger 2
        // start a press.
        f.Frames(2);
        f.Frame(Finger(2, 50, 60));
        Assert.Equal("Down(50,60)", f.Calls[^1]);
    }

    [Fact]
    public void AThrowingSubscriber_IsLogged_AndTheRelease_OtherGestures_AndLaterBeatsStillRun()
    {
        var (f, e) = Make();
        // The plain assignment drops the recorder set by Make, and the line after it adds a
        // recorder behind the throwing handler. The recorded "Up" thus shows that a later
        // subscriber of the same callback still runs.
        e.OnPointUp = _ => throw new InvalidOperationException("boom");
        e.OnPointUp += f.Record("Up");
        var scroll = f.Manager.GetOrNewEvent<ScrollEvent>()!;
        scroll.OnScroll += f.RecordFloat("Scroll");
        var frameBeats = 0;
        VelmorEngine.BEAT_BY_FRAME += () => frameBeats++;
        using var log = new LogCapture();

        f.Frame(Finger(0, 100, 200));
        f.Frame();
        // The wheel moves in the same frame as the release, so "Scroll(1)" shows that the next
        // gesture in the list is still polled after the exception.
        f.Input.Scroll(1f);
        f.Frame();

        Assert.Equal(["Down(100,200)", "Up(100,200)", "DragEnd(100,200)", "Click(100,200)", "Scroll(1)"], f.Calls);
        Assert.Equal(["Error: Input event SinglePointEvent.OnPointUp error"], log.Lines);
        Assert.IsType<InvalidOperationException>(log.Exceptions[0]);
        // Three frames were played, and the framework's own frame beat reached its subscribers in
        // each of them, including the one with the exception.
        Assert.Equal(3, frameBeats);
        Assert.Equal(SinglePointEvent.PointState.Free, e.state);
    }
}
