namespace Engine.UI.Events;

/// <summary>The pointer came over this object or one of its descendants (also while a button is held).</summary>
public interface IPointerEnterReceiver : IEventReceiver
{
    void OnPointerEnter(PointerEventData eventData);
}
