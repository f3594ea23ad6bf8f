namespace Corvane.UserInterface;

using System.Numerics;
using Corvane.Items;
using Corvane.Platform;
using Moltaren.Engine.Core;
using Moltaren.Engine.Input;
using Moltaren.Engine.Scenes;
using Moltaren.Engine.UI;

/// <summary>
/// The radial weapon picker: held open by its key or its touch button, it turns a pointer with
/// the look movement (mouse, touch pad or stick), lights the slice the pointer is in, and on
/// closing selects that holster slot, which equips what it holds. With slow-down on, the game
/// runs slower while it is open; it never restarts a paused game.
/// </summary>
public class UI_ItemWheel : UserInterfaceBehaviour
{
    internal const string UnarmedName = "Unarmed";

    private string m_HolsterContainerName = "";
    private KeyCode m_ItemWheelKey = KeyCode.Q;
    private Panel? m_Panel;
    private float m_ToggleCooldown = 0.25f;
    private float m_Sensitivity = 3f;
    private float m_Range = 3f;
    private Text? m_DescriptionText;
    private Text? m_ItemNameText;
    private SceneObject? m_TileSeparator;
    private bool m_EnableWheelArrow;
    private RectTransform? m_WheelArrow;
    private bool m_SlowDownTime;
    private float m_SlowDownTimeMultiplier = 0.35f;
    private float m_SlowDownTimeSpeed = 3f;

    private readonly Dictionary<UI_WheelSlot, ItemSlot> m_SlotDictionary = new();
    private UI_WheelSlot[] m_WheelSlots = [];
    private ItemContainer? m_HolsterContainer;
    private int m_LastHighlightedSlot;
    private int m_LastSelectedSlot = -1;
    private Vector2 m_CursorPos;
    private Vector2 m_DirectionOfSelection;
    // On unscaled time: the wheel's own slow motion (or a pause) must not stretch its cool-down.
    private float m_NextTimeCanToggleWheel;
    private bool m_IsVisible;
    private bool m_Attached;
    // Where the time scale is being moved to while the wheel slows the game; null when it is not.
    private float? m_TimeScaleTarget;

    public string HolsterContainerName { get => m_HolsterContainerName; internal set => m_HolsterContainerName = value ?? ""; }
    public KeyCode ItemWheelKey { get => m_ItemWheelKey; internal set => m_ItemWheelKey = value; }
    public Panel? Panel { get => m_Panel; internal set => m_Panel = value; }
    public float ToggleCooldown { get => m_ToggleCooldown; internal set => m_ToggleCooldown = value; }
    public float Sensitivity { get => m_Sensitivity; internal set => m_Sensitivity = value; }
    public float Range { get => m_Range; internal set => m_Range = value; }
    public Text? DescriptionText { get => m_DescriptionText; internal set => m_DescriptionText = value; }
    public Text? ItemNameText { get => m_ItemNameText; internal set => m_ItemNameText = value; }
    public SceneObject? TileSeparator { get => m_TileSeparator; internal set => m_TileSeparator = value; }
    public bool EnableWheelArrow { get => m_EnableWheelArrow; internal set => m_EnableWheelArrow = value; }
    public RectTransform? WheelArrow { get => m_WheelArrow; internal set => m_WheelArrow = value; }
    public bool SlowDownTime { get => m_SlowDownTime; internal set => m_SlowDownTime = value; }
    public float SlowDownTimeMultiplier { get => m_SlowDownTimeMultiplier; internal set => m_SlowDownTimeMultiplier = value; }
    public float SlowDownTimeSpeed { get => m_SlowDownTimeSpeed; internal set => m_SlowDownTimeSpeed = value; }

    /// <summary>Holds the wheel open as its key would (tool scenes and tests).</summary>
    internal bool HoldOpen { get; set; }
    /// <summary>Stands in for the look movement while not zero (tool scenes and tests).</summary>
    internal Vector2 ScriptedPointer { get; set; }

    public IReadOnlyList<UI_WheelSlot> WheelSlots => m_WheelSlots;
    public int LastHighlightedSlot => m_LastHighlightedSlot;
    public int LastSelectedSlot => m_LastSelectedSlot;
    public bool IsVisible => m_IsVisible;

    protected override void Awake()
    {
        if (!m_EnableWheelArrow && m_WheelArrow != null)
            m_WheelArrow.SceneObject.SetActive(false);
    }

