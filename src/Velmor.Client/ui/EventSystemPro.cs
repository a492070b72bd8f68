using Engine.Input;
using Engine.Overlay;
using Engine.UI.Events;

namespace Velmor.Client.UI;

/// <summary>
/// An event system that stands aside while a second UI layer owns the current touch: the engine's UI then gets no
/// events that frame. Presses still open when it stands aside are first ended (up and end of drag, no click).
/// </summary>
public class EventSystemPro : UiEventSystem
{
    public bool UnderOverlayUI;

    protected override void Process()
    {
        if (UnderOverlayUI && OverlayOwnsTouch())
        {
            if (HasOpenPresses())
            {
                ReleaseOpenPresses();
            }

            return;
        }

        base.Process();
    }

    private static bool OverlayOwnsTouch()
    {
        var overlay = OverlayUi.Current;
        if (overlay == null)
        {
            return false;
        }

        if (Inputs.TouchCount == 0)
        {
            return overlay.IsPointerOverUi();
        }

        return overlay.IsTouchOnUi(Inputs.GetTouch(0).FingerId);
    }
}
