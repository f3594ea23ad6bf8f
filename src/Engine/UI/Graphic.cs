namespace Moltaren.Engine.UI;

using System.Numerics;
using Moltaren.Engine.Rendering;
using Moltaren.Engine.Scenes;

/// <summary>
/// Anything the interface draws. Its colour is multiplied by <see cref="TintColor"/> (what a
/// button's transition animates) and by the opacity of the canvas groups above it. With
/// <see cref="RaycastTarget"/> it catches the pointer over its rectangle.
/// </summary>
public abstract class Graphic : Component
{
    private RectTransform? m_RectTransform;
    private Color m_Color = Color.White;

    public Color Color
    {
        get => m_Color;
        set
        {
            if (m_Color == value)
                return;
            m_Color = value;
            OnAppearanceChanged();
        }
    }

    /// <summary>A second colour multiplied in; the tint transitions of controls drive it.</summary>
    public Color TintColor { get; set; } = Color.White;

    public bool RaycastTarget { get; set; } = true;

    /// <summary>A disabled graphic is neither drawn nor hit, but keeps its place in the layout.</summary>
    public bool Enabled { get; set; } = true;

    public RectTransform RectTransform => m_RectTransform ??= GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();

    public Canvas? Canvas => RectTransform.Canvas;

    /// <summary>Drawn and hit-tested now: enabled and on an active object.</summary>
    public bool IsShown => Enabled && !IsDestroyed && SceneObject.ActiveInHierarchy;

    protected internal override void OnAttached()
    {
        if (GetComponent<RectTransform>() == null)
            SceneObject.AddComponent<RectTransform>();
    }

    /// <summary>True when the window pixel is over this graphic.</summary>
    public virtual bool HitTest(Vector2 screen) => RectTransform.ContainsScreenPoint(screen);

    /// <summary>The colour the graphic is drawn in, after tint and the canvas groups' <paramref name="alpha"/>.</summary>
    protected Color32 FinalColor(Color color, float alpha)
    {
        var c = color * TintColor;
        return c.WithAlpha(c.A * alpha).ToColor32();
    }

    /// <summary>Appends this graphic's drawing to <paramref name="list"/>.</summary>
    public abstract void Draw(UIDrawList list, float alpha);

    protected virtual void OnAppearanceChanged() { }
}
