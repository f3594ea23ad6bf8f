namespace Moltaren.Engine.UI;

/// <summary>Receives the pointer's PointerClick event when on the object the event is routed to (or an ancestor of it).</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
