namespace Moltaren.Engine.UI;

/// <summary>Receives the pointer's PointerExit event when on the object the event is routed to (or an ancestor of it).</summary>
public interface IPointerExitHandler
{
    void OnPointerExit(PointerEventData eventData);
}
