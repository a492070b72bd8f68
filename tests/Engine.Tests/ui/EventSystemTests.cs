/*
 * Checks which object hears which pointer callback, in what order, and what a ray cast hits. Tests
 * take a stage from Setup or build their own, drive simulated touch or mouse input, and compare a
 * probe's log with the expected sequence; the ray cast tests pass a position directly and compare
 * the hit targets from topmost down. Touch and Release have delivered their callbacks by the time
 * they return, while mouse input set on the backend needs a Step to be processed. Objects are
 * placed by centre and size, so the points used can be checked by hand.
 */
using Engine.Core;
using Engine.Input;
using Engine.Maths;
using Engine.UI;
using Engine.UI.Events;

namespace Engine.Tests.UI;

public class EventSystemTests
{
    /// <summary>
    /// Builds a 100 × 100 image centred at (100, 100), so it covers 50 to 150 on both axes, with a
    /// probe labelled "p". The image gives the ray cast something to hit; the probe only listens.
    /// </summary>
    private static (UiFixture F, SceneObject Target, List<string> Log) Setup()
    {
        var f = new UiFixture();
        var log = new List<string>();
        var target = f.At("target", 100, 100, 100, 100);
        target.AddComponent<Image>();
        target.AddComponent<EventProbe>().Log = log;
        f.Step();
        return (f, target, log);
    }

    [Fact]
    public void TapWithoutMoving_SendsEnterDownUpClickExit()
    {
        var (f, _, log) = Setup();
        f.Touch(100, 100);
        f.Release();

        Assert.Equal(["p.Enter", "p.Down", "p.Up", "p.Click", "p.Exit"], log);
    }

    [Fact]
    public void DragPastTheThreshold_ReleaseSendsUpThenClickThenEndDrag()
    {
        var (f, _, log) = Setup();
        f.Touch(100, 100);
        f.Touch(104, 100); // below the 10 px threshold: no drag yet
        // 20 px from the press passes the threshold, so this one move sends BeginDrag and the
        // first Drag; the next move adds the second Drag. The click survives because the same
        // object takes both press and drag and is still under the pointer at release.
        f.Touch(120, 100);
        f.Touch(130, 100);
        f.Release();

        Assert.Equal(
            ["p.Enter", "p.Down", "p.BeginDrag", "p.Drag", "p.Drag", "p.Up", "p.Click", "p.EndDrag", "p.Exit"],
            log);
    }

    [Fact]
    public void DragCallbacks_CarryThePressPositionOfTheirPressAndThePointerPositionOfNow()
    {
        var f = new UiFixture();
        var o = f.At("stick", 200, 150, 300, 300);
        // Alpha 0 draws nothing visible yet still catches the pointer. At 300 × 300 the image
        // stays under all three touch points.
        o.AddComponent<Image>().Color = new Color(1, 1, 1, 0);
        var stick = o.AddComponent<PositionProbe>();
        f.Step();

        f.Touch(200, 150);
        f.Touch(230, 150);
        f.Touch(260, 160);
        f.Release();

        // The press position stays (200, 150) throughout, while BeginDrag and the first Drag share
        // (230, 150) because one move causes both. Up and EndDrag repeat the last position, (260,
        // 160).
        Assert.Equal(
            [
                "Down (200, 150) at (200, 150)", "BeginDrag (200, 150) at (230, 150)", "Drag (200, 150) at (230, 150)",
                "Drag (200, 150) at (260, 160)", "Up (200, 150) at (260, 160)", "EndDrag (200, 150) at (260, 160)",
            ],
            stick.Log);
    }

