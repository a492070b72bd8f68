using Engine.Core;
using Engine.UI.Events;
using Velmor.Client.Entity;

namespace Velmor.Client.UI;

/// <summary>Receives pointer down, up and click on its scene object and sends them on its entity as messages.</summary>
public class ClickEventProvider : Behaviour, IPointerDownReceiver, IPointerUpReceiver, IPointerClickReceiver
{
    public GameEntity? Entity;

    public void OnPointerDown(PointerEventData eventData) => Entity?.SendMsg(UIEventCom.MSG_Down, "event", eventData);

    public void OnPointerUp(PointerEventData eventData) => Entity?.SendMsg(UIEventCom.MSG_Up, "event", eventData);

    public void OnPointerClick(PointerEventData eventData) => Entity?.SendMsg(UIEventCom.MSG_Click, "event", eventData);

    protected override void OnDestroy() => Entity = null;
}
