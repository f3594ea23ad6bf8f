namespace Corvane.Flow;

using Moltaren.Engine.Rendering;
using Moltaren.Engine.Scenes;
using Moltaren.Engine.UI;

/// <summary>
/// One line of a menu: a button, a slider or a choice. The keyboard and the pad reach it through
/// its page's navigator, the mouse and fingers through its button; both end in the same
/// <see cref="Submit"/> and <see cref="Adjust"/>, so every input does the same thing.
/// </summary>
public sealed class MenuItem : Behaviour, IPointerEnterHandler, IPointerExitHandler
{
    private bool m_Focused;
    private bool m_Enabled = true;
    private bool m_PointerInside;

    public Image? Background { get; internal set; }
    public Text? Label { get; internal set; }
    /// <summary>The value shown at the right of a slider or choice line.</summary>
    public Text? ValueText { get; internal set; }
    public Image? FocusBar { get; internal set; }
    /// <summary>The label's colour while the line can be used (gold for a line that pays or is special).</summary>
    public Color LabelColor { get; set; } = MenuStyle.Text;
    public MenuPage? Page { get; internal set; }

    /// <summary>Enter, the pad's confirm button, a click or a tap.</summary>
    public Action? Submit { get; set; }
    /// <summary>Left (−1) or right (+1); null for a plain button.</summary>
    public Action<int>? Adjust { get; set; }

    public bool Focused
    {
        get => m_Focused;
        internal set
        {
            m_Focused = value;
            Refresh();
        }
    }

    /// <summary>A disabled line is skipped by the keyboard and ignores clicks.</summary>
    public bool Usable
    {
        get => m_Enabled;
        set
        {
            m_Enabled = value;
            Refresh();
        }
    }

    public void Press()
    {
        if (m_Enabled && Submit != null)
        {
            Submit();
            FlowSounds.Click();
        }
    }

    public void Step(int direction)
    {
        if (m_Enabled && Adjust != null)
        {
            Adjust(direction);
            FlowSounds.Click();
        }
    }

    // Only a pointer that moved takes the focus: a menu opening under a resting mouse keeps the
    // keyboard's choice (the pause menu would otherwise open on whatever line sits mid-screen).
    public void OnPointerEnter(PointerEventData eventData)
    {
        m_PointerInside = !eventData.IsTouch;
        if (m_Enabled && (eventData.IsTouch || eventData.Delta != System.Numerics.Vector2.Zero))
            Page?.Navigator?.Focus(this);
    }

    public void OnPointerExit(PointerEventData eventData) => m_PointerInside = false;

    protected override void Update()
    {
        if (m_PointerInside && !m_Focused && m_Enabled && Moltaren.Engine.Input.Input.MouseDelta != System.Numerics.Vector2.Zero)
            Page?.Navigator?.Focus(this);
    }

    protected override void OnDisable() => m_PointerInside = false;

    protected override void Start() => Refresh();

    internal void Refresh()
    {
        if (Background)
            Background!.Color = !m_Enabled ? MenuStyle.ItemDisabled : m_Focused ? MenuStyle.ItemFocus : MenuStyle.ItemIdle;
        if (Label)
            Label!.Color = m_Enabled ? LabelColor : MenuStyle.TextDim;
        if (FocusBar)
            FocusBar!.Color = m_Focused && m_Enabled ? MenuStyle.Gold : Color.Clear;
    }
}
