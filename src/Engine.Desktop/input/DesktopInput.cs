using System.Text;
using Engine.Hosting;
using Engine.Input;
using Microsoft.Xna.Framework.Input;
using EngineVector2 = Engine.Maths.Vector2;

namespace Engine.Desktop;

/// <summary>
/// The window's mouse, wheel, keys and typed characters, captured once per frame before the engine steps.
/// Positions are flipped to the engine's screen space (origin bottom-left). With touch emulation the left
/// button also acts as finger 0 with a tap count, and Ctrl (or Ctrl+Shift) adds finger 1 for two-finger gestures.
/// </summary>
public sealed class DesktopInput : IInputSource
{
    private static readonly Dictionary<Keys, Key> KeyMap = BuildKeyMap();

    private readonly IClock clock;
    private readonly MouseTouchEmulator? emulator;
    private readonly StringBuilder typed = new();
    private InputSnapshot latest = InputSnapshot.Empty;
    private int lastWheel;
    private bool wheelKnown;

    public DesktopInput(IClock clock, bool emulateTouch)
    {
        this.clock = clock ?? throw new ArgumentNullException(nameof(clock));
        emulator = emulateTouch ? new MouseTouchEmulator() : null;
    }

    /// <summary>Pointer overrides for scripted runs (a position and the left button), used instead of the real mouse.</summary>
    public Func<(EngineVector2 Position, bool Left)?>? Override { get; set; }

    /// <summary>Characters from the window's text input; of the control characters only backspace, enter and delete are kept.</summary>
    public void OnTextInput(char c)
    {
        if (!char.IsControl(c) || c is '\b' or '\r' or '\n' or '\u007f')
        {
            typed.Append(c);
        }
    }

    /// <summary>Reads the devices; the engine's poll of this frame then returns what was read.</summary>
    public void Capture(MouseState mouse, KeyboardState keyboard, int screenHeight)
    {
        var (mx, my) = SdlInputLatch.TryGetPosition(out var ex, out var ey) ? (ex, ey) : (mouse.X, mouse.Y);
        var pos = new EngineVector2(mx, screenHeight - my);
        bool[] buttons = [mouse.LeftButton == ButtonState.Pressed, mouse.RightButton == ButtonState.Pressed, mouse.MiddleButton == ButtonState.Pressed];
        for (var b = 0; b < buttons.Length; b++)
        {
            // A press released again before this frame still counts as held for this one frame.
            buttons[b] |= SdlInputLatch.TakePressed(b);
        }

        var o = Override?.Invoke();
        if (o != null)
        {
            pos = o.Value.Position;
            buttons[0] = o.Value.Left;
        }

        // The wheel reports 120 per notch; the engine counts notches.
        var wheel = mouse.ScrollWheelValue;
        var scroll = wheelKnown ? (wheel - lastWheel) / 120f : 0f;
        lastWheel = wheel;
        wheelKnown = true;

        var keys = new HashSet<Key>();
        foreach (var k in keyboard.GetPressedKeys())
        {
            if (KeyMap.TryGetValue(k, out var key))
            {
                keys.Add(key);
            }
        }

        // A key tapped between two frames counts as held for this one.
        SdlInputLatch.TakeKeys(keys);

        latest = new InputSnapshot
        {
            Touches = emulator?.Poll(buttons[0], pos, clock.MonotonicMs / 1000.0, SecondFinger(keys)) ?? [],
            MousePosition = pos,
            MouseButtons = buttons,
            Scroll = new EngineVector2(0f, scroll),
            KeysHeld = keys,
            TypedText = typed.ToString(),
        };
        typed.Clear();
    }

    public InputSnapshot Poll() => latest;

    /// <summary>Ctrl adds a mirrored second finger (a pinch), Ctrl+Shift one at a fixed offset (a two-finger drag).</summary>
    private static SecondFingerMode SecondFinger(HashSet<Key> keys)
    {
        if (!keys.Contains(Key.LeftControl) && !keys.Contains(Key.RightControl))
        {
            return SecondFingerMode.None;
        }

        return keys.Contains(Key.LeftShift) || keys.Contains(Key.RightShift) ? SecondFingerMode.Offset : SecondFingerMode.Mirror;
    }

    private static Dictionary<Keys, Key> BuildKeyMap()
    {
        var map = new Dictionary<Keys, Key>();
        for (var i = 0; i < 26; i++)
        {
            map[Keys.A + i] = Key.A + i;
        }

        for (var i = 0; i < 10; i++)
        {
            map[Keys.D0 + i] = Key.Digit0 + i;
            map[Keys.NumPad0 + i] = Key.Digit0 + i;
        }

        map[Keys.Enter] = Key.Enter;
        map[Keys.Escape] = Key.Escape;
        map[Keys.Back] = Key.Backspace;
        map[Keys.Delete] = Key.Delete;
        map[Keys.Tab] = Key.Tab;
        map[Keys.Space] = Key.Space;
        map[Keys.Left] = Key.Left;
        map[Keys.Right] = Key.Right;
        map[Keys.Up] = Key.Up;
        map[Keys.Down] = Key.Down;
        map[Keys.Home] = Key.Home;
        map[Keys.End] = Key.End;
        map[Keys.LeftShift] = Key.LeftShift;
        map[Keys.RightShift] = Key.RightShift;
        map[Keys.LeftControl] = Key.LeftControl;
        map[Keys.RightControl] = Key.RightControl;
        map[Keys.LeftAlt] = Key.LeftAlt;
        map[Keys.RightAlt] = Key.RightAlt;
        return map;
    }
}
