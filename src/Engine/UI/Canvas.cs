namespace Moltaren.Engine.UI;

using System.Numerics;
using Moltaren.Engine.Core;
using Moltaren.Engine.Scenes;

/// <summary>
/// The root of an interface: it covers the window and decides how canvas units map to pixels.
/// The game's layouts are drawn for a phone screen at <see cref="ReferenceResolution"/>; on any
/// other window the scale is chosen between fitting the width and fitting the height by
/// <see cref="MatchWidthOrHeight"/> (0 width, 1 height), blended in log space so that doubling
/// one side and halving the other cancel out. Canvases draw and take pointer input in
/// <see cref="SortingOrder"/> (higher in front).
/// </summary>
public sealed class Canvas : Component
{
    private Vector2 m_ReferenceResolution = new(1920f, 1080f);
    private float m_Match = 0.5f;

    private CanvasScaleMode m_ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
    private float m_ConstantScale = 1f;

    public CanvasScaleMode ScaleMode
    {
        get => m_ScaleMode;
        set
        {
            m_ScaleMode = value;
            Rescaled();
        }
    }

    public Vector2 ReferenceResolution
    {
        get => m_ReferenceResolution;
        set
        {
            m_ReferenceResolution = value.X > 0f && value.Y > 0f && float.IsFinite(value.X) && float.IsFinite(value.Y) ? value : m_ReferenceResolution;
            Rescaled();
        }
    }

    public float MatchWidthOrHeight
    {
        get => m_Match;
        set
        {
            m_Match = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : m_Match;
            Rescaled();
        }
    }

    public float ConstantScale
    {
        get => m_ConstantScale;
        set
        {
            m_ConstantScale = value;
            Rescaled();
        }
    }
    public int SortingOrder { get; set; }

    /// <summary>The window size this canvas lays out for; by default the game's window.</summary>
    public Vector2 ScreenSize => UISystem.Current?.ScreenSize ?? new Vector2(1280f, 720f);

    public bool IsRoot
    {
        get
        {
            for (var t = Transform.Parent; t != null; t = t.Parent)
                if (t.SceneObject.GetComponent<Canvas>() != null)
                    return false;
            return true;
        }
    }

    /// <summary>Window pixels per canvas unit.</summary>
    public float ScaleFactor => ComputeScaleFactor(ScreenSize);

    public float ComputeScaleFactor(Vector2 screen)
    {
        if (screen.X <= 0f || screen.Y <= 0f)
            return 1f;
        if (m_ScaleMode == CanvasScaleMode.ConstantPixelSize)
            return m_ConstantScale > 0f && float.IsFinite(m_ConstantScale) ? m_ConstantScale : 1f;
        float logWidth = MathF.Log2(screen.X / m_ReferenceResolution.X);
        float logHeight = MathF.Log2(screen.Y / m_ReferenceResolution.Y);
        return MathF.Pow(2f, logWidth + (logHeight - logWidth) * m_Match);
    }

    /// <summary>The canvas area in canvas units: the window divided by the scale.</summary>
    public Vector2 Size => ScreenSize / ScaleFactor;

    public RectTransform RectTransform => GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();

    protected internal override void OnAttached()
    {
        if (GetComponent<RectTransform>() == null)
            SceneObject.AddComponent<RectTransform>();
        Rescaled();
    }

    protected internal override void OnDetached() => Rescaled();

    /// <summary>Everything below measures anew: the window or the scaling changed, or this canvas came or went.</summary>
    internal void Rescaled() => GetComponent<RectTransform>()?.InvalidateAll();

    protected internal override void OnActiveChanged(bool active)
    {
        var ui = Context.GetSystem<UISystem>();
        Rescaled();
        if (active)
            ui.Register(this);
        else
            ui.Unregister(this);
    }
}
