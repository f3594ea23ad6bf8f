namespace Moltaren.Engine.UI;

using System.Numerics;
using Moltaren.Engine.Core;
using Moltaren.Engine.Input;
using Moltaren.Engine.Scenes;

/// <summary>
/// The interface of one game: its canvases, the layout pass, pointer events and the list of
/// things to draw. At the start of each frame (after input is read) it lays out every canvas
/// and routes the pointers; a drawing backend asks for <see cref="BuildDrawList"/> when it renders.
/// </summary>
public sealed class UISystem : EngineSystem
{
    private readonly List<Canvas> m_Canvases = new();
    private readonly List<Canvas> m_Sorted = new();
    private readonly List<(Graphic Graphic, float Alpha, bool Blocks)> m_Ordered = new();
    private readonly List<int> m_CanvasStarts = new();
    private readonly List<ImmediateLabel> m_Labels = new();
    private readonly UIDrawList m_DrawList = new();
    private readonly TextLayout m_LabelLayout = new();
    private readonly List<RichText.Span> m_LabelSpans = new();
    private Vector2? m_ScreenSizeOverride;
    private Vector2 m_LaidOutFor;

    public UISystem() => Events = new EventSystem(this);

    /// <summary>After input, before the game's own systems read the kit's controls.</summary>
    public override int Order => SystemOrder.UI;

    /// <summary>The interface of the game on this thread, or null outside a game.</summary>
    public static UISystem? Current => EngineContext.HasCurrent ? EngineContext.Current.GetSystem<UISystem>() : null;

    public EventSystem Events { get; }

    /// <summary>Glyph measures; the drawing backend replaces the fallback with its real fonts.</summary>
    public IFontMetrics FontMetrics { get; set; } = FallbackFontMetrics.Instance;

    public IReadOnlyList<Canvas> Canvases => m_Canvases;

    /// <summary>The window size in pixels, from the input backend unless a test fixes it.</summary>
    public Vector2 ScreenSize
    {
        get
        {
            if (m_ScreenSizeOverride is { } fixedSize)
                return fixedSize;
            var input = Context.GetSystem<InputSystem>();
            return new Vector2(input.ScreenWidth, input.ScreenHeight);
        }
        set
        {
            m_ScreenSizeOverride = value.X > 0f && value.Y > 0f ? value : null;
            UpdateLayout();
        }
    }

    internal void Register(Canvas canvas)
    {
        if (!m_Canvases.Contains(canvas))
            m_Canvases.Add(canvas);
    }

    internal void Unregister(Canvas canvas) => m_Canvases.Remove(canvas);

    internal void AddLabel(ImmediateLabel label) => m_Labels.Add(label);

    /// <summary>Labels asked for so far this frame.</summary>
    public IReadOnlyList<ImmediateLabel> Labels => m_Labels;

    public override void BeginFrame()
    {
        // Labels belong to the frame that asked for them.
        m_Labels.Clear();
        UpdateLayout();
        RefreshOrder();
        Events.Process(Context.GetSystem<InputSystem>());
    }

    public override void SceneUnloading() => m_Labels.Clear();

    /// <summary>Runs every active layout group, parents before children.</summary>
    public void UpdateLayout()
    {
        var screen = ScreenSize;
        if (screen != m_LaidOutFor)
        {
            // The window was resized: every canvas scales and measures anew.
            m_LaidOutFor = screen;
            foreach (var canvas in m_Canvases)
                canvas.Rescaled();
        }
        foreach (var canvas in m_Canvases)
            if (canvas.IsRoot && canvas.SceneObject.ActiveInHierarchy)
                LayoutTree(canvas.Transform);
    }

    private static void LayoutTree(Transform t)
    {
        var obj = t.SceneObject;
        if (!obj.ActiveInHierarchy)
            return;
        if (obj.GetComponent<LayoutGroup>() is { Enabled: true } group)
            group.ApplyLayout();
        for (int i = 0; i < t.ChildCount; i++)
            LayoutTree(t.GetChild(i));
    }

    /// <summary>Sorts the canvases and lists their graphics in drawing order with the opacity and blocking the canvas groups give them.</summary>
    private void RefreshOrder()
    {
        m_Sorted.Clear();
        foreach (var canvas in m_Canvases)
        {
            if (!canvas.IsRoot || !canvas.SceneObject.ActiveInHierarchy)
                continue;
            int i = m_Sorted.Count;
            while (i > 0 && m_Sorted[i - 1].SortingOrder > canvas.SortingOrder)
                i--;
            m_Sorted.Insert(i, canvas);
        }
        m_Ordered.Clear();
        m_CanvasStarts.Clear();
        foreach (var canvas in m_Sorted)
        {
            m_CanvasStarts.Add(m_Ordered.Count);
            Collect(canvas.Transform, 1f, true);
        }
    }

    private void Collect(Transform t, float alpha, bool blocks)
    {
        var obj = t.SceneObject;
        if (!obj.ActiveInHierarchy)
            return;
        if (obj.GetComponent<CanvasGroup>() is { } group)
        {
            alpha = group.IgnoreParentGroups ? group.Alpha : alpha * group.Alpha;
            blocks = group.IgnoreParentGroups ? group.BlocksRaycasts : blocks && group.BlocksRaycasts;
        }
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Graphic g && !g.IsDestroyed && g.Enabled)
                m_Ordered.Add((g, alpha, blocks));
        for (int i = 0; i < t.ChildCount; i++)
            Collect(t.GetChild(i), alpha, blocks);
    }

    /// <summary>The frontmost graphic that catches the pointer at this window pixel, or null.</summary>
    public Graphic? Raycast(Vector2 screen)
    {
        for (int i = m_Ordered.Count - 1; i >= 0; i--)
        {
            var (g, _, blocks) = m_Ordered[i];
            if (!blocks || !g.RaycastTarget || !g.IsShown)
                continue;
            if (g.HitTest(screen))
                return g;
        }
        return null;
    }

    internal SceneObject? RaycastObject(Vector2 screen) => Raycast(screen)?.SceneObject;

    /// <summary>True when something on the interface catches the pointer at this window pixel.</summary>
    public bool IsScreenPointOverUI(Vector2 screen) => Raycast(screen) != null;

    /// <summary>Lays out the interface and lists everything to draw, back to front, in window pixels.</summary>
    public UIDrawList BuildDrawList()
    {
        UpdateLayout();
        RefreshOrder();
        m_DrawList.Clear();
        foreach (var (g, alpha, _) in m_Ordered)
            if (alpha > 0f && g.IsShown)
                g.Draw(m_DrawList, alpha);
        DrawLabels(m_Labels);
        return m_DrawList;
    }

    private void DrawLabels(List<ImmediateLabel> labels)
    {
        float screenHeight = ScreenSize.Y;
        foreach (var label in labels)
        {
            m_LabelSpans.Clear();
            m_LabelSpans.Add(new RichText.Span(0, label.Text.Length, null));
            m_LabelLayout.Build(label.Text, m_LabelSpans, FontMetrics, label.Font, label.FontSize, label.FontSize,
                label.Rect.Width, label.Rect.Height, HorizontalWrapMode.Wrap, VerticalWrapMode.Overflow, label.Alignment, 1f);
            float top = screenHeight - label.Rect.Y;
            foreach (var run in m_LabelLayout.Runs)
                m_DrawList.AddText(label.Text, run.Start, run.Length, label.Font, label.FontSize,
                    new Vector2(label.Rect.X + run.X, top - run.Y), 0f, label.Color.ToColor32());
        }
    }
}
