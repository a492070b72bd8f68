namespace Velmor.Client.InputEvent;

/// <summary>The left mouse button (button 0) as a gesture.</summary>
public class LeftButtonEvent : ButtonEvent
{
    public LeftButtonEvent()
        : base(0)
    {
    }
}
