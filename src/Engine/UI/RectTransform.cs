namespace Moltaren.Engine.UI;

using System.Numerics;
using Moltaren.Engine.Core;
using Moltaren.Engine.Scenes;

/// <summary>
/// Where an interface element sits inside its parent's rectangle. The anchors are points of the
/// parent rectangle (0,0 its lower-left corner, 1,1 its upper-right); when both anchors are the
/// same point the element has a fixed <see cref="SizeDelta"/>, when they differ it stretches with
/// the parent and <see cref="SizeDelta"/> is what it adds to the anchored span. The pivot is the
/// element's own point that <see cref="AnchoredPosition"/> places, and the point it turns and
/// scales about. Rotation (about the screen axis) and scale come from the object's transform, the
/// order from its sibling index. Units are canvas units, y up.
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 m_AnchorMin = new(0.5f, 0.5f);
    private Vector2 m_AnchorMax = new(0.5f, 0.5f);
    private Vector2 m_Pivot = new(0.5f, 0.5f);
    private Vector2 m_AnchoredPosition;
    private Vector2 m_SizeDelta = new(100f, 100f);

    // The geometry is worked out once and kept until something it rests on changes: one of this
    // element's own values, its parent's geometry, its transform (turned, scaled, moved to another
    // parent; seen through the transform's version) or its canvas (window size, scaling). A valid
    // element always has a valid parent, so invalidation can stop at an element already invalid.
    private bool m_Valid;
    private int m_SeenTransformVersion;
    private RectTransform? m_CachedParent;
    private Vector2 m_CachedSize;
    private Vector2 m_CachedPivotPosition;
    private Matrix3x2 m_CachedLocal;
    private Matrix3x2 m_CachedToCanvas;
    private Matrix3x2 m_CachedToScreen;

    public Vector2 AnchorMin { get => m_AnchorMin; set => Change(ref m_AnchorMin, value); }
    public Vector2 AnchorMax { get => m_AnchorMax; set => Change(ref m_AnchorMax, value); }
    public Vector2 Pivot { get => m_Pivot; set => Change(ref m_Pivot, value); }
    public Vector2 AnchoredPosition { get => m_AnchoredPosition; set => Change(ref m_AnchoredPosition, value); }
    public Vector2 SizeDelta { get => m_SizeDelta; set => Change(ref m_SizeDelta, value); }

    /// <summary>Degrees about the screen axis, counter-clockwise positive.</summary>
    public float Rotation
    {
        get => MathX.NormalizeAngle(Transform.LocalEulerAngles.Z);
        set => Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, value * MathX.Deg2Rad);
    }

    public Vector2 Scale
    {
        get => new(Transform.LocalScale.X, Transform.LocalScale.Y);
        set => Transform.LocalScale = new Vector3(value.X, value.Y, 1f);
    }

    public RectTransform? Parent => Transform.Parent?.SceneObject.GetComponent<RectTransform>();

    public int SiblingIndex
    {
        get => Transform.SiblingIndex;
        set => Transform.SiblingIndex = value;
    }

    public void SetParent(RectTransform? parent) => Transform.SetParent(parent?.Transform, keepWorldPose: false);
    public void SetAsLastSibling() => Transform.SetAsLastSibling();
    public void SetAsFirstSibling() => Transform.SetAsFirstSibling();

    /// <summary>The nearest canvas above (or on) this element.</summary>
    public Canvas? Canvas
    {
        get
        {
            Canvas? found = null;
            for (var t = Transform; t != null; t = t.Parent)
                if (t.SceneObject.GetComponent<Canvas>() is { } c)
                    found = c;
            return found;
        }
    }

    /// <summary>The parent's rectangle in the parent's own space; a canvas root has the canvas area.</summary>
    public Rect ParentRect
    {
        get
        {
            if (GetComponent<Canvas>() is { } canvas && canvas.IsRoot)
                return new Rect(0, 0, canvas.Size.X, canvas.Size.Y);
            return Parent?.Rect ?? default;
        }
    }

    /// <summary>The element's rectangle in its own space: the pivot is at the origin.</summary>
    public Rect Rect
    {
        get
        {
            var size = Size;
            return new Rect(-m_Pivot.X * size.X, -m_Pivot.Y * size.Y, size.X, size.Y);
        }
    }

    public Vector2 Size
    {
        get
        {
            Validate();
            return m_CachedSize;
        }
    }

    /// <summary>Where the pivot sits in the parent's space.</summary>
    public Vector2 LocalPivotPosition
    {
        get
        {
            Validate();
            return m_CachedPivotPosition;
        }
    }

    /// <summary>The size this element gets from a parent rectangle.</summary>
    public Vector2 ComputeSize(Rect parent)
    {
        if (GetComponent<Canvas>() is { } canvas && canvas.IsRoot)
            return canvas.Size;
        return (m_AnchorMax - m_AnchorMin) * parent.Size + m_SizeDelta;
    }

    /// <summary>The pivot's place in a parent rectangle: the anchors' span at the pivot's fraction, moved by the anchored position.</summary>
    public Vector2 ComputePivotPosition(Rect parent)
    {
        var anchorMin = parent.PointAt(m_AnchorMin);
        var anchorMax = parent.PointAt(m_AnchorMax);
        return anchorMin + (anchorMax - anchorMin) * m_Pivot + m_AnchoredPosition;
    }

    /// <summary>From this element's space to its parent's: scale, then rotate, then move to the pivot.</summary>
    public Matrix3x2 LocalMatrix
    {
        get
        {
            Validate();
            return m_CachedLocal;
        }
    }

    /// <summary>From this element's space to the canvas's (canvas units, origin at the canvas's lower-left corner).</summary>
    public Matrix3x2 LocalToCanvas
    {
        get
        {
            Validate();
            return m_CachedToCanvas;
        }
    }

    /// <summary>From this element's space to window pixels (y up).</summary>
    public Matrix3x2 LocalToScreen
    {
        get
        {
            Validate();
            return m_CachedToScreen;
        }
    }

    private void Validate()
    {
        if (m_Valid)
        {
            // An element (or one above it) turned, scaled or moved through its transform.
            var r = this;
            while (r != null && r.Transform.Version == r.m_SeenTransformVersion)
                r = r.m_CachedParent;
            if (r == null)
                return;
            r.Invalidate();
            m_Valid = false;
        }
        m_SeenTransformVersion = Transform.Version;
        var parent = Parent;
        m_CachedParent = parent;
        var canvas = GetComponent<Canvas>();
        if (canvas != null && canvas.IsRoot)
        {
            var size = canvas.Size;
            m_CachedSize = size;
            m_CachedPivotPosition = m_Pivot * size;
            m_CachedLocal = m_CachedToCanvas = Matrix3x2.CreateTranslation(m_CachedPivotPosition);
            m_CachedToScreen = m_CachedToCanvas * Matrix3x2.CreateScale(canvas.ScaleFactor);
        }
        else
        {
            var parentRect = parent?.Rect ?? default;
            m_CachedSize = (m_AnchorMax - m_AnchorMin) * parentRect.Size + m_SizeDelta;
            m_CachedPivotPosition = ComputePivotPosition(parentRect);
            float radians = Rotation * MathX.Deg2Rad;
            m_CachedLocal = Matrix3x2.CreateScale(Scale) * Matrix3x2.CreateRotation(radians) * Matrix3x2.CreateTranslation(m_CachedPivotPosition);
            m_CachedToCanvas = parent == null ? m_CachedLocal : m_CachedLocal * parent.LocalToCanvas;
            m_CachedToScreen = m_CachedToCanvas * Matrix3x2.CreateScale(Canvas?.ScaleFactor ?? 1f);
        }
        m_Valid = true;
    }

    /// <summary>Forgets the geometry of this element and everything below it.</summary>
    internal void Invalidate()
    {
        if (!m_Valid)
            return;
        m_Valid = false;
        InvalidateChildren(Transform, all: false);
    }

    /// <summary>
    /// Forgets the geometry of the whole branch, also below elements already invalid: what a
    /// change of window size or canvas scaling reaches, down to elements under plain objects.
    /// </summary>
    internal void InvalidateAll()
    {
        m_Valid = false;
        InvalidateChildren(Transform, all: true);
    }

    private static void InvalidateChildren(Transform t, bool all)
    {
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            if (child.SceneObject.GetComponent<RectTransform>() is { } rect)
            {
                if (all)
                    rect.InvalidateAll();
                else
                    rect.Invalidate();
            }
            else
                InvalidateChildren(child, all);
        }
    }

    private void Change(ref Vector2 field, Vector2 value)
    {
        if (!float.IsFinite(value.X) || !float.IsFinite(value.Y) || field == value)
            return;
        field = value;
        Invalidate();
    }

    protected internal override void OnAttached()
    {
        // Elements below that measured against no parent rectangle now have one.
        InvalidateChildren(Transform, all: true);
    }

    /// <summary>The four corners in window pixels: lower-left, upper-left, upper-right, lower-right.</summary>
    public void GetScreenCorners(Span<Vector2> corners)
    {
        var r = Rect;
        var m = LocalToScreen;
        corners[0] = Vector2.Transform(new Vector2(r.XMin, r.YMin), m);
        corners[1] = Vector2.Transform(new Vector2(r.XMin, r.YMax), m);
        corners[2] = Vector2.Transform(new Vector2(r.XMax, r.YMax), m);
        corners[3] = Vector2.Transform(new Vector2(r.XMax, r.YMin), m);
    }

    /// <summary>The bounding box of the element on screen, in window pixels.</summary>
    public Rect ScreenRect
    {
        get
        {
            Span<Vector2> c = stackalloc Vector2[4];
            GetScreenCorners(c);
            var min = Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3]));
            var max = Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3]));
            return Rect.FromMinMax(min, max);
        }
    }

    /// <summary>A window pixel in this element's space; false when the element is squashed to nothing.</summary>
    public bool ScreenToLocal(Vector2 screen, out Vector2 local)
    {
        if (!Matrix3x2.Invert(LocalToScreen, out var inverse))
        {
            local = default;
            return false;
        }
        local = Vector2.Transform(screen, inverse);
        return true;
    }

    public bool ContainsScreenPoint(Vector2 screen) => ScreenToLocal(screen, out var local) && Rect.Contains(local);

    /// <summary>Sets the size along one axis, keeping the anchors (the span they give is subtracted).</summary>
    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        var parent = ParentRect.Size;
        var delta = m_SizeDelta;
        if (axis == 0)
            delta.X = size - (m_AnchorMax.X - m_AnchorMin.X) * parent.X;
        else
            delta.Y = size - (m_AnchorMax.Y - m_AnchorMin.Y) * parent.Y;
        SizeDelta = delta;
    }

    /// <summary>Anchors the element's lower-left and upper-right corners to the parent's, with no margins.</summary>
    public void Stretch()
    {
        m_AnchorMin = Vector2.Zero;
        m_AnchorMax = Vector2.One;
        m_AnchoredPosition = Vector2.Zero;
        m_SizeDelta = Vector2.Zero;
        Invalidate();
    }
}
