/*
 * Checks how the event system handles the keyboard: Tab moves the selection, Enter and Space press
 * the selected widget, and Escape is offered as a back to receivers from the top down. Tests place
 * widgets by screen position, step once so they are in place, then send keys with Tap and read
 * SelectedObject, click counts or a log. BackProbe writes that log, and its setup decides whether
 * a back is used up, passed on or answered with an exception.
 */
using Engine.Hosting;
using Engine.Core;
using Engine.Input;
using Engine.Maths;
using Engine.UI;
using Engine.UI.Events;

namespace Engine.Tests.UI;

public class UiEventSystemKeyboardTests
{
    [Fact]
    public void Tab_WalksReadingOrderAndWraps_ShiftTabWalksBack_SkippingWhatCannotBeUsed()
    {
        var f = new UiFixture();

        // Made out of order on purpose: the order comes from the screen, top row first, left to right.
        var low = AddButton(f, "low", 200, 60);
        var right = AddButton(f, "right", 300, 200);
        var left = AddButton(f, "left", 100, 205);
        var off = AddButton(f, "off", 200, 200);
        // Neither this button nor the next may appear in the order: one is not interactable, the
        // other is interactable but not navigable.
        off.Interactable = false;
        var hidden = AddButton(f, "hidden", 200, 130);
        hidden.Navigable = false;
        f.Step();

        var order = new List<string>();
        // Four taps over three reachable buttons, so the last one shows the wrap from "low" to
        // "left".
        for (var i = 0; i < 4; i++)
        {
            Tap(f, Key.Tab);
            order.Add(f.EventSystem!.SelectedObject!.Name);
        }

        // Shift stays down for both taps. Going back from "left" wraps to "low" and then reaches
        // "right", which is why "right" ends up selected.
        f.Backend.Input.PressKey(Key.LeftShift);
        for (var i = 0; i < 2; i++)
        {
            Tap(f, Key.Tab);
            order.Add(f.EventSystem!.SelectedObject!.Name);
        }

        Assert.Equal(["left", "right", "low", "left", "low", "right"], order);
        Assert.Equal(SelectionState.Selected, right.State);
        Assert.Equal(SelectionState.Normal, left.State);
        _ = low;
    }

    [Fact]
    public void Tab_SkipsWidgetsUnderADialog_AndEnterWillNotPressACoveredButton()
    {
        var f = new UiFixture();
        var under = AddButton(f, "under", 100, 100);
        var clicks = 0;
        under.OnClick.AddListener(() => clicks++);
        f.Step();
        // Selects the button before the dialog exists, so the Enter below meets a selection that
        // has since been covered.
        Tap(f, Key.Tab);
        Assert.Equal("under", f.EventSystem!.SelectedObject!.Name);

        // A dialog's backdrop covers the screen; only its own button is in reach.
        f.At("backdrop", 200, 150, 400, 300).AddComponent<Image>().Color = new Color(0f, 0f, 0f, 0.5f);
        var ok = AddButton(f, "ok", 200, 150);
        f.Step();
        Tap(f, Key.Enter);
        Assert.Equal(0, clicks);
        // Enter on a covered widget not only fails to click, it also leaves nothing selected.
        Assert.Null(f.EventSystem.SelectedObject);

        // The first Tab reaches "ok"; the second must come back to it, because "under" is out of
        // reach.
        Tap(f, Key.Tab);
        Tap(f, Key.Tab);
        Assert.Equal("ok", f.EventSystem.SelectedObject!.Name);
        _ = ok;
    }

