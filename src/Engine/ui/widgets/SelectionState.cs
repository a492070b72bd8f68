namespace Engine.UI;

/// <summary>The look a selectable widget shows: each state has its own tint in <see cref="SelectableColors"/>.</summary>
public enum SelectionState
{
    Normal,
    Highlighted,
    Pressed,
    Selected,
    Disabled,
}