    [Fact]
    public void BeginAndEndDrag_GoToTheirOwnNearestReceivers_EvenWhileTheDragReceiverIsSwitchedOff()
    {
        // A list whose scroll view is switched off while it snaps: its grid still hears a new drag start and end,
        // and the dragged-over cell gets no click.
        var f = new UiFixture();
        var list = f.At("list", 200, 150, 200, 200);
        list.AddComponent<Image>();
        var scroll = list.AddComponent<ScrollView>();
        // The disabled view cannot take the drag, and the grid probe has no drag callback, so only
        // begin and end are left to be delivered.
        scroll.Enabled = false;
        var grid = list.AddComponent<BeginEndProbe>();
        var cell = UiFixture.Ui("cell", list.Transform, Vector2.Zero, new Vector2(100, 100));
        cell.AddComponent<Image>();
        var clicks = 0;
        cell.AddComponent<Button>().OnClick.AddListener(() => clicks++);
        f.Step();

        f.Touch(200, 150);
        f.Touch(200, 180);
        f.Touch(200, 190);
        // The pointer returns to its starting point over the cell, so the lost click comes from
        // the drag and not from releasing elsewhere.
        f.Touch(200, 150);
        f.Release();

        Assert.Equal(["BeginDrag", "EndDrag"], grid.Log);
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void ReleaseOverAnotherObject_IsNoClick()
    {
        var (f, _, log) = Setup();
        var other = f.At("other", 300, 100, 100, 100);
        other.AddComponent<Image>();
        other.AddComponent<EventProbe>().Log = log;
        other.GetComponent<EventProbe>()!.Label = "o";
        f.Step();

        f.Touch(100, 100);
        f.Touch(300, 100);
        f.Release();

        Assert.DoesNotContain("p.Click", log);
        Assert.DoesNotContain("o.Click", log);
        // The move of 200 px first changes the hovered object, then starts the drag. Drag, Up and
        // EndDrag stay with p, which took the press; o gets hover callbacks alone.
        Assert.Equal(["p.Enter", "p.Down", "p.Exit", "o.Enter", "p.BeginDrag", "p.Drag", "p.Up", "p.EndDrag", "o.Exit"], log);
    }

    [Fact]
    public void Enter_IsReportedWhileTheMouseButtonIsHeld()
    {
        var (f, target, log) = Setup();
        target.GetComponent<EventProbe>()!.Label = "a";
        var b = f.At("b", 300, 100, 100, 100);
        b.AddComponent<Image>();
        b.AddComponent<EventProbe>().Log = log;
        b.GetComponent<EventProbe>()!.Label = "b";
        var input = f.Backend.Input;
        input.MoveMouse(100, 100);
        f.Step();
        input.PressMouse(1);
        f.Step();
        input.MoveMouse(300, 100);
        f.Step();

        // Only four entries are compared, since the 200 px move with the button down may add drag
        // callbacks after them.
        Assert.Equal(["a.Enter", "a.Down", "a.Exit", "b.Enter"], log.Take(4));
    }

    [Fact]
    public void EveryReceiverOnTheObjectIsCalled_DisabledOnesAndOtherObjectsAreNot()
    {
        var (f, target, log) = Setup();
        target.AddComponent<ClickProbe>().Log = log;
        var off = target.AddComponent<ClickProbe>();
        off.Log = log;
        off.Label = "off";
        off.Enabled = false;

        f.Touch(100, 100);
        f.Release();

        Assert.Equal(["p.Enter", "p.Down", "p.Up", "p.Click", "c.Click", "p.Exit"], log);
    }

    [Fact]
    public void PressOnAChild_GoesToTheFirstAncestorThatReceivesIt_AndClicksOnlyThatReceiver()
    {
        var (f, target, log) = Setup();
        var child = UiFixture.Ui("child", target.Transform, Vector2.Zero, new Vector2(20, 20));
        child.AddComponent<Image>();
        child.AddComponent<ClickProbe>().Log = log;
        f.Step();

        f.Touch(100, 100);
        f.Release();

        // Down and up go to the parent, the first with a down receiver; a click needs the press and the release
        // on one receiver, and the child's click receiver did not get the press.
        Assert.Equal(["p.Enter", "p.Down", "p.Up", "p.Exit"], log);
    }

    [Fact]
    public void RaycastAll_HitsTransparentTargetsTopmostFirstAndSkipsNonTargets()
    {
        var (f, target, _) = Setup();
        var over = f.At("over", 100, 100, 50, 50);
        over.AddComponent<Image>().Color = new Color(1, 1, 1, 0);
        // Added last at the same spot, this image would come first in the hits if it counted as a
        // target; "over" precedes target because it was added later.
        var ignored = f.At("ignored", 100, 100, 50, 50);
        ignored.AddComponent<Image>().RaycastTarget = false;
        f.Step();

        var hits = new List<UiRaycastHit>();
        f.EventSystem!.RaycastAll(new PointerEventData(f.EventSystem) { Position = new Vector2(100, 100) }, hits);

        Assert.Equal([over, target], hits.Select(h => h.Target));
    }

    [Fact]
    public void HigherSortOrderCanvas_IsHitFirst()
    {
        var (f, target, _) = Setup();
        var top = SceneObject.CreateUi("TopCanvas");
        // Sort order 5 lifts the whole second canvas above the fixture's own, so its 10 × 10 image
        // is listed before target.
        top.AddComponent<Canvas>().SortOrder = 5;
        var onTop = f.At("onTop", 100, 100, 10, 10, top.Transform);
        onTop.AddComponent<Image>();
        f.Step();

        var hits = new List<UiRaycastHit>();
        f.EventSystem!.RaycastAll(new PointerEventData(f.EventSystem) { Position = new Vector2(100, 100) }, hits);

        Assert.Equal([onTop, target], hits.Select(h => h.Target));
    }

    [Fact]
    public void NestedCanvasWithItsOwnRaycaster_KeepsTheDrawingOrderOfItsRoot()
    {
        // Drawn in the order target, nested (a canvas with a ray caster of its own), last: hits come last first.
        var (f, target, _) = Setup();
        var nestedObject = f.At("nested", 100, 100, 40, 40);
        nestedObject.AddComponent<Canvas>();
        // With two ray casters involved, the hits have to be merged by drawing order: grouping
        // them per caster would not put the nested image between last and target. The nested
        // object itself has no graphic and is not listed.
        nestedObject.AddComponent<UiRaycaster>();
        var nested = UiFixture.Ui("inNested", nestedObject.Transform, Vector2.Zero, new Vector2(20, 20));
        nested.AddComponent<Image>();
        var last = f.At("last", 100, 100, 30, 30);
        last.AddComponent<Image>();
        f.Step();

        var hits = new List<UiRaycastHit>();
        f.EventSystem!.RaycastAll(new PointerEventData(f.EventSystem) { Position = new Vector2(100, 100) }, hits);

        Assert.Equal([last, nested, target], hits.Select(h => h.Target));
    }

    [Fact]
    public void RectClip_StopsRaycastsOutsideItsRectangle()
    {
        var f = new UiFixture();
        var view = f.At("view", 100, 100, 100, 100);
        view.AddComponent<RectClip>();
        var inner = f.At("inner", 100, 160, 100, 100, f.Root);
        // The view clips to y 50 to 150 and the inner image spans 110 to 210. The point at y 190
        // is on the image but outside the clip; the one at 140 is inside both.
        inner.Transform.SetParent(view.Transform, true);
        inner.AddComponent<Image>();
        f.Step();

        var hits = new List<UiRaycastHit>();
        f.EventSystem!.RaycastAll(new PointerEventData(f.EventSystem) { Position = new Vector2(100, 190) }, hits);
        Assert.Empty(hits);
        f.EventSystem.RaycastAll(new PointerEventData(f.EventSystem) { Position = new Vector2(100, 140) }, hits);
        Assert.Single(hits);
    }

    [Fact]
    public void IsPointerOverUi_FollowsTheHoveredGraphic()
    {
        var (f, _, _) = Setup();
        f.Backend.Input.MoveMouse(100, 100);
        f.Step();
        Assert.True(UiEventSystem.IsPointerOverUi());
        f.Backend.Input.MoveMouse(300, 250);
        f.Step();
        Assert.False(UiEventSystem.IsPointerOverUi());

        f.Touch(100, 100);
        Assert.True(UiEventSystem.Current!.IsPointerOverUiElement(0));
    }

    [Fact]
    public void Subclass_CanSkipTheFrameProcessing()
    {
        var f = new UiFixture(eventSystem: false);
        var log = new List<string>();
        // The fixture is built without an event system so that this subclass is the one that
        // processes input.
        var es = new SceneObject("es").AddComponent<GatedEventSystem>();
        var target = f.At("target", 100, 100, 100, 100);
        target.AddComponent<Image>();
        target.AddComponent<EventProbe>().Log = log;
        f.Step();

        es.Skip = true;
        f.Touch(100, 100);
        Assert.Empty(log);
        es.Skip = false;
        // The release is processed, but its press was not, so it logs nothing; the next touch
        // starts fresh with Enter and Down.
        f.Release();
        f.Touch(100, 100);
        Assert.Equal(["p.Enter", "p.Down"], log);
    }

    [Fact]
    public void MouseWheel_GoesToTheFirstScrollReceiverUpTheHierarchy()
    {
        var (f, _, log) = Setup();
        f.Backend.Input.MoveMouse(100, 100);
        f.Backend.Input.Scroll(1f);
        f.Step();

        Assert.Equal(["p.Enter", "p.Scroll"], log);
    }

    [Fact]
    public void ClickCount_CountsQuickPressesOfTheSameObject()
    {
        var (f, _, _) = Setup();
        var es = f.EventSystem!;
        f.Backend.Input.MoveMouse(100, 100);
        // Press and release each take a frame of their own, so the two clicks span four frames,
        // quick enough to be counted together.
        for (var i = 0; i < 2; i++)
        {
            f.Backend.Input.PressMouse(0);
            f.Step();
            f.Backend.Input.ReleaseMouse(0);
            f.Step();
        }

        Assert.Equal(2, es.GetPointer(UiEventSystem.MouseLeftId)!.ClickCount);
    }

    /// <summary>Records the press and pointer positions of the callbacks a virtual joystick listens to.</summary>
    private sealed class PositionProbe : Behaviour, IPointerDownReceiver, IBeginDragReceiver, IDragReceiver, IPointerUpReceiver, IEndDragReceiver
    {
        public List<string> Log { get; } = [];

        public void OnPointerDown(PointerEventData eventData) => Add("Down", eventData);

        public void OnBeginDrag(PointerEventData eventData) => Add("BeginDrag", eventData);

        public void OnDrag(PointerEventData eventData) => Add("Drag", eventData);

        public void OnPointerUp(PointerEventData eventData) => Add("Up", eventData);

        public void OnEndDrag(PointerEventData eventData) => Add("EndDrag", eventData);

        /// <summary>
        /// Formats at once, so later changes to the event data cannot alter the log, and with the
        /// invariant culture, so the strings do not depend on the machine's number format.
        /// </summary>
        private void Add(string kind, PointerEventData e) =>
            Log.Add(FormattableString.Invariant($"{kind} ({e.PressPosition.x}, {e.PressPosition.y}) at ({e.Position.x}, {e.Position.y})"));
    }

    /// <summary>Hears only the start and the end of drags, as a list beside its scroll view does.</summary>
    private sealed class BeginEndProbe : Behaviour, IBeginDragReceiver, IEndDragReceiver
    {
        public List<string> Log { get; } = [];

        public void OnBeginDrag(PointerEventData eventData) => Log.Add("BeginDrag");

        public void OnEndDrag(PointerEventData eventData) => Log.Add("EndDrag");
    }

    private sealed class GatedEventSystem : UiEventSystem
    {
        public bool Skip { get; set; }

        protected override void Process()
        {
            // While Skip is set the base class handles no input for the frame; nothing is stored
            // here for later.
            if (!Skip)
            {
                base.Process();
            }
        }
    }
}
