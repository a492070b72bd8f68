using Engine.Core;
using Engine.Input;

namespace Velmor.Client.Core;

/// <summary>
/// Keeps four touch slots in step with the engine's touches: each frame slot i mirrors touch i (finger id and
/// position; active while the finger is down, so a finger reported in the frame of its lift is inactive), and the
/// slots beyond the touches are inactive. The slots are made with the component and belong to it alone.
/// </summary>
public class TouchEventCom : Behaviour
{
    public const int SoltSize = 4;

    // Read-only, so a copy of a template gets slots of its own instead of sharing the template's.
    public readonly TouchSolt[] solts = [new(), new(), new(), new()];

    protected override void Update()
    {
        var count = Inputs.TouchCount;
        for (var i = 0; i < SoltSize; i++)
        {
            var slot = solts[i];
            if (i >= count)
            {
                slot.active = false;
                continue;
            }

            var t = Inputs.GetTouch(i);
            slot.active = t.Phase is not (TouchPhase.Ended or TouchPhase.Canceled);
            slot.id = t.FingerId;
            slot.pos = t.Position;
        }
    }
}
