namespace Velmor.Client.InputEvent;

/// <summary>The right mouse button (button 1) as a gesture.</summary>
public class RightButtonEvent : ButtonEvent
{
    public RightButtonEvent()
        : base(1)
    {
    }
}
