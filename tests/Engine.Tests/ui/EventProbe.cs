/*
 * Records pointer traffic for the UI event tests: one component answers the whole set of pointer,
 * drag and scroll interfaces, the other answers clicks alone. Each callback appends one string to
 * a list that a test can hand to several probes, so list order is delivery order across objects.
 */
using Engine.Core;
using Engine.UI.Events;

namespace Engine.Tests.UI;

/// <summary>Writes every pointer callback it receives into a shared log as "label.Callback".</summary>
internal sealed class EventProbe : Behaviour,
    IPointerEnterReceiver, IPointerExitReceiver, IPointerDownReceiver, IPointerUpReceiver, IPointerClickReceiver,
    IBeginDragReceiver, IDragReceiver, IEndDragReceiver, IScrollReceiver
{
    /// <summary>
    /// Starts as a list of its own; a test replaces it before the first callback, since entries go
    /// to whichever list is set at that moment.
    /// </summary>
    public List<string> Log { get; set; } = [];

    public string Label { get; set; } = "p";

    public void OnPointerEnter(PointerEventData eventData) => Log.Add(Label + ".Enter");

    public void OnPointerExit(PointerEventData eventData) => Log.Add(Label + ".Exit");

    public void OnPointerDown(PointerEventData eventData) => Log.Add(Label + ".Down");

    public void OnPointerUp(PointerEventData eventData) => Log.Add(Label + ".Up");

    public void OnPointerClick(PointerEventData eventData) => Log.Add(Label + ".Click");

    public void OnBeginDrag(PointerEventData eventData) => Log.Add(Label + ".BeginDrag");

    public void OnDrag(PointerEventData eventData) => Log.Add(Label + ".Drag");

    public void OnEndDrag(PointerEventData eventData) => Log.Add(Label + ".EndDrag");

    public void OnScroll(PointerEventData eventData) => Log.Add(Label + ".Scroll");
}

/// <summary>Only receives clicks (to check delivery to every receiver of a kind).</summary>
internal sealed class ClickProbe : Behaviour, IPointerClickReceiver
{
    public List<string> Log { get; set; } = [];

    public string Label { get; set; } = "c";

    public void OnPointerClick(PointerEventData eventData) => Log.Add(Label + ".Click");
}