    public override void OnPostAttachment()
    {
        if (!SceneObject.ActiveInHierarchy || UIManager is not { } manager || Player == null)
            return;
        m_HolsterContainer = PlayerStorage?.GetContainerWithName(m_HolsterContainerName);
        m_WheelSlots = GetComponentsInChildren<UI_WheelSlot>(includeInactive: true);
        foreach (var slot in m_WheelSlots)
            slot.SetGraphicState(UI_WheelSlot.SelectionGraphicState.Normal);
        if (m_HolsterContainer != null)
        {
            // A wheel with fewer slices than the holster shows what it can; the rest are not reachable from it.
            int linked = Math.Min(m_HolsterContainer.Count, m_WheelSlots.Length);
            if (linked < m_HolsterContainer.Count)
                Log.Current.Once(LogLevel.Warning, $"The item wheel has {m_WheelSlots.Length} slots for a holster of {m_HolsterContainer.Count}.");
            for (int i = 0; i < linked; i++)
            {
                m_WheelSlots[i].LinkToSlot(m_HolsterContainer[i]);
                m_SlotDictionary[m_WheelSlots[i]] = m_HolsterContainer[i];
            }
            m_HolsterContainer.SelectedSlot.AddChangeListener(ShowSelection, this);
            ShowSelection(m_HolsterContainer.SelectedSlot.Val);
        }
        manager.ItemWheel.SetStartTryer(TryStart_ItemWheelInspection, this);
        manager.ItemWheel.SetStopTryer(TryStop_ItemWheelInspection, this);
        m_Attached = true;
    }

    private bool TryStart_ItemWheelInspection()
    {
        var player = Player;
        if (player == null || player.Aim.Active || player.Healing.Active || player.Pause.Active || Time.UnscaledNow < m_NextTimeCanToggleWheel)
            return false;
        m_Panel?.TryShow(true);
        m_NextTimeCanToggleWheel = Time.UnscaledNow + m_ToggleCooldown;
        // The look movement turns the wheel's pointer now, not the view.
        player.ViewLocked.Set(true);
        Cursor.LockState = CursorLockMode.Locked;
        Cursor.Visible = false;
        return true;
    }

    private bool TryStop_ItemWheelInspection()
    {
        if (Time.UnscaledNow < m_NextTimeCanToggleWheel)
            return false;
        m_Panel?.TryShow(false);
        if (m_HolsterContainer != null && m_LastHighlightedSlot >= 0 && m_LastHighlightedSlot < m_HolsterContainer.Count)
            m_HolsterContainer.SelectedSlot.Set(m_LastHighlightedSlot);
        ShowSelection(m_LastHighlightedSlot);
        m_NextTimeCanToggleWheel = Time.UnscaledNow + m_ToggleCooldown;
        Cursor.LockState = CursorLockMode.Locked;
        Cursor.Visible = false;
        return true;
    }

    protected override void Update()
    {
        if (!m_Attached || UIManager is not { } manager || Player is not { } player)
            return;
        var controls = TouchControls.Current;
        bool held = HoldOpen || Input.GetKey(m_ItemWheelKey) || (controls?.GetButton(TouchControls.WeaponWheel) ?? false);
        if (held && !manager.ItemWheel.Active)
        {
            if (manager.ItemWheel.TryStart() && m_LastSelectedSlot >= 0)
                ShowSlotInfo(m_LastSelectedSlot);
        }
        else if (!held && manager.ItemWheel.Active)
        {
            if (manager.ItemWheel.TryStop())
                player.ViewLocked.Set(false);
        }

        bool visible = m_Panel?.IsVisible ?? manager.ItemWheel.Active;
        if (visible)
        {
            if (!m_IsVisible)
            {
                if (m_LastSelectedSlot >= 0)
                    ShowSlotInfo(m_LastSelectedSlot);
                // An empty selected slot is let go each time the wheel opens, so it never looks chosen.
                if (SlotAt(m_LastSelectedSlot) is { HasItem: false } empty)
                {
                    empty.Deselect();
                    empty.SetGraphicState(UI_WheelSlot.SelectionGraphicState.Normal);
                    m_LastSelectedSlot = -1;
                }
                // The pointer starts from the middle each time, so opening alone picks nothing new.
                m_DirectionOfSelection = Vector2.Zero;
                m_IsVisible = true;
                if (m_SlowDownTime)
                    m_TimeScaleTarget = m_SlowDownTimeMultiplier;
            }
            var look = ScriptedPointer != Vector2.Zero ? ScriptedPointer : controls?.TouchPad ?? Vector2.Zero;
            int highlighted = FindHighlightedSlot(look);
            if (highlighted != -1 && highlighted != m_LastHighlightedSlot)
                HandleHighlighting(highlighted);
        }
        else if (m_IsVisible)
        {
            m_IsVisible = false;
            if (m_SlowDownTime)
                m_TimeScaleTarget = 1f;
        }
        StepTimeScale(player);
    }

