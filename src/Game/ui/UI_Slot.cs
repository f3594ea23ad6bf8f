/*
 * Turns pointer events into a slot state, a fading tint and messages for listeners. The pointer
 * handlers keep the hover and press flags and pass the resulting state to RefreshState, which
 * picks a target colour, starts a fade and announces the state. Update then moves the fade on each
 * frame through ApplyTint until it ends. Selection is a flag beside the state: Select and Deselect
 * set it and go through RefreshState too, so it changes the colour without being a state of its
 * own.
 */
namespace Corvane.UserInterface;

using Moltaren.Engine.Core;
using Moltaren.Engine.Rendering;
using Moltaren.Engine.UI;

/// <summary>
/// A slot on screen: it is tinted by its state (normal, under the pointer, pressed, or selected)
/// and reports presses, releases and drags. The tint cross-fades on unscaled time, so slots in a
/// menu opened over a stopped game still answer.
/// </summary>
public class UI_Slot : UserInterfaceBehaviour,
    IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler,
    IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public enum State
    {
        Normal = 0,
        Highlighted = 1,
        Pressed = 2,
    }

    public sealed class Transition
    {
        public Color NormalColor = Color.Grey;
        public Color HighlightedColor = Color.Grey;
        public Color PressedColor = Color.Grey;
        public float FadeDuration = 0.1f;
    }

    private Graphic? m_Graphic;
    private Transition? m_Transition;
    private SoundPlayer? m_PointerDownAudio;
    private State m_State;
    private bool m_Pressed;
    private bool m_Selected;
    private bool m_PointerHovering;
    private UserInterfaceBehaviour? m_BaseParent;
    private Color m_TintFrom = Color.White;
    private Color m_TintTo = Color.White;
    /// <summary>
    /// Seconds into the current fade; positive infinity means no fade is running, which lets Update
    /// return early.
    /// </summary>
    private float m_TintElapsed = float.PositiveInfinity;

    public Message<UI_Slot> Refresh { get; } = new();
    public Message<UI_Slot, PointerEventData> PointerDown { get; } = new();
    public Message<UI_Slot, PointerEventData> PointerUp { get; } = new();
    public Message<PointerEventData, UI_Slot> BeginDrag { get; } = new();
    public Message<PointerEventData, UI_Slot> Drag { get; } = new();
    public Message<PointerEventData, UI_Slot> EndDrag { get; } = new();
    public Message<State> StateChanged { get; } = new();

    public UI_Slot() => HubMembers.Adopt(this);

    /// <summary>The graphic the state tints; the slot's own when none is given.</summary>
    public Graphic? _Graphic { get => m_Graphic; internal set => m_Graphic = value; }
    public Transition? SlotTransition { get => m_Transition; internal set => m_Transition = value; }
    public SoundPlayer? PointerDownAudio { get => m_PointerDownAudio; internal set => m_PointerDownAudio = value; }
    /// <summary>The container widget the slot belongs to, if any.</summary>
    public UserInterfaceBehaviour? BaseParent => m_BaseParent;
    public State CurrentState => m_State;
    public bool IsSelected => m_Selected;

    protected override void Awake()
    {
        // Climbs from the parent upwards, so the nearest container wins. The break leaves only the
        // component loop; the null test in the outer condition is what stops the climb.
        for (var t = Transform.Parent; t != null && m_BaseParent == null; t = t.Parent)
            foreach (var component in t.SceneObject.Components)
                if (component is IContainerInterface && component is UserInterfaceBehaviour container)
                {
                    m_BaseParent = container;
                    break;
                }
    }

    protected override void OnEnable()
    {
        m_Graphic ??= GetComponent<Graphic>();
        m_Transition ??= new Transition();
        // Both ends of the fade are set to the normal colour and the fade marked finished, so
        // enabling shows that colour at once and drops any fade cut short by disabling.
        m_TintFrom = m_TintTo = m_Transition.NormalColor;
        m_TintElapsed = float.PositiveInfinity;
        if (m_Graphic != null)
            m_Graphic.TintColor = m_Transition.NormalColor;
    }

    protected override void OnDisable()
    {
        if (m_Graphic != null && !m_Graphic.IsDestroyed)
            m_Graphic.TintColor = Color.White;
    }

    protected void RefreshState(State state)
    {
        m_State = state;
        var transition = m_Transition ??= new Transition();
        // Selection outranks the state: a selected slot keeps the highlighted colour even while
        // pressed, though m_State still records Pressed.
        var target = m_Selected ? transition.HighlightedColor : state switch
        {
            State.Pressed => transition.PressedColor,
            State.Highlighted => transition.HighlightedColor,
            _ => transition.NormalColor,
        };
        if (m_Graphic != null)
        {
            // Starts from the colour on screen, not the last target, so a fade interrupted halfway
            // turns without a jump.
            m_TintFrom = m_Graphic.TintColor;
            m_TintTo = target;
            m_TintElapsed = 0f;
            if (transition.FadeDuration <= 0f)
                ApplyTint(1f);
        }
        // Sent on every call, even when the state is the same as before, as when Select passes
        // m_State back in.
        StateChanged.Send(state);
    }

    protected override void Update()
    {
        var transition = m_Transition;
        if (m_Graphic == null || transition == null || m_TintElapsed == float.PositiveInfinity)
            return;
        m_TintElapsed += Time.UnscaledDeltaTime;
        // With a duration of 0.1, 0.05 seconds elapsed gives 0.5, halfway between the two colours.
        ApplyTint(transition.FadeDuration > 0f ? m_TintElapsed / transition.FadeDuration : 1f);
    }

    /// <summary>
    /// Callers must have checked that m_Graphic is not null. Reaching 1 clamps the overshoot of the
    /// last frame and ends the fade.
    /// </summary>
    private void ApplyTint(float t)
    {
        if (t >= 1f)
        {
            t = 1f;
            m_TintElapsed = float.PositiveInfinity;
        }
        m_Graphic!.TintColor = Color.Lerp(m_TintFrom, m_TintTo, t);
    }

    public virtual void Select()
    {
        m_Selected = true;
        RefreshState(m_State);
    }

    public virtual void Deselect()
    {
        m_Selected = false;
        // The flag is cleared first, since RefreshState reads it to choose the colour.
        RefreshState(m_PointerHovering ? State.Highlighted : State.Normal);
    }

    public void OnPointerEnter(PointerEventData eventData)
    {
        m_PointerHovering = true;
        if (!m_Pressed)
            RefreshState(State.Highlighted);
    }

    public void OnPointerExit(PointerEventData eventData)
    {
        m_PointerHovering = false;
        // A press held while the pointer leaves stays Pressed until the release.
        RefreshState(m_Pressed ? State.Pressed : State.Normal);
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        // Only the left button changes the state; the sound and the message below go out for any
        // button.
        if (eventData.Button == PointerButton.Left)
        {
            m_Pressed = true;
            RefreshState(State.Pressed);
        }
        m_PointerDownAudio?.Play2D(ItemSelection.Method.RandomExcludeLast, 1f);
        PointerDown.Send(this, eventData);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        m_Pressed = false;
        // Children count as the slot, because the pointer may rest on an icon or label inside it.
        bool over = eventData.PointerEnter is { } under && (under == SceneObject || under.Transform.IsChildOf(Transform));
        RefreshState(over ? State.Highlighted : State.Normal);
        PointerUp.Send(this, eventData);
    }

    public void OnBeginDrag(PointerEventData eventData) => BeginDrag.Send(eventData, this);
    public void OnDrag(PointerEventData eventData) => Drag.Send(eventData, this);
    public void OnEndDrag(PointerEventData eventData) => EndDrag.Send(eventData, this);
}
