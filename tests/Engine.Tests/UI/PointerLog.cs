/*
 * Turns pointer callbacks into strings, so a test can compare a whole event sequence with one
 * list. Components given the same list interleave their entries in the order of delivery, which
 * exposes ordering between objects.
 */
namespace Moltaren.Engine.Tests.UI;

using Moltaren.Engine.Scenes;
using Moltaren.Engine.UI;

/// <summary>Writes every pointer event it gets as "Object:Event" into a shared list.</summary>
public sealed class PointerLog : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler,
    IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>
    /// Starts as a private list; ordering across objects shows only after a common one is assigned.
    /// </summary>
    public List<string> Events { get; set; } = new();

    /// <summary>
    /// Touches carry their pointer id, as in "Inner:Down#0", so two fingers can be told apart;
    /// mouse entries have no suffix.
    /// </summary>
    private void Add(string e, PointerEventData data) => Events.Add(data.IsTouch ? $"{SceneObject.Name}:{e}#{data.PointerId}" : $"{SceneObject.Name}:{e}");

    public void OnPointerEnter(PointerEventData d) => Add("Enter", d);
    public void OnPointerExit(PointerEventData d) => Add("Exit", d);
    public void OnPointerDown(PointerEventData d) => Add("Down", d);
    public void OnPointerUp(PointerEventData d) => Add("Up", d);
    public void OnPointerClick(PointerEventData d) => Add("Click", d);
    public void OnBeginDrag(PointerEventData d) => Add("BeginDrag", d);
    public void OnDrag(PointerEventData d) => Add("Drag", d);
    public void OnEndDrag(PointerEventData d) => Add("EndDrag", d);
}
