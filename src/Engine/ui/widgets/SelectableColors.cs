using Engine.Maths;

namespace Engine.UI;

/// <summary>
/// The tints a selectable widget multiplies its graphic's colour with in each state, and how long a change of
/// tint takes. A value type: change a copy and assign it back to <see cref="Selectable.Colors"/>.
/// </summary>
public record struct SelectableColors(Color Normal, Color Highlighted, Color Pressed, Color Selected, Color Disabled, float FadeDuration)
{
    /// <summary>White at rest, a little darker under the pointer and when focused, darker still while held, faded when off.</summary>
    public static SelectableColors Default { get; } = new(
        Color.White,
        new Color(0.88f, 0.88f, 0.88f, 1f),
        new Color(0.7f, 0.7f, 0.7f, 1f),
        new Color(0.88f, 0.88f, 0.88f, 1f),
        new Color(0.78f, 0.78f, 0.78f, 0.5f),
        0.1f);

    /// <summary>The tint of a state.</summary>
    public readonly Color For(SelectionState state) => state switch
    {
        SelectionState.Highlighted => Highlighted,
        SelectionState.Pressed => Pressed,
        SelectionState.Selected => Selected,
        SelectionState.Disabled => Disabled,
        _ => Normal,
    };
}
