/*
 * Keeps the row in step with the container's selected slot index, which is the one source of
 * truth. Setup builds the frame and the optional numbers once from the settings held at that
 * moment, then listens to the container and to the slot widgets. A tap only writes the index; the
 * container's change event then brings SelectSlot in to move the frame and push back the idle
 * deadline. LateUpdate compares the clock with that deadline and starts the fade-out, and both
 * paths share one fade sequence and one hidden flag.
 */
namespace Corvane.UserInterface;

using System.Numerics;
using Corvane.Items;
using Moltaren.Engine.Core;
using Moltaren.Engine.Rendering;
using Moltaren.Engine.Scenes;
using Moltaren.Engine.Sequences;
using Moltaren.Engine.UI;

/// <summary>
/// The row of holster slots with a frame round the selected one. It can fade out after a while
/// without a change of selection and comes back with the next one. A tap on a slot selects it,
/// so the row doubles as a weapon picker on a touch screen.
/// </summary>
public class UI_Hotbar : UserInterfaceBehaviour
{
    // Fade speeds are per frame at 60 frames a second, scaled by the frame time.
    private const float ReferenceFrameRate = 60f;

    private UI_ItemContainerInterface? m_ContainerInterface;
    private bool m_FadeHotbarWhenNotUsed;
    private CanvasGroup? m_CanvasGroup;
    private float m_HotbarFadeSpeed;
    /// <summary>
    /// Seconds of Time.Now the row stays up after a selection before LateUpdate starts hiding it.
    /// </summary>
    private float m_HotbarStayAmount;
    private Color m_FrameColor = new(0f, 1f, 1f);
    private Sprite? m_FrameSprite;
    private bool m_EnableCustomNumbering;
    private Font? m_CustomNumberingFont;
    private int m_NumberFontSize = 12;
    private TextAnchor m_NumberAnchor = TextAnchor.UpperLeft;
    private Vector2 m_NumberOffset;
    private Color m_NumberColor = Color.Grey;
    private UI_ItemSlotInterface? m_SelectedSlot;
    private Image? m_Frame;
    /// <summary>
    /// The fade last started, kept so that it can be stopped before the opposite one begins.
    /// </summary>
    private Sequence? m_AlphaSetter;
    private float m_NextTimeDisableHotbar;
    /// <summary>
    /// True from the moment the fade-out starts, not from when the row has become invisible.
    /// </summary>
    private bool m_HotbarDisabled;
    /// <summary>
    /// Stays null when setup found no container, which turns taps and the idle fade into no-ops.
    /// </summary>
    private ItemContainer? m_Container;

    public UI_ItemContainerInterface? ContainerInterface { get => m_ContainerInterface; internal set => m_ContainerInterface = value; }
    public bool FadeHotbarWhenNotUsed { get => m_FadeHotbarWhenNotUsed; internal set => m_FadeHotbarWhenNotUsed = value; }
    public CanvasGroup? CanvasGroup { get => m_CanvasGroup; internal set => m_CanvasGroup = value; }
    public float HotbarFadeSpeed { get => m_HotbarFadeSpeed; internal set => m_HotbarFadeSpeed = value; }
    public float HotbarStayAmount { get => m_HotbarStayAmount; internal set => m_HotbarStayAmount = value; }
    public Color FrameColor { get => m_FrameColor; internal set => m_FrameColor = value; }
    public Sprite? FrameSprite { get => m_FrameSprite; internal set => m_FrameSprite = value; }
    public bool EnableCustomNumbering { get => m_EnableCustomNumbering; internal set => m_EnableCustomNumbering = value; }
    public Font? CustomNumberingFont { get => m_CustomNumberingFont; internal set => m_CustomNumberingFont = value; }
    public int NumberFontSize { get => m_NumberFontSize; internal set => m_NumberFontSize = value; }
    public TextAnchor NumberAnchor { get => m_NumberAnchor; internal set => m_NumberAnchor = value; }
    public Vector2 NumberOffset { get => m_NumberOffset; internal set => m_NumberOffset = value; }
    public Color NumberColor { get => m_NumberColor; internal set => m_NumberColor = value; }

    public UI_ItemSlotInterface? SelectedSlot => m_SelectedSlot;
    public Image? Frame => m_Frame;
    public bool HotbarDisabled => m_HotbarDisabled;

