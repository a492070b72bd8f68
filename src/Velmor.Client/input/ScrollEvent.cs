using Engine.Input;

namespace Velmor.Client.InputEvent;

/// <summary>The mouse wheel: the vertical movement of each frame that has one (on the desktop in notches).</summary>
public class ScrollEvent : IInputEvent
{
    public Action<float>? OnScroll;

    public void Beat()
    {
        var delta = Inputs.MouseScrollDelta.y;
        if (delta != 0f)
        {
            InputCallbacks.Fire(OnScroll, delta, nameof(ScrollEvent), nameof(OnScroll));
        }
    }
}
