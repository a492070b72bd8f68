namespace Engine.UI.Events;

/// <summary>The mouse button of a pointer event; touches are Left.</summary>
public enum PointerButton
{
    Left,
    Right,
    Middle,
}
