/*
 * Feeds made-up mouse, keyboard and text events into DesktopInput and checks the snapshot that
 * Poll returns. Events gather through OnTextInput and Capture, and Poll hands them over as one
 * frame's input.
 */
using Engine.Desktop;
using Engine.Headless;
using Engine.Input;
using Microsoft.Xna.Framework.Input;
using Vector2 = Engine.Maths.Vector2;

namespace Engine.Desktop.Tests.Input;

public class DesktopInputTests
{
    private static MouseState Mouse(int x, int y, int wheel, bool left) =>
        new(x, y, wheel, left ? ButtonState.Pressed : ButtonState.Released, ButtonState.Released, ButtonState.Released, ButtonState.Released, ButtonState.Released);

    [Fact]
    public void Capture_FlipsYCountsWheelNotchesAndEmulatesFingerZero()
    {
        var clock = new FakeClock();
        var input = new DesktopInput(clock, emulateTouch: true);

        // The window is 960 high, so a mouse at y 900 from the top becomes 960 - 900 = 60 from the
        // bottom. The wheel goes from 0 to 240 between the captures, which is two notches of 120.
        input.Capture(Mouse(10, 900, 0, left: false), new KeyboardState(), 960);
        input.Capture(Mouse(10, 900, 240, left: true), new KeyboardState(Keys.A, Keys.F13), 960);
        var s = input.Poll();

        Assert.Equal(new Vector2(10f, 60f), s.MousePosition);
        Assert.Equal(new Vector2(0f, 2f), s.Scroll);
        Assert.True(s.MouseButtons[0]);
        // F13 is held too but has no engine key, so it is left out.
        Assert.Equal([Key.A], s.KeysHeld);
        Assert.Equal([new TouchContact(0, new Vector2(10f, 60f), new Vector2(10f, 60f), 1)], s.Touches);
    }

    [Fact]
    public void TypedText_KeepsPrintableCharactersAndEditingControlsForOneFrame()
    {
        var input = new DesktopInput(new FakeClock(), emulateTouch: false);
        // The control character U+0001 and the tab are dropped; backspace, carriage return and
        // delete stay because text editing needs them.
        foreach (var c in "a\u0001b\b文\r\u007f\t")
        {
            input.OnTextInput(c);
        }

        input.Capture(Mouse(0, 0, 0, false), new KeyboardState(), 100);
        Assert.Equal("ab\b文\r\u007f", input.Poll().TypedText);
        Assert.Empty(input.Poll().Touches);

        // No text arrived since the last poll, so the earlier characters must not show up again.
        input.Capture(Mouse(0, 0, 0, false), new KeyboardState(), 100);
        Assert.Equal("", input.Poll().TypedText);
    }
}
