using Engine.Hosting;
using Engine.Maths;

namespace Engine.Input;

/// <summary>The input of the current frame (polled once per frame by the host, before fixed steps and updates).</summary>
public static class Inputs
{
    private static InputFrame Frame => EngineHost.Current?.InputFrame ?? Empty;

    private static readonly InputFrame Empty = new();

    public static int TouchCount => Frame.Touches.Count;

    public static Touch GetTouch(int index) => Frame.Touches[index];

    /// <summary>Mouse position in screen pixels (z is 0).</summary>
    public static Vector3 MousePosition => Frame.Current.MousePosition;

    public static bool GetMouseButton(int button) => Frame.MouseHeld(button);

    public static bool GetMouseButtonDown(int button) => Frame.MouseDown(button);

    public static bool GetMouseButtonUp(int button) => Frame.MouseUp(button);

    public static Vector2 MouseScrollDelta => Frame.Current.Scroll;

    public static bool GetKey(Key key) => Frame.KeyHeld(key);

    public static bool GetKeyDown(Key key) => Frame.KeyDown(key);

    public static bool GetKeyUp(Key key) => Frame.KeyUp(key);

    public static string TypedText => Frame.Current.TypedText;
}
