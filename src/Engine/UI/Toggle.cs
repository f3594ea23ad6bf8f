/*
 * Flips between on and off when clicked and keeps its graphic, its group and its listeners
 * informed. Clicks and code both end in Set, which stores the state, has the group turn the others
 * off, shows the graphic and then notifies.
 */
namespace Moltaren.Engine.UI;

/// <summary>An on/off control; its <see cref="Graphic"/> (a check mark) shows while it is on.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool m_IsOn;
    private ToggleGroup? m_Group;

    public Graphic? Graphic { get; set; }
    public UIEvent<bool> OnValueChanged { get; } = new();

    public ToggleGroup? Group
    {
        get => m_Group;
        set
        {
            m_Group?.Remove(this);
            m_Group = value;
            m_Group?.Add(this);
            // A toggle that joins while on wins, and the group's others are turned off.
            if (m_IsOn)
                m_Group?.NotifyOn(this);
        }
    }

    public bool IsOn
    {
        get => m_IsOn;
        set => Set(value, notify: true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    private void Set(bool value, bool notify)
    {
        if (m_IsOn == value)
            return;
        m_IsOn = value;
        // The stored state is already on, and the others are switched off with their own events
        // before this toggle's event fires.
        if (value)
            m_Group?.NotifyOn(this);
        ShowGraphic();
        if (notify)
            OnValueChanged.Invoke(value);
    }

    private void ShowGraphic()
    {
        if (Graphic)
            Graphic!.Enabled = m_IsOn;
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        ShowGraphic();
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left || !IsInteractable())
            return;
        // Only clicks are held back by the group; setting IsOn from code can leave none on.
        if (m_IsOn && m_Group != null && !m_Group.MaySwitchOff(this))
            return;
        IsOn = !m_IsOn;
    }

    protected internal override void OnDestroy() => m_Group?.Remove(this);
}
