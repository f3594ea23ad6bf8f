namespace Corvane.Platform;

using Moltaren.Engine.Scenes;
using Moltaren.Engine.UI;

/// <summary>
/// An on-screen button for one named control. It is held from the moment a finger (or the
/// mouse) goes down on it until that same finger lifts, even if the finger slides off, so a
/// thumb resting on "Fire" keeps firing while the other thumb steers.
/// </summary>
public sealed class TouchButton : Component, IPointerDownHandler, IPointerUpHandler
{
    private readonly List<int> m_Pointers = new(2);

    public string ControlName { get; set; } = "";

    public bool Held => m_Pointers.Count > 0;

    public void OnPointerDown(PointerEventData eventData)
    {
        if (TouchControls.Accepts(eventData) && !m_Pointers.Contains(eventData.PointerId))
            m_Pointers.Add(eventData.PointerId);
    }

    public void OnPointerUp(PointerEventData eventData) => m_Pointers.Remove(eventData.PointerId);

    protected override void OnActiveChanged(bool active)
    {
        if (!active)
            m_Pointers.Clear();
        TouchControls.Current?.SetRegistered(this, active);
    }

    protected override void OnDetached() => TouchControls.Current?.SetRegistered(this, false);
}
