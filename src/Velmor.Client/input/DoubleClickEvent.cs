using Engine.Input;
using Engine.Maths;
using Velmor.Client.Core;

namespace Velmor.Client.InputEvent;

/// <summary>
/// A double tap, taken from the engine's tap count of a touch (on the desktop a press within 0.3 s and 20 px of the
/// last one continues the count). One double tap is reported once per press with a tap count of 2.
/// </summary>
public class DoubleClickEvent : IInputEvent
{
    public Action<Vector2>? OnDoubleClick;
    public int activeFinger = -1;

    public void Beat()
    {
        var count = Inputs.TouchCount;
        if (activeFinger != -1)
        {
            for (var i = 0; i < count; i++)
            {
                var t = Inputs.GetTouch(i);
                if (t.FingerId == activeFinger && t.TapCount == 2)
                {
                    return;
                }
            }

            activeFinger = -1;
        }

        for (var i = 0; i < count; i++)
        {
            var t = Inputs.GetTouch(i);
            if (t.TapCount != 2)
            {
                continue;
            }

            activeFinger = t.FingerId;
            var pos = VelmorEngine.Platform == Platform.IOS ? t.Position : t.RawPosition;
            InputCallbacks.Fire(OnDoubleClick, pos, nameof(DoubleClickEvent), nameof(OnDoubleClick));
            return;
        }
    }
}
