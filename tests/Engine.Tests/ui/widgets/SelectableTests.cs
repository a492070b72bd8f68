/*
 * Checks the visual state of selectable widgets: which SelectionState follows from pointer, touch
 * and Interactable, and which tint the image is drawn with. The tint is read from the image's
 * RenderState, which is separate from the Color set on the image. Tests of states use Instant, so
 * a tint can be compared one step after the input; the fade test sets a real duration and counts
 * frames.
 */
using Engine.Input;
using Engine.Maths;
using Engine.UI;

namespace Engine.Tests.UI;

public class SelectableTests
{
    /// <summary>
    /// A zero fade duration makes the tint reach its target in the frame the state changes; the
    /// colours remain the defaults.
    /// </summary>
    private static readonly SelectableColors Instant = SelectableColors.Default with { FadeDuration = 0f };

    [Fact]
    public void Button_TintFollowsHoverPressAndInteractable_WithoutTouchingItsColour()
    {
        var f = new UiFixture();
        var o = f.At("b", 100, 100, 50, 50);
        var image = o.AddComponent<Image>();
        image.Color = new Color(0.2f, 0.4f, 0.6f, 1f);
        var b = o.AddComponent<Button>();
        b.Colors = Instant;
        var input = f.Backend.Input;
        f.Step();

        var seen = new List<(SelectionState State, Color Tint)>();
        // Records state and tint together, so each step below adds one pair to the expected list.
        void Note() => seen.Add((b.State, image.RenderState.Tint));
        Note();
        input.MoveMouse(100, 100);
        f.Step();
        Note();
        input.PressMouse(0);
        f.Step();
        Note();
        // Dragging off the button with the mouse still down drops the pressed look.
        input.MoveMouse(300, 250);
        f.Step();
        Note();
        // The return and the release fall in the same frame, so the button goes straight to
        // Highlighted.
        input.MoveMouse(100, 100);
        input.ReleaseMouse(0);
        f.Step();
        Note();
        b.Interactable = false;
        f.Step();
        Note();

        var c = SelectableColors.Default;
        Assert.Equal(
            [
                (SelectionState.Normal, c.Normal),
                (SelectionState.Highlighted, c.Highlighted),
                (SelectionState.Pressed, c.Pressed),
                (SelectionState.Normal, c.Normal),
                (SelectionState.Highlighted, c.Highlighted),
                (SelectionState.Disabled, c.Disabled),
            ],
            seen);
        // Tinting must leave the image's own colour as it was set.
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 1f), image.Color);
    }

    [Fact]
    public void Tint_FadesOverUnscaledTime_AndAWidgetShownAgainStartsAtRest()
    {
        var f = new UiFixture();
        var o = f.At("b", 100, 100, 50, 50);
        var image = o.AddComponent<Image>();
        var b = o.AddComponent<Button>();
        b.Colors = SelectableColors.Default with { FadeDuration = 0.1f };
        f.Step();
        // Stops scaled time, so the fade can only advance on unscaled time.
        Engine.Timing.GameTime.TimeScale = 0f;

        // One frame is 1/30 s, about a third of the 0.1 s fade. Three more bring it to 0.133 s,
        // past the end, so the tint must have settled.
        f.Backend.Input.MoveMouse(100, 100);
        f.Step();
        var partway = image.RenderState.Tint;
        f.Step(3);
        var settled = image.RenderState.Tint;

        Assert.True(partway.r < 1f && partway.r > b.Colors.Highlighted.r, "one frame of a 0.1 s fade lies between the tints: " + partway);
        Assert.Equal(b.Colors.Highlighted, settled);

        o.SetActive(false);
        // Hiding the widget resets the tint at once, with no step in between.
        Assert.Equal(Color.White, image.RenderState.Tint);
        // Moves the pointer away while the widget is hidden; otherwise it would be hovered when
        // shown again.
        f.Backend.Input.MoveMouse(300, 250);
        o.SetActive(true);
        f.Step();
        Assert.Equal(b.Colors.Normal, image.RenderState.Tint);
    }

    [Fact]
    public void Touch_PressesThenRestsOnRelease()
    {
        var f = new UiFixture();
        var o = f.At("t", 100, 100, 50, 50);
        var image = o.AddComponent<Image>();
        var toggle = o.AddComponent<Toggle>();
        toggle.Colors = Instant;
        f.Step();

        f.Touch(100, 100);
        var held = toggle.State;
        f.Release();
        f.Step();

        Assert.Equal(SelectionState.Pressed, held);
        // After a touch ends the widget rests at Normal rather than Highlighted, although the
        // toggle has flipped to off.
        Assert.Equal(SelectionState.Normal, toggle.State);
        Assert.Equal(toggle.Colors.Normal, image.RenderState.Tint);
        Assert.False(toggle.IsOn);
    }

    [Fact]
    public void Toggle_StaysDisabledLookingAndDeaf_WhileNotInteractable()
    {
        var f = new UiFixture();
        var o = f.At("t", 100, 100, 50, 50);
        var image = o.AddComponent<Image>();
        var toggle = o.AddComponent<Toggle>();
        toggle.Colors = Instant;
        toggle.Interactable = false;
        f.Step();

        f.Touch(100, 100);
        f.Release();
        // Tab is tried as well as touch: a disabled toggle must neither flip from its initial on
        // nor take the selection.
        f.Backend.Input.PressKey(Key.Tab);
        f.Step();

        Assert.True(toggle.IsOn);
        Assert.Equal(SelectionState.Disabled, toggle.State);
        Assert.Equal(toggle.Colors.Disabled, image.RenderState.Tint);
        Assert.Null(f.EventSystem!.SelectedObject);
    }
}