    // Set up once the container widget has its slots, which it makes in its attachment.
    public override void OnPostAttachment()
    {
        if (m_ContainerInterface is not { HasContainer: true } widget)
            return;
        m_Container = widget.ItemContainer!;
        m_Container.SelectedSlot.AddChangeListener(SelectSlot, this);
        widget.SlotPointerUp.AddListener(OnSlotTapped, this);

        var frameRect = new SceneObject("Frame", Transform).AddComponent<RectTransform>();
        m_Frame = frameRect.SceneObject.AddComponent<Image>();
        m_Frame.Sprite = m_FrameSprite;
        m_Frame.Color = m_FrameColor;
        // The frame lies inside the slot it marks, so it must not catch the taps meant for that
        // slot.
        m_Frame.RaycastTarget = false;
        // Hidden until SelectSlot has a valid slot to put it in.
        m_Frame.Enabled = false;
        frameRect.SetAsFirstSibling();

        if (m_EnableCustomNumbering)
        {
            var font = m_CustomNumberingFont ?? UIManager?.MainFont ?? Font.Default;
            for (int i = 0; i < widget.SlotInterfaces.Count; i++)
            {
                var slot = widget.SlotInterfaces[i];
                var rect = new SceneObject("Number", slot.Transform).AddComponent<RectTransform>();
                rect.Stretch();
                rect.AnchoredPosition = m_NumberOffset;
                var text = rect.SceneObject.AddComponent<Text>();
                // Labels count from one: the slot at index 0 reads "1".
                text.Content = NumberText.Of(i + 1);
                text.Font = font;
                text.FontSize = m_NumberFontSize;
                text.Alignment = m_NumberAnchor;
                text.Color = m_NumberColor;
                text.RichText = false;
                text.RaycastTarget = false;
                text.HorizontalOverflow = HorizontalWrapMode.Overflow;
                text.VerticalOverflow = VerticalWrapMode.Overflow;
            }
        }
        // The listener hears only later changes, so the selection already in place is applied by
        // hand; this also starts the first idle countdown.
        SelectSlot(m_Container.SelectedSlot.Val);
    }

    private void OnSlotTapped(UI_ItemSlotInterface slot, PointerEventData eventData)
    {
        if (m_Container == null || m_ContainerInterface == null)
            return;
        // Stays -1 when the tapped slot is not in the widget's list, and the selection is then
        // left alone.
        int index = -1;
        for (int i = 0; i < m_ContainerInterface.SlotInterfaces.Count; i++)
            if (m_ContainerInterface.SlotInterfaces[i] == slot)
                index = i;
        if (index >= 0)
            m_Container.SelectedSlot.Set(index);
    }

    public void SelectSlot(int slotIndex)
    {
        // The unsigned comparison rejects both ends at once: -1 becomes 4294967295, which is past
        // any count. A rejected index leaves the frame and the deadline as they were.
        if (m_ContainerInterface == null || (uint)slotIndex >= (uint)m_ContainerInterface.SlotInterfaces.Count)
            return;
        m_SelectedSlot = m_ContainerInterface.SlotInterfaces[slotIndex];
        m_ContainerInterface.Select(slotIndex);
        if (m_Frame != null)
        {
            var frame = m_Frame.RectTransform;
            // The local pose is kept rather than the world one, and the stretch and unit scale
            // that follow fit the frame to its new slot.
            frame.Transform.SetParent(m_SelectedSlot.Transform, keepWorldPose: false);
            frame.Stretch();
            frame.Scale = Vector2.One;
            frame.SetAsFirstSibling();
            m_Frame.Enabled = true;
        }
        if (m_FadeHotbarWhenNotUsed)
        {
            StopSequence(m_AlphaSetter);
            m_AlphaSetter = null;
            if (m_HotbarDisabled)
                m_AlphaSetter = Fade(1f);
            m_HotbarDisabled = false;
            // With a stay of 3, a selection at time 10 keeps the row up until 13, and another at
            // 12 moves that to 15.
            m_NextTimeDisableHotbar = Time.Now + m_HotbarStayAmount;
        }
    }

    protected override void LateUpdate()
    {
        // The hidden flag lets this pass once per idle spell; without it a new fade would start on
        // each frame after the deadline.
        if (m_FadeHotbarWhenNotUsed && !m_HotbarDisabled && m_Container != null && Time.Now > m_NextTimeDisableHotbar)
        {
            m_HotbarDisabled = true;
            // A fade-in may still be running if the stay is short, and the two would pull the
            // alpha in opposite directions.
            StopSequence(m_AlphaSetter);
            m_AlphaSetter = Fade(0f);
        }
    }

    /// <summary>
    /// Gives null without a canvas group or while the object is inactive; callers store that as no
    /// fade running.
    /// </summary>
    private Sequence? Fade(float target) =>
        m_CanvasGroup != null && SceneObject.ActiveInHierarchy ? StartSequence(C_SetAlpha(m_CanvasGroup, target)) : null;

    private IEnumerator<Wait> C_SetAlpha(CanvasGroup group, float target)
    {
        // MoveTowards stops exactly on the target instead of passing it, so even this tiny
        // tolerance ends the loop.
        while (MathF.Abs(group.Alpha - target) > float.Epsilon)
        {
            // A speed of 0.05 moves the alpha by 0.05 in a 1/60 s frame and 0.1 in a 1/30 s one,
            // so a full fade takes a third of a second at either rate.
            group.Alpha = MathX.MoveTowards(group.Alpha, target, m_HotbarFadeSpeed * ReferenceFrameRate * Time.UnscaledDeltaTime);
            yield return Wait.Frame;
        }
    }
}