    /// <summary>
    /// Moves the time scale towards the wheel's target. A paused game is left paused: the pause
    /// owns the time scale then, and the wheel's return to normal speed is dropped.
    /// </summary>
    private void StepTimeScale(Player player)
    {
        if (m_TimeScaleTarget is not { } target)
            return;
        if (player.Pause.Active)
        {
            if (target >= 1f)
                m_TimeScaleTarget = null;
            return;
        }
        float scale = MathX.LerpUnclamped(Time.TimeScale, target, Math.Clamp(m_SlowDownTimeSpeed, 0f, 1f));
        if (MathF.Abs(scale - target) < 1e-4f)
        {
            scale = target;
            m_TimeScaleTarget = null;
        }
        Time.TimeScale = scale;
    }

    /// <summary>The signed angle of a pointer from straight up, counter-clockwise, in (0, 360]: up is 360, left 90, down 180, right 270.</summary>
    public static float PointerAngle(Vector2 pointer)
    {
        float angle = MathF.Atan2(-pointer.X, pointer.Y) * MathX.Rad2Deg;
        return angle > 0f ? angle : 360f + angle;
    }

    /// <summary>The first slot whose coverage holds <paramref name="angle"/>, or −1.</summary>
    public static int SlotForAngle(IReadOnlyList<UI_WheelSlot> slots, float angle)
    {
        for (int i = 0; i < slots.Count; i++)
            if (slots[i].Covers(angle))
                return i;
        return -1;
    }

    private int FindHighlightedSlot(Vector2 look)
    {
        if (look.LengthSquared() >= 1e-10f)
        {
            var wanted = Vector2.Normalize(look) * m_Range;
            m_DirectionOfSelection = Vector2.Lerp(m_DirectionOfSelection, wanted, Math.Clamp(Time.UnscaledDeltaTime * m_Sensitivity, 0f, 1f));
        }
        m_CursorPos = m_DirectionOfSelection;
        if (m_CursorPos.LengthSquared() < 1e-10f)
            return -1;
        float angle = PointerAngle(m_CursorPos);
        if (m_EnableWheelArrow && m_WheelArrow != null)
            m_WheelArrow.Rotation = angle;
        return SlotForAngle(m_WheelSlots, angle);
    }

    private void HandleHighlighting(int index)
    {
        if (SlotAt(index) is not { } slot)
            return;
        slot.SetGraphicState(UI_WheelSlot.SelectionGraphicState.Highlighted);
        slot.Select();
        if (SlotAt(m_LastHighlightedSlot) is { } previous && previous != slot)
        {
            if (m_LastHighlightedSlot != m_LastSelectedSlot)
                previous.Deselect();
            previous.SetGraphicState(UI_WheelSlot.SelectionGraphicState.Normal);
        }
        m_LastHighlightedSlot = index;
        ShowSlotInfo(index);
    }

    private void ShowSelection(int index)
    {
        if (index == m_LastSelectedSlot || SlotAt(index) is not { } slot)
            return;
        slot.Select();
        slot.SetGraphicState(UI_WheelSlot.SelectionGraphicState.Highlighted);
        if (SlotAt(m_LastSelectedSlot) is { } previous)
        {
            previous.Deselect();
            previous.SetGraphicState(UI_WheelSlot.SelectionGraphicState.Normal);
        }
        m_LastSelectedSlot = index;
        m_LastHighlightedSlot = index;
    }

    private void ShowSlotInfo(int index)
    {
        if (SlotAt(index) is not { } slot || !m_SlotDictionary.TryGetValue(slot, out var itemSlot))
            return;
        if (itemSlot.Item is { } item)
        {
            if (m_ItemNameText != null)
                m_ItemNameText.Content = item.Name;
            if (m_DescriptionText != null && item.Info is { Description.Length: > 0 } info)
                m_DescriptionText.Content = info.Description;
            m_TileSeparator?.SetActive(true);
        }
        else
        {
            if (m_ItemNameText != null)
                m_ItemNameText.Content = UnarmedName;
            if (m_DescriptionText != null)
                m_DescriptionText.Content = "";
            m_TileSeparator?.SetActive(false);
        }
    }

    private UI_WheelSlot? SlotAt(int index) => (uint)index < (uint)m_WheelSlots.Length ? m_WheelSlots[index] : null;
}
