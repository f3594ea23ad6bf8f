/*
 * Measures and places children in a line, with IsVertical telling which axis is the main one.
 * Calculate gathers the children and combines their ChildSizes into minimum, preferred and
 * flexible totals: summed along the main axis, the largest taken across it. SetLayout works on the
 * gathered m_Children, so a Calculate must come before it. Along the main axis it asks Calculate
 * for the totals again and shares out the room by them; across, it sizes each child on its own.
 */
namespace Moltaren.Engine.UI;

/// <summary>
/// A row or a column. Along the main axis each child gets its minimum size, then up to its
/// preferred size as room allows (all children by the same fraction), then a share of what is
/// left in proportion to its flexible size. Across, each child fills the group when flexible,
/// otherwise takes its preferred size, and is aligned by <see cref="LayoutGroup.ChildAlignment"/>.
/// </summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    protected abstract bool IsVertical { get; }

    public float Spacing { get; set; }
    public bool ChildControlWidth { get; set; } = true;
    public bool ChildControlHeight { get; set; } = true;
    public bool ChildForceExpandWidth { get; set; } = true;
    public bool ChildForceExpandHeight { get; set; } = true;
    public bool ReverseArrangement { get; set; }

    private bool Controls(int axis) => axis == 0 ? ChildControlWidth : ChildControlHeight;
    private bool Expands(int axis) => axis == 0 ? ChildForceExpandWidth : ChildForceExpandHeight;

    private (float Min, float Preferred, float Flexible) ChildSizes(RectTransform child, int axis)
    {
        float min, preferred, flexible;
        if (Controls(axis))
        {
            min = LayoutUtility.GetMinSize(child, axis);
            preferred = LayoutUtility.GetPreferredSize(child, axis);
            flexible = LayoutUtility.GetFlexibleSize(child, axis);
        }
        else
        {
            // A child whose size is not controlled counts with the size it has now; force expand
            // below can still widen its slot, though not the child itself.
            min = preferred = CurrentSize(child, axis);
            flexible = 0f;
        }
        if (Expands(axis))
            flexible = MathF.Max(flexible, 1f);
        return (min, preferred, flexible);
    }

    protected override float Calculate(int axis, int which)
    {
        CollectChildren();
        float padding = PaddingAlong(axis);
        // True when this axis is not the main one: a column (IsVertical) on axis 0, or a row on
        // axis 1.
        bool across = IsVertical != (axis == 1);
        float totalMin = padding, totalPreferred = padding, totalFlexible = 0f;
        foreach (var child in m_Children)
        {
            var (min, preferred, flexible) = ChildSizes(child, axis);
            if (across)
            {
                totalMin = MathF.Max(min + padding, totalMin);
                totalPreferred = MathF.Max(preferred + padding, totalPreferred);
                totalFlexible = MathF.Max(flexible, totalFlexible);
            }
            else
            {
                totalMin += min + Spacing;
                totalPreferred += preferred + Spacing;
                totalFlexible += flexible;
            }
        }
        if (!across && m_Children.Count > 0)
        {
            // The loop added a gap after each child, the last included: 3 children with spacing 10
            // added 30 where only 20 lies between them.
            totalMin -= Spacing;
            totalPreferred -= Spacing;
        }
        totalPreferred = MathF.Max(totalMin, totalPreferred);
        return which switch { 0 => totalMin, 1 => totalPreferred, _ => totalFlexible };
    }

    protected override void SetLayout(int axis)
    {
        float size = RectTransform.Rect.Size[axis];
        bool control = Controls(axis);
        float alignment = AlignmentAlong(axis);
        bool across = IsVertical != (axis == 1);
        int count = m_Children.Count;

        if (across)
        {
            float inner = size - PaddingAlong(axis);
            for (int i = 0; i < count; i++)
            {
                var child = m_Children[i];
                var (min, preferred, flexible) = ChildSizes(child, axis);
                // A flexible child fills the inner room and others stop at their preferred size:
                // inner 80, minimum 20, preferred 50 gives 50. The minimum wins even when it
                // overflows the group, and taking the larger value for the upper bound keeps
                // Math.Clamp from throwing.
                float required = Math.Clamp(inner, min, flexible > 0f ? MathF.Max(size, min) : MathF.Max(preferred, min));
                float start = StartOffset(axis, required);
                if (control)
                    SetChild(child, axis, start, required);
                else
                    SetChild(child, axis, start + (required - CurrentSize(child, axis)) * alignment, CurrentSize(child, axis));
            }
            return;
        }

        float totalMin = Calculate(axis, 0);
        float totalPreferred = Calculate(axis, 1);
        float totalFlexible = Calculate(axis, 2);
        float position = PaddingStart(axis);
        float flexMultiplier = 0f;
        float surplus = size - totalPreferred;
        if (surplus > 0f)
        {
            // Alignment matters on the main axis only when no child is flexible, since otherwise
            // the surplus is used up: size 300, preferred 200 and a flexible total of 2 give 50
            // per unit. The totals include padding, which is taken off here because StartOffset
            // gets the content size alone.
            if (totalFlexible <= 0f)
                position = StartOffset(axis, totalPreferred - PaddingAlong(axis));
            else
                flexMultiplier = surplus / totalFlexible;
        }
        // The fraction of the way from minimum to preferred that fits: minimum 100, preferred 200
        // and size 150 give 0.5. Equal totals would divide by zero, so they use 0.
        float minToPreferred = totalMin != totalPreferred ? Math.Clamp((size - totalMin) / (totalPreferred - totalMin), 0f, 1f) : 0f;

        for (int n = 0; n < count; n++)
        {
            // Reversing changes which child takes each slot; slots are still filled from the start
            // edge.
            var child = m_Children[ReverseArrangement ? count - 1 - n : n];
            var (min, preferred, flexible) = ChildSizes(child, axis);
            float childSize = min + (preferred - min) * minToPreferred + flexible * flexMultiplier;
            // An uncontrolled child keeps its size and is aligned within its slot: a child of 60
            // in a slot of 100 at alignment 0.5 moves in by 20.
            if (control)
                SetChild(child, axis, position, childSize);
            else
                SetChild(child, axis, position + (childSize - CurrentSize(child, axis)) * alignment, CurrentSize(child, axis));
            position += childSize + Spacing;
        }
    }
}
