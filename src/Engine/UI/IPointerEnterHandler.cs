namespace Moltaren.Engine.UI;

/// <summary>Receives the pointer's PointerEnter event when on the object the event is routed to (or an ancestor of it).</summary>
public interface IPointerEnterHandler
{
    void OnPointerEnter(PointerEventData eventData);
}
