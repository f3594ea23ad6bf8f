namespace Moltaren.Engine.UI;

/// <summary>Receives the pointer's BeginDrag event when on the object the event is routed to (or an ancestor of it).</summary>
public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData eventData);
}
