using Engine.Input;

namespace Velmor.Client.InputEvent;

/// <summary>Reports the number of touches each time it rises; a falling number is only remembered.</summary>
public class MultiPointActiveEvent : IInputEvent
{
    public Action<int>? OnMultiPointChange;
    public int count;

    public MultiPointActiveEvent()
    {
    }

    public MultiPointActiveEvent(int count) => this.count = count;

    public void Beat()
    {
        var now = Inputs.TouchCount;
        if (now == count)
        {
            return;
        }

        var before = count;
        count = now;
        if (now > before)
        {
            InputCallbacks.Fire(OnMultiPointChange, now, nameof(MultiPointActiveEvent), nameof(OnMultiPointChange));
        }
    }
}
