/*
 * Holds a number within two bounds and turns it into anchors for the fill and handle. Changes from
 * code, from the bounds and from the pointer meet in the private Set, which limits the value,
 * stores it, redraws and then notifies. A press or drag becomes a fraction of the track in
 * SetFromPointer and reaches Set through NormalizedValue and Value.
 */
namespace Moltaren.Engine.UI;

using System.Numerics;

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/>, shown by stretching
/// <see cref="FillRect"/> across its parent and placing <see cref="HandleRect"/> along its
/// parent; pressing or dragging on the slider sets the value under the pointer.
/// </summary>
public sealed class Slider : Selectable, IDragHandler, IBeginDragHandler
{
    private float m_Min;
    private float m_Max = 1f;
    private float m_Value;

    public RectTransform? FillRect { get; set; }
    public RectTransform? HandleRect { get; set; }
    public SliderDirection Direction { get; set; } = SliderDirection.LeftToRight;
    public bool WholeNumbers { get; set; }
    public UIEvent<float> OnValueChanged { get; } = new();

    public float MinValue
    {
        get => m_Min;
        set
        {
            // A bound that is not finite is ignored. Setting the value again pulls it into the new
            // range: a value of 0 becomes 2 when the minimum rises to 2 under a maximum of 10, and
            // listeners are told.
            m_Min = float.IsFinite(value) ? value : m_Min;
            Set(m_Value, notify: true);
        }
    }

    public float MaxValue
    {
        get => m_Max;
        set
        {
            m_Max = float.IsFinite(value) ? value : m_Max;
            Set(m_Value, notify: true);
        }
    }

    public float Value
    {
        get => m_Value;
        set => Set(value, notify: true);
    }

    public float NormalizedValue
    {
        // Equal bounds would divide zero by zero. Bounds in reverse order still work: from 10 to
        // 0, a value of 7 gives -3 / -10 = 0.3.
        get => m_Min == m_Max ? 0f : Math.Clamp((m_Value - m_Min) / (m_Max - m_Min), 0f, 1f);
        set => Value = m_Min + (m_Max - m_Min) * Math.Clamp(float.IsFinite(value) ? value : 0f, 0f, 1f);
    }

    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    private void Set(float value, bool notify)
    {
        if (!float.IsFinite(value))
            return;
        // The bounds may be set in either order, and Math.Clamp throws when its minimum is above
        // its maximum.
        float lo = MathF.Min(m_Min, m_Max), hi = MathF.Max(m_Min, m_Max);
        value = Math.Clamp(value, lo, hi);
        // MathF.Round takes halves to the even number, so 2.5 becomes 2 and 3.5 becomes 4.
        if (WholeNumbers)
            value = MathF.Round(value);
        bool changed = value != m_Value;
        m_Value = value;
        // Runs even when the value is unchanged, because a moved bound changes the fraction shown.
        UpdateVisuals();
        // Notifying last lets a listener read the new value and anchors already in place.
        if (changed && notify)
            OnValueChanged.Invoke(value);
    }

    private int Axis => Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft ? 0 : 1;
    private bool Reversed => Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    public void UpdateVisuals()
    {
        float v = NormalizedValue;
        int axis = Axis;
        if (FillRect)
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            // A reversed fill grows from the far end: at 0.3 it spans 0.7 to 1, where a forward
            // one spans 0 to 0.3.
            if (Reversed)
                min = Set(min, axis, 1f - v);
            else
                max = Set(max, axis, v);
            FillRect!.AnchorMin = min;
            FillRect.AnchorMax = max;
        }
        if (HandleRect)
        {
            float at = Reversed ? 1f - v : v;
            // Both anchors share one point along the axis, so the handle moves without stretching
            // that way, and they span the parent across it.
            HandleRect!.AnchorMin = Set(Vector2.Zero, axis, at);
            HandleRect.AnchorMax = Set(Vector2.One, axis, at);
        }
    }

    private static Vector2 Set(Vector2 v, int axis, float value) => axis == 0 ? new Vector2(value, v.Y) : new Vector2(v.X, value);

    protected internal override void OnEnable()
    {
        base.OnEnable();
        UpdateVisuals();
    }

    /// <summary>The rectangle the value runs along: the handle's or fill's parent, or the slider itself.</summary>
    private RectTransform Track => HandleRect?.Parent ?? FillRect?.Parent ?? GetComponent<RectTransform>()!;

    private void SetFromPointer(PointerEventData data)
    {
        var track = Track;
        if (!track.ScreenToLocal(data.Position, out var local))
            return;
        var rect = track.Rect;
        int axis = Axis;
        float size = rect.Size[axis];
        if (size <= 0f)
            return;
        // With the track's near edge at -100 and a size of 200, a pointer at 50 gives 150 / 200 =
        // 0.75, or 0.25 when reversed. Positions beyond the ends are held at 0 or 1.
        float t = Math.Clamp((local[axis] - rect.Min[axis]) / size, 0f, 1f);
        NormalizedValue = Reversed ? 1f - t : t;
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (eventData.Button == PointerButton.Left && IsInteractable())
            SetFromPointer(eventData);
    }

    public void OnBeginDrag(PointerEventData eventData) { }

    public void OnDrag(PointerEventData eventData)
    {
        if (eventData.Button == PointerButton.Left && IsInteractable())
            SetFromPointer(eventData);
    }
}
