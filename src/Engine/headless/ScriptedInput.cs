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
    private InputSnapshot? cached;

    /// <summary>The set of touches held from now on.</summary>
    public void Touch(params TouchContact[] contacts)
    {
        touches = [.. contacts ?? []];
        cached = null;
    }

    public void ReleaseAllTouches()
    {
        touches = [];
        cached = null;
    }

    public void MoveMouse(float x, float y)
    {
        mouse = new Vector2(x, y);
        cached = null;
    }

    public void PressMouse(int button)
    {
        buttons[button] = true;
        cached = null;
    }

    public void ReleaseMouse(int button)
    {
        buttons[button] = false;
        cached = null;
    }

    /// <summary>Wheel movement for the next poll only.</summary>
    public void Scroll(float dy)
    {
        scroll = new Vector2(0f, scroll.y + dy);
        cached = null;
    }

    public void PressKey(Key key)
    {
        keys.Add(key);
        cached = null;
    }

    public void ReleaseKey(Key key)
    {
        keys.Remove(key);
        cached = null;
    }

    /// <summary>Typed characters for the next poll only.</summary>
    public void Type(string text)
    {
        typed += text;
        cached = null;
    }

    /// <summary>The same snapshot object while nothing changed, so an idle frame allocates nothing.</summary>
    public InputSnapshot Poll()
    {
        if (cached != null)
        {
            return cached;
        }

        var s = new InputSnapshot
        {
            Touches = [.. touches],
            MousePosition = mouse,
            MouseButtons = [.. buttons],
            Scroll = scroll,
            KeysHeld = new HashSet<Key>(keys),
            TypedText = typed,
        };
        var oneShot = scroll != Vector2.Zero || typed.Length > 0;
        scroll = Vector2.Zero;
        typed = string.Empty;
        cached = oneShot ? null : s;
        return s;
    }
}
