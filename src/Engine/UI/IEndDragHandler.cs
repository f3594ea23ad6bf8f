namespace Moltaren.Engine.UI;

/// <summary>Receives the pointer's EndDrag event when on the object the event is routed to (or an ancestor of it).</summary>
public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData eventData);
}
