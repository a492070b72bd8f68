/*
 * Drives Button, Toggle and TextInput through simulated touches, mouse and keys, and checks their
 * state and the events they raise. Widgets are placed in screen pixels with the fixture's At, so a
 * touch at the same coordinates hits their centre. Input set on the backend takes effect at the
 * next Step; Touch and Release include that step, while mouse and key calls need their own.
 */
using Engine.Input;
using Engine.Maths;
using Engine.UI;

namespace Engine.Tests.UI;

public class WidgetTests
{
    [Fact]
    public void Button_CallsItsListenersOnALeftClickWhileInteractable()
    {
        var f = new UiFixture();
        var button = f.At("b", 100, 100, 50, 50);
        button.AddComponent<Image>();
        var b = button.AddComponent<Button>();
        var clicks = 0;
        b.OnClick.AddListener(() => clicks++);
        f.Step();

        f.Touch(100, 100);
        f.Release();
        b.Interactable = false;
        f.Touch(100, 100);
        f.Release();
        b.Interactable = true;
        f.Backend.Input.MoveMouse(100, 100);
        f.Backend.Input.PressMouse(1);
        f.Step();
        f.Backend.Input.ReleaseMouse(1);
        f.Step();

        // Just the first tap counts: the second meets a disabled button and the third uses mouse
        // button 1, where the left button is 0.
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Toggle_ClickFlipsAndNotifies_SetWithoutNotifyStaysQuiet()
    {
        var f = new UiFixture();
        var o = f.At("t", 100, 100, 50, 50);
        o.AddComponent<Image>();
        var toggle = o.AddComponent<Toggle>();
        var check = UiFixture.Ui("check", o.Transform, Vector2.Zero, new Vector2(10, 10)).AddComponent<Image>();
        toggle.Checkmark = check;
        var seen = new List<bool>();
        toggle.OnValueChanged.AddListener(seen.Add);
        f.Step();

        f.Touch(100, 100);
        f.Release();
        // A toggle starts on, so the first click turns it off and hides the checkmark.
        Assert.False(toggle.IsOn);
        Assert.Equal(0f, check.RenderState.Alpha);

        toggle.IsOn = true;
        toggle.IsOn = true;
        toggle.SetIsOnWithoutNotify(false);
        // False comes from the click and true from the first assignment. Assigning the same value
        // again is silent, and SetIsOnWithoutNotify updates the checkmark without an event.
        Assert.Equal([false, true], seen);
        Assert.Equal(0f, check.RenderState.Alpha);
    }

    [Fact]
    public void TextInput_TypesDeletesMovesTheCaretAndSubmits()
    {
        var f = new UiFixture();
        var o = f.At("input", 100, 100, 200, 40);
        o.AddComponent<Image>();
        var input = o.AddComponent<TextInput>();
        var label = UiFixture.Ui("label", o.Transform, Vector2.Zero, new Vector2(200, 40)).AddComponent<Text>();
        // The label covers the whole input, so it must let the touch through to the input beneath.
        label.RaycastTarget = false;
        input.TextComponent = label;
        var events = new List<string>();
        input.OnValueChanged.AddListener(t => events.Add("changed:" + t));
        input.OnEndEdit.AddListener(t => events.Add("end:" + t));
        input.OnSubmit.AddListener(t => events.Add("submit:" + t));
        f.Step();

        f.Touch(100, 100);
        f.Release();
        Assert.True(input.IsFocused);

        var keys = f.Backend.Input;
        keys.Type("abc");
        f.Step();
        // Left moves the caret from 3 to 2; the X goes in there, giving "abXc" with the caret at
        // 3.
        keys.PressKey(Key.Left);
        f.Step();
        keys.ReleaseKey(Key.Left);
        keys.Type("X");
        f.Step();
        Assert.Equal("abXc", input.Text);
        Assert.Equal(3, input.CaretPosition);
        Assert.Equal("abXc", label.Value);

        keys.Type("\b");
        keys.PressKey(Key.Backspace); // the same press reported as a key does not delete twice
        f.Step();
        keys.ReleaseKey(Key.Backspace);
        Assert.Equal("abc", input.Text);

        keys.PressKey(Key.Enter);
        f.Step();
        Assert.False(input.IsFocused);
        // Typing raises one change per character, even when several arrive in one frame, and Enter
        // reports the end of the edit before the submit.
        Assert.Equal(["changed:a", "changed:ab", "changed:abc", "changed:abXc", "changed:abc", "end:abc", "submit:abc"], events);
    }

    [Fact]
    public void TextInput_LosesTheFocusWhenSomethingElseIsPressed()
    {
        var f = new UiFixture();
        var o = f.At("input", 100, 100, 100, 40);
        o.AddComponent<Image>();
        var input = o.AddComponent<TextInput>();
        var ended = 0;
        input.OnEndEdit.AddListener(_ => ended++);
        // Spans x 275 to 325, clear of the input at 50 to 150, so pressing it is a press outside
        // the input.
        f.At("elsewhere", 300, 100, 50, 50).AddComponent<Image>();
        f.Step();

        f.Touch(100, 100);
        f.Release();
        f.Touch(300, 100);
        f.Release();

        Assert.False(input.IsFocused);
        Assert.Equal(1, ended);
        // Without focus, typed characters must not reach the text.
        f.Backend.Input.Type("z");
        f.Step();
        Assert.Equal(string.Empty, input.Text);
    }
}
