namespace Moltaren.Engine.UI;

using System.Numerics;
using Moltaren.Engine.Scenes;

/// <summary>
/// Places (and, when asked, sizes) the active children of its element. Children are measured
/// from the group's top-left corner; the group owns their anchors while it is active. Layout runs
/// once a frame, parents before children, before anything is drawn or hit-tested.
/// </summary>
public abstract class LayoutGroup : Component, ILayoutElement
{
    protected readonly List<RectTransform> m_Children = new();

    public RectOffset Padding { get; set; }
    public TextAnchor ChildAlignment { get; set; } = TextAnchor.UpperLeft;
    public bool Enabled { get; set; } = true;

    public RectTransform RectTransform => GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();

    /// <summary>Sets every child's rectangle now.</summary>
    public void ApplyLayout()
    {
        CollectChildren();
        SetLayout(0);
        SetLayout(1);
    }

    protected abstract void SetLayout(int axis);
    protected abstract float Calculate(int axis, int which);

    protected void CollectChildren()
    {
        m_Children.Clear();
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).SceneObject;
            if (!child.ActiveInHierarchy || child.GetComponent<RectTransform>() is not { } rect || LayoutUtility.IgnoresLayout(rect))
                continue;
            m_Children.Add(rect);
        }
    }

    protected float PaddingAlong(int axis) => axis == 0 ? Padding.Horizontal : Padding.Vertical;
    protected float PaddingStart(int axis) => axis == 0 ? Padding.Left : Padding.Top;
    protected float AlignmentAlong(int axis) => axis == 0 ? TextAnchors.Horizontal(ChildAlignment) : TextAnchors.FromTop(ChildAlignment);

    /// <summary>Where content of <paramref name="required"/> size starts, measured from the top-left edge, after padding and alignment.</summary>
    protected float StartOffset(int axis, float required)
    {
        float available = RectTransform.Rect.Size[axis];
        float surplus = available - required - PaddingAlong(axis);
        return PaddingStart(axis) + surplus * AlignmentAlong(axis);
    }

    /// <summary>Puts a child at <paramref name="position"/> from the group's top (or left) edge with <paramref name="size"/>.</summary>
    protected static void SetChild(RectTransform child, int axis, float position, float size)
    {
        var anchorMin = child.AnchorMin;
        var anchorMax = child.AnchorMax;
        var sizeDelta = child.SizeDelta;
        var anchored = child.AnchoredPosition;
        if (axis == 0)
        {
            anchorMin.X = anchorMax.X = 0f;
            sizeDelta.X = size;
            anchored.X = position + size * child.Pivot.X;
        }
        else
        {
            anchorMin.Y = anchorMax.Y = 1f;
            sizeDelta.Y = size;
            anchored.Y = -position - size * (1f - child.Pivot.Y);
        }
        child.AnchorMin = anchorMin;
        child.AnchorMax = anchorMax;
        child.SizeDelta = sizeDelta;
        child.AnchoredPosition = anchored;
    }

    protected static float CurrentSize(RectTransform child, int axis) => child.Rect.Size[axis];

    public float MinWidth => Calculate(0, 0);
    public float PreferredWidth => Calculate(0, 1);
    public float FlexibleWidth => Calculate(0, 2);
    public float MinHeight => Calculate(1, 0);
    public float PreferredHeight => Calculate(1, 1);
    public float FlexibleHeight => Calculate(1, 2);

    protected internal override void OnAttached()
    {
        if (GetComponent<RectTransform>() == null)
            SceneObject.AddComponent<RectTransform>();
    }

}
