/*
 * Keeps a control's selection state and its graphic's tint in step with the pointer and the
 * interactable flags. The pointer handlers only set flags; Update derives the wanted state from
 * them each frame, and when it differs from State starts a fade that later passes through Update
 * carry on. OnEnable and OnDisable set the tint at once instead of fading. Tint writes go through
 * ApplyTint, which does nothing when TintTransition is off.
 */
namespace Moltaren.Engine.UI;

using Moltaren.Engine.Core;
using Moltaren.Engine.Rendering;
using Moltaren.Engine.Scenes;

/// <summary>
/// The base of every control: it follows the pointer (over, pressed) and its interactable state
/// (its own flag and the canvas groups above), and tints <see cref="TargetGraphic"/> to match.
/// The tint fades on unscaled time so that menus still respond while the game is paused.
/// </summary>
public class Selectable : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
{
    private Color m_FadeFrom = Color.White;
    private Color m_FadeTo = Color.White;
    /// <summary>
    /// A fade is running only while the elapsed time is below the duration; both at zero means the
    /// tint is at rest.
    /// </summary>
    private float m_FadeElapsed;
    private float m_FadeDuration;

    public bool Interactable { get; set; } = true;
    public Graphic? TargetGraphic { get; set; }
    public ColorBlock Colors { get; set; } = ColorBlock.Default;
    /// <summary>False leaves the target graphic's tint alone.</summary>
    public bool TintTransition { get; set; } = true;

    public bool IsPointerInside { get; private set; }
    public bool IsPointerDown { get; private set; }
    public SelectionState State { get; private set; }

    public bool IsInteractable() => Interactable && CanvasGroup.InteractableAt(Transform);

    /// <summary>
    /// The order of the tests is the priority: disabled hides the pointer flags, and a press counts
    /// only while the pointer is inside. Dragging off a pressed control gives Normal, and coming
    /// back before release gives Pressed again, since leaving does not clear IsPointerDown.
    /// </summary>
    private SelectionState Desired =>
        !IsInteractable() ? SelectionState.Disabled
        : IsPointerDown && IsPointerInside ? SelectionState.Pressed
        : IsPointerInside ? SelectionState.Highlighted
        : SelectionState.Normal;

    protected internal override void OnAttached()
    {
        // A control is placed and hit-tested by its rectangle, graphic or not.
        if (GetComponent<RectTransform>() == null)
            SceneObject.AddComponent<RectTransform>();
    }

    protected internal override void Awake() => TargetGraphic ??= GetComponent<Graphic>();

    protected internal override void OnEnable()
    {
        State = Desired;
        SetTintNow(Colors.For(State));
    }

    protected internal override void OnDisable()
    {
        // OnEnable reads Desired from these flags, so leaving them set would bring the control
        // back highlighted or pressed.
        IsPointerInside = IsPointerDown = false;
        State = SelectionState.Normal;
        SetTintNow(Colors.For(State));
    }

    protected internal override void Update()
    {
        var desired = Desired;
        if (desired != State)
        {
            State = desired;
            StartTint(Colors.For(desired));
        }
        if (m_FadeElapsed < m_FadeDuration)
        {
            m_FadeElapsed += Time.UnscaledDeltaTime;
            ApplyTint(Color.Lerp(m_FadeFrom, m_FadeTo, m_FadeElapsed / m_FadeDuration));
        }
    }

    private void StartTint(Color target)
    {
        if (!TintTransition || TargetGraphic == null)
            return;
        // Starting from the tint now shown, not the old state's colour, keeps an interrupted fade
        // from jumping.
        m_FadeFrom = TargetGraphic.TintColor;
        m_FadeTo = target;
        m_FadeElapsed = 0f;
        m_FadeDuration = Colors.FadeDuration;
        // With no duration the fade branch in Update never runs, so the target has to be applied
        // here.
        if (m_FadeDuration <= 0f)
            ApplyTint(target);
    }

    private void SetTintNow(Color target)
    {
        m_FadeTo = target;
        m_FadeElapsed = m_FadeDuration = 0f;
        ApplyTint(target);
    }

    private void ApplyTint(Color c)
    {
        if (TintTransition && TargetGraphic)
            TargetGraphic!.TintColor = c;
    }

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        IsPointerInside = true;
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        IsPointerInside = false;
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.Button == PointerButton.Left)
            IsPointerDown = true;
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.Button == PointerButton.Left)
            IsPointerDown = false;
    }
}
