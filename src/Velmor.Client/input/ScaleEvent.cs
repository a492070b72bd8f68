using Engine.Input;
using Engine.Maths;

namespace Velmor.Client.InputEvent;

/// <summary>
/// A pinch: the change of distance between two fingers, frame by frame. The first frame of a pair only measures, so
/// a pinch is silent when it begins.
/// </summary>
public class ScaleEvent : IInputEvent
{
    public Action<float>? OnScale;
    public int finger1 = -1;
    public int finger2 = -1;
    public float len;

    public void Beat()
    {
        if (Inputs.TouchCount != 2)
        {
            if (finger1 != -1 || finger2 != -1)
            {
                finger1 = finger2 = -1;
            }

            return;
        }

        var a = Inputs.GetTouch(0);
        var b = Inputs.GetTouch(1);
        var d = Vector2.Distance(a.Position, b.Position);
        if (a.FingerId != finger1 || b.FingerId != finger2)
        {
            finger1 = a.FingerId;
            finger2 = b.FingerId;
            len = d;
            return;
        }

        var change = d - len;
        if (change == 0f)
        {
            return;
        }

        len = d;
        InputCallbacks.Fire(OnScale, change, nameof(ScaleEvent), nameof(OnScale));
    }
}
