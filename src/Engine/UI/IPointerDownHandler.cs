namespace Moltaren.Engine.UI;

/// <summary>Receives the pointer's PointerDown event when on the object the event is routed to (or an ancestor of it).</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}
