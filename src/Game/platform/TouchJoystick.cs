namespace Corvane.Platform;

using System.Numerics;
using Moltaren.Engine.Scenes;
using Moltaren.Engine.UI;

/// <summary>
/// The movement stick: a finger that goes down on its area takes it, and the stick's value is
/// that finger's offset from the area's centre over <see cref="Radius"/>, at most 1 long. The
/// optional knob follows the finger inside the ring.
/// </summary>
public sealed class TouchJoystick : Component, IPointerDownHandler, IPointerUpHandler
{
    private int m_Pointer = int.MinValue;

    /// <summary>Canvas units from the centre for a full deflection.</summary>
    public float Radius { get; set; } = 120f;
    /// <summary>Deflections shorter than this fraction read as 0, so a resting thumb does not drift.</summary>
    public float DeadZone { get; set; } = 0.08f;
    public RectTransform? Knob { get; set; }

    public bool Held => m_Pointer != int.MinValue;
    public int PointerId => m_Pointer;
    public Vector2 Value { get; private set; }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (!Held && TouchControls.Accepts(eventData))
            m_Pointer = eventData.PointerId;
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.PointerId == m_Pointer)
            Release();
    }

    internal void Track(EventSystem events)
    {
        if (!Held)
            return;
        var pointer = events.GetPointer(m_Pointer);
        var rect = GetComponent<RectTransform>();
        if (pointer == null || !pointer.IsPressed || rect == null || !rect.ScreenToLocal(pointer.Position, out var local))
        {
            Release();
            return;
        }
        var offset = (local - rect.Rect.Center) / MathF.Max(1f, Radius);
        if (offset.LengthSquared() > 1f)
            offset = Vector2.Normalize(offset);
        Value = offset.Length() < DeadZone ? Vector2.Zero : offset;
        if (Knob)
            Knob!.AnchoredPosition = offset * Radius;
    }

    private void Release()
    {
        m_Pointer = int.MinValue;
        Value = Vector2.Zero;
        if (Knob)
            Knob!.AnchoredPosition = Vector2.Zero;
    }

    protected override void OnActiveChanged(bool active)
    {
        if (!active)
            Release();
        TouchControls.Current?.SetRegistered(this, active);
    }

    protected override void OnDetached() => TouchControls.Current?.SetRegistered(this, false);
}
