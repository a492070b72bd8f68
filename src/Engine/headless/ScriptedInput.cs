using Engine.Input;
using Engine.Maths;

namespace Engine.Headless;

/// <summary>Input a test sets up: held touches, mouse, keys; the wheel and typed text last one poll.</summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly bool[] buttons = new bool[3];
    private readonly HashSet<Key> keys = [];
    private List<TouchContact> touches = [];
    private Vector2 mouse;
    private Vector2 scroll;
    private string typed = string.Empty;

    /// <summary>The set of touches held from now on.</summary>
    public void Touch(params TouchContact[] contacts) => touches = [.. contacts ?? []];

    public void ReleaseAllTouches() => touches = [];

    public void MoveMouse(float x, float y) => mouse = new Vector2(x, y);

    public void PressMouse(int button) => buttons[button] = true;

    public void ReleaseMouse(int button) => buttons[button] = false;

    /// <summary>Wheel movement for the next poll only.</summary>
    public void Scroll(float dy) => scroll = new Vector2(0f, scroll.y + dy);

    public void PressKey(Key key) => keys.Add(key);

    public void ReleaseKey(Key key) => keys.Remove(key);

    /// <summary>Typed characters for the next poll only.</summary>
    public void Type(string text) => typed += text;

    public InputSnapshot Poll()
    {
        var s = new InputSnapshot
        {
            Touches = [.. touches],
            MousePosition = mouse,
            MouseButtons = [.. buttons],
            Scroll = scroll,
            KeysHeld = new HashSet<Key>(keys),
            TypedText = typed,
        };
        scroll = Vector2.Zero;
        typed = string.Empty;
        return s;
    }
}
