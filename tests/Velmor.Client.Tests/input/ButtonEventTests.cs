/*
 * Tests the mouse button gestures and the scroll wheel by playing mouse states frame by frame
 * through InputFixture. Make registers a left or right button gesture and subscribes a recorder to
 * each callback, so f.Calls holds the callbacks in the order they fired. Click plays one press
 * frame and one release frame, and the gap before the press decides whether two clicks are near
 * enough in time to pair. The expected lists therefore check order, position and timing together.
 */
using Velmor.Client.InputEvent;
using Velmor.Utils;

namespace Velmor.Client.Tests.InputEvent;

public class ButtonEventTests
{
    private static (InputFixture F, ButtonEvent E) Make(int button)
    {
        var f = new InputFixture();
        // ButtonEvent itself cannot be instantiated by the manager, so one of its two subclasses
        // is requested; any number other than 0 selects the right button.
        ButtonEvent e = button == 0 ? f.Manager.GetOrNewEvent<LeftButtonEvent>()! : f.Manager.GetOrNewEvent<RightButtonEvent>()!;
        e.OnPointDown += f.Record("Down");
        e.OnPointUp += f.Record("Up");
        e.OnDrag += f.Record("Drag");
        e.OnDragEnd += f.Record("DragEnd");
        e.OnClick += f.Record("Click");
        e.OnDoubleClick += f.Record("Double");
        return (f, e);
    }

    /// <summary>A press and a release at (x, y); the release frame comes <paramref name="gapMs"/> after the previous frame.</summary>
    private static void Click(InputFixture f, float x, float y, int button, float gapMs = 33)
    {
        // The gap is the length of the press frame; the release frame takes the default 33 ms.
        // With gapMs 217 the second release comes about 250 ms after the first.
        f.Mouse(x, y, held: true, button, gapMs / 1000f);
        f.Mouse(x, y, held: false, button);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void ClicksQuarterOfASecondApart_GiveClickThenDoubleClick_AndAThirdIsAClickAgain(int button)
    {
        var (f, e) = Make(button);
        Assert.Equal(button, e.button);
        Click(f, 100, 100, button);
        Click(f, 110, 100, button, gapMs: 217);
        // This release follows the double click by only about 67 ms at the same spot, yet it is a
        // plain click: a double click uses up both of its clicks and does not start a new pair.
        Click(f, 110, 100, button);

        Assert.Equal(
            ["Down(100,100)", "Up(100,100)", "DragEnd(100,100)", "Click(100,100)",
             "Down(110,100)", "Up(110,100)", "DragEnd(110,100)", "Double(110,100)",
             "Down(110,100)", "Up(110,100)", "DragEnd(110,100)", "Click(110,100)"],
            f.Calls);
    }

    [Fact]
    public void ClicksFurtherApartInTimeOrSpace_AreTwoClicks()
    {
        var (f, _) = Make(0);
        Click(f, 100, 100, 0);
        // 400 ms plus the release frame is about 433 ms, too long for a pair. The next click comes
        // after about 67 ms but 200 pixels away, so distance alone rules it out.
        Click(f, 100, 100, 0, gapMs: 400);
        Click(f, 300, 100, 0);

        Assert.Equal(3, f.Calls.FindAll(c => c.StartsWith("Click", StringComparison.Ordinal)).Count);
        Assert.DoesNotContain(f.Calls, c => c.StartsWith("Double", StringComparison.Ordinal));
    }

    [Fact]
    public void AServerTimeCorrectionBackwards_BetweenClicksTwoSecondsApart_MakesNoDoubleClick()
    {
        var (f, _) = Make(0);
        Click(f, 100, 100, 0);
        f.Host.RunFor(2f);
        // Sets the adjusted clock back by one hour. Measured on that clock, the second click would
        // lie before the first, and a negative interval would pass a simple "less than the limit"
        // test.
        TimeUtils.AdjustMSTime(TimeUtils.GetMSTimeStamp() - 3_600_000);
        try
        {
            Click(f, 100, 100, 0);
        }
        finally
        {
            // The offset is static, so it is reset even when the click throws; otherwise it would
            // carry over into other tests.
            TimeUtils.TIME_MS_OFFSET = 0;
        }

        Assert.Equal(2, f.Calls.FindAll(c => c.StartsWith("Click", StringComparison.Ordinal)).Count);
        Assert.DoesNotContain(f.Calls, c => c.StartsWith("Double", StringComparison.Ordinal));
    }

    [Fact]
    public void MovesAfterTheDragDelay_AreDrags_AndAFarReleaseIsNoClick()
    {
        var (f, e) = Make(0);
        f.Mouse(100, 100, held: true);
        // A move of 30 pixels one frame after the press gives no Drag, because the delay has not
        // yet passed. The move to (200,150) comes five frames after the press, about 167 ms, and
        // is reported.
        f.Mouse(130, 100, held: true);
        f.Mouse(100, 100, held: true);
        f.Mouse(100, 100, held: true);
        f.Mouse(100, 100, held: true);
        f.Mouse(200, 150, held: true);
        f.Mouse(250, 150, held: false);

        Assert.Equal(["Down(100,100)", "Drag(200,150)", "Up(250,150)", "DragEnd(250,150)"], f.Calls);
        // The far release must not be remembered as a click, or a later click could pair with it.
        Assert.Equal(0, e.lastClickTime);
    }

    [Fact]
    public void Wheel_IsReportedInTheFrameItMoves()
    {
        var f = new InputFixture();
        f.Manager.GetOrNewEvent<ScrollEvent>()!.OnScroll += f.RecordFloat("Scroll");
        f.Input.Scroll(-2f);
        f.Host.Step(Dt);
        // The second step has no new wheel movement and must not repeat the report.
        f.Host.Step(Dt);

        Assert.Equal(["Scroll(-2)"], f.Calls);
    }

    private const float Dt = InputFixture.Dt;
}