    [Fact]
    public void EnterAndSpace_PressTheFocusedButtonOrToggle_AltEnterDoesNot()
    {
        var f = new UiFixture();
        var button = AddButton(f, "button", 100, 200);
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        var t = f.At("toggle", 100, 100, 50, 50);
        t.AddComponent<Image>();
        var toggle = t.AddComponent<Toggle>();
        f.Step();

        // With nothing selected, Enter has no target.
        Tap(f, Key.Enter);
        Assert.Equal(0, clicks);
        Tap(f, Key.Tab);
        Tap(f, Key.Enter);
        Tap(f, Key.Space);
        // Read after Tap has already released Space and stepped, so the pressed look must outlast
        // the key itself.
        var pressedLook = button.State;
        f.Backend.Input.PressKey(Key.LeftAlt);
        Tap(f, Key.Enter);
        f.Backend.Input.ReleaseKey(Key.LeftAlt);
        // The toggle lies below the button, so Tab moves on to it, and Space flips it from its
        // initial on to off.
        Tap(f, Key.Tab);
        Tap(f, Key.Space);

        Assert.Equal(2, clicks);
        Assert.Equal(SelectionState.Pressed, pressedLook);
        Assert.False(toggle.IsOn);
    }

    [Fact]
    public void Escape_GoesToTheReceiverOnTopFirst_AnUnusedBackFallsThrough()
    {
        var f = new UiFixture();
        var log = new List<string>();
        var loose = new SceneObject("controller").AddComponent<BackProbe>();
        loose.Setup("controller", log, use: true);
        var screen = f.At("screen", 200, 150, 400, 300);
        screen.AddComponent<BackProbe>().Setup("screen", log, use: true);
        var popup = f.At("popup", 200, 150, 200, 100);
        var probe = popup.AddComponent<BackProbe>();
        // Made after "screen" under the same canvas, so it lies on top and is asked first; it
        // leaves the back unused, which passes it on.
        probe.Setup("popup", log, use: false);
        var top = SceneObject.CreateUi("TopCanvas");
        // The higher sort order puts this canvas in front, so its receiver is asked before those
        // on the fixture's canvas.
        top.AddComponent<Canvas>().SortOrder = 5;
        var thrower = SceneObject.CreateUi("thrower", top.Transform).AddComponent<BackProbe>();
        thrower.Setup("thrower", log, use: false, fail: true);
        f.Step();

        Tap(f, Key.Escape);
        // The exception is logged and the back goes on to "popup", then "screen", which uses it.
        // "controller", outside any canvas, is therefore not reached.
        Assert.Equal(["thrower", "popup", "screen"], log);
        Assert.Contains(f.Backend.Console.Texts(ConsoleLevel.Error), l => l.Contains("BackProbe", StringComparison.Ordinal));

        log.Clear();
        screen.SetActive(false);
        thrower.Enabled = false;
        Tap(f, Key.Escape);
        // An inactive object and a disabled component are both passed over, so the back falls
        // through "popup" to "controller".
        Assert.Equal(["popup", "controller"], log);
    }

    [Fact]
    public void Escape_WhileATextIsEdited_EndsTheEditAndIsNoBack()
    {
        var f = new UiFixture();
        var log = new List<string>();
        new SceneObject("controller").AddComponent<BackProbe>().Setup("controller", log, use: true);
        var o = f.At("input", 100, 100, 200, 40);
        o.AddComponent<Image>();
        var input = o.AddComponent<TextInput>();
        var label = UiFixture.Ui("label", o.Transform, Vector2.Zero, new Vector2(200, 40)).AddComponent<Text>();
        label.RaycastTarget = false;
        input.TextComponent = label;
        f.Step();
        f.Touch(100, 100);
        f.Release();
        Assert.True(input.IsFocused);

        Tap(f, Key.Escape);
        Assert.False(input.IsFocused);
        // The first Escape is spent on ending the edit; with no edit left, the second one arrives
        // as a back.
        Assert.Empty(log);
        Tap(f, Key.Escape);
        Assert.Equal(["controller"], log);
    }

    private static Button AddButton(UiFixture f, string name, float x, float y)
    {
        var o = f.At(name, x, y, 60, 30);
        o.AddComponent<Image>();
        return o.AddComponent<Button>();
    }

    /// <summary>
    /// Holds the key for one frame and leaves it up for another, so tapping the same key again is a
    /// new press.
    /// </summary>
    private static void Tap(UiFixture f, Key key)
    {
        f.Backend.Input.PressKey(key);
        f.Step();
        f.Backend.Input.ReleaseKey(key);
        f.Step();
    }
}
