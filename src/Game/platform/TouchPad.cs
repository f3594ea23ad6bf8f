namespace Corvane.Platform;

using System.Numerics;
using Moltaren.Engine.Scenes;
using Moltaren.Engine.UI;

/// <summary>
/// A look area: while a finger that went down on it moves, the pad reports the finger's movement
/// this frame in canvas units times <see cref="Sensitivity"/>.
/// </summary>
public sealed class TouchPad : Component, IPointerDownHandler, IPointerUpHandler
{
    private int m_Pointer = int.MinValue;
    private Vector2 m_Last;

    /// <summary>A tenth per canvas unit, the same scale as the mouse's look axes per pixel.</summary>
    public float Sensitivity { get; set; } = 0.1f;

    public bool Held => m_Pointer != int.MinValue;
    public Vector2 Value { get; private set; }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (Held || !TouchControls.Accepts(eventData))
            return;
        m_Pointer = eventData.PointerId;
        m_Last = eventData.Position;
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.PointerId == m_Pointer)
            m_Pointer = int.MinValue;
    }

    internal void Track(EventSystem events, float canvasScale)
    {
        Value = Vector2.Zero;
        if (!Held)
            return;
        var pointer = events.GetPointer(m_Pointer);
        if (pointer == null || !pointer.IsPressed)
        {
            m_Pointer = int.MinValue;
            return;
        }
        Value = (pointer.Position - m_Last) / MathF.Max(1e-3f, canvasScale) * Sensitivity;
        m_Last = pointer.Position;
    }

    protected override void OnActiveChanged(bool active)
    {
        if (!active)
        {
            m_Pointer = int.MinValue;
            Value = Vector2.Zero;
        }
        TouchControls.Current?.SetRegistered(this, active);
    }

    protected override void OnDetached() => TouchControls.Current?.SetRegistered(this, false);
}
