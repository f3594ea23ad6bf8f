namespace Moltaren.Engine.UI;

/// <summary>Receives the pointer's Drag event when on the object the event is routed to (or an ancestor of it).</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}
