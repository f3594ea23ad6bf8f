namespace Moltaren.Engine.UI;

/// <summary>Receives the pointer's PointerUp event when on the object the event is routed to (or an ancestor of it).</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}
