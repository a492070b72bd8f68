using Engine.Maths;

namespace Engine.Input;

/// <summary>The state of every input device at one poll.</summary>
public sealed class InputSnapshot
{
    public static InputSnapshot Empty { get; } = new();

    public IReadOnlyList<TouchContact> Touches { get; init; } = [];

    /// <summary>Screen pixels, origin bottom-left.</summary>
    public Vector2 MousePosition { get; init; }

    /// <summary>Held buttons: 0 left, 1 right, 2 middle.</summary>
    public IReadOnlyList<bool> MouseButtons { get; init; } = [false, false, false];

    /// <summary>Wheel movement since the previous poll.</summary>
    public Vector2 Scroll { get; init; }

    public IReadOnlySet<Key> KeysHeld { get; init; } = new HashSet<Key>();

    /// <summary>Characters typed since the previous poll.</summary>
    public string TypedText { get; init; } = string.Empty;
}
