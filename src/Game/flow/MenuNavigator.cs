namespace Corvane.Flow;

using Moltaren.Engine.Core;
using Moltaren.Engine.Input;
using Moltaren.Engine.Scenes;

/// <summary>
/// Moves through the open page with the arrows, the pad's d-pad or left stick; Enter, Space or
/// the pad's confirm button presses, left and right change a value (or, on a page of lines side
/// by side, move along them), Esc or the pad's back button
/// goes back. A held direction repeats. Works on unscaled time, so the pause menu answers while
/// the game stands still. Nothing is read while <see cref="Suspended"/> (a key being remapped)
/// or while a services screen or advert covers the menus.
/// </summary>
public sealed class MenuNavigator : Behaviour
{
    private const float RepeatDelay = 0.4f;
    private const float RepeatEvery = 0.12f;
    private const float StickThreshold = 0.6f;

    private readonly List<MenuPage> m_Pages = new();
    private MenuPage? m_Open;
    private int m_HeldDirection;
    private float m_HeldFor;
    private float m_NextRepeat;
    private int m_OpenedFrame = -1;

    public MenuPage? OpenPage => m_Open;
    public bool Suspended { get; set; }

    public void Register(MenuPage page)
    {
        page.Navigator = this;
        if (!m_Pages.Contains(page))
            m_Pages.Add(page);
    }

    /// <summary>Shows <paramref name="page"/> (or nothing, for null) and hides the other pages.</summary>
    public void Open(MenuPage? page)
    {
        foreach (var p in m_Pages)
            if (p != page)
                p.SceneObject.SetActive(false);
        m_Open = page;
        // The key that opened a page must not also act on it.
        m_OpenedFrame = Time.FrameCount;
        if (page == null)
            return;
        page.SceneObject.SetActive(true);
        page.Opened?.Invoke();
        int first = FirstUsable(page, Math.Clamp(page.FocusIndex, 0, Math.Max(0, page.Items.Count - 1)), 1);
        SetFocus(page, first);
    }

    public void Focus(MenuItem item)
    {
        if (item.Page != m_Open || m_Open == null)
            return;
        int index = -1;
        for (int i = 0; i < m_Open.Items.Count; i++)
            if (m_Open.Items[i] == item)
                index = i;
        if (index >= 0)
            SetFocus(m_Open, index);
    }

    protected override void Update()
    {
        if (m_Open == null || Suspended || m_OpenedFrame == Time.FrameCount || (Platform.PlatformOverlay.Current?.HoldsInput ?? false))
            return;
        var input = Input.System;
        if (input.GetKeyDown(KeyCode.Escape) || PadDown(input, GamepadButton.East) || PadDown(input, GamepadButton.Back))
        {
            if (m_Open.Back != null)
            {
                m_Open.Back();
                FlowSounds.Back();
            }
            return;
        }
        if (input.GetKeyDown(KeyCode.Return) || input.GetKeyDown(KeyCode.KeypadEnter) || input.GetKeyDown(KeyCode.Space) || PadDown(input, GamepadButton.South))
        {
            m_Open.FocusedItem?.Press();
            return;
        }

        int vertical = 0, horizontal = 0;
        if (input.GetKey(KeyCode.UpArrow) || input.GetKey(KeyCode.W) || Pad(input, GamepadButton.DpadUp) || Stick(input, GamepadAxis.LeftY) < -StickThreshold)
            vertical = -1;
        else if (input.GetKey(KeyCode.DownArrow) || input.GetKey(KeyCode.S) || Pad(input, GamepadButton.DpadDown) || Stick(input, GamepadAxis.LeftY) > StickThreshold)
            vertical = 1;
        if (input.GetKey(KeyCode.LeftArrow) || input.GetKey(KeyCode.A) || Pad(input, GamepadButton.DpadLeft) || Stick(input, GamepadAxis.LeftX) < -StickThreshold)
            horizontal = -1;
        else if (input.GetKey(KeyCode.RightArrow) || input.GetKey(KeyCode.D) || Pad(input, GamepadButton.DpadRight) || Stick(input, GamepadAxis.LeftX) > StickThreshold)
            horizontal = 1;

        // Directions are coded 1..4 so that a change of direction starts a fresh repeat.
        int direction = vertical != 0 ? 2 + vertical : horizontal != 0 ? 3 + horizontal * 2 : 0;
        if (direction == 0)
        {
            m_HeldDirection = 0;
            return;
        }
        bool fire;
        if (direction != m_HeldDirection)
        {
            m_HeldDirection = direction;
            m_HeldFor = 0f;
            m_NextRepeat = RepeatDelay;
            fire = true;
        }
        else
        {
            m_HeldFor += Time.UnscaledDeltaTime;
            fire = m_HeldFor >= m_NextRepeat;
            if (fire)
                m_NextRepeat += RepeatEvery;
        }
        if (!fire)
            return;
        if (vertical != 0)
            Move(vertical);
        else if (m_Open.ArrowsMoveAcross && m_Open.FocusedItem is { Adjust: null })
            Move(horizontal);
        else
            m_Open.FocusedItem?.Step(horizontal);
    }

    private void Move(int step)
    {
        var page = m_Open!;
        if (page.Items.Count == 0)
            return;
        int next = page.FocusIndex;
        for (int tries = 0; tries < page.Items.Count; tries++)
        {
            next = (next + step + page.Items.Count) % page.Items.Count;
            if (page.Items[next].Usable)
                break;
        }
        SetFocus(page, next);
    }

    private static int FirstUsable(MenuPage page, int from, int step)
    {
        for (int i = 0; i < page.Items.Count; i++)
        {
            int index = (from + i * step + page.Items.Count) % page.Items.Count;
            if (page.Items[index].Usable)
                return index;
        }
        return from;
    }

    private static void SetFocus(MenuPage page, int index)
    {
        page.FocusIndex = index;
        for (int i = 0; i < page.Items.Count; i++)
            page.Items[i].Focused = i == index;
    }

    private static bool Pad(InputSystem input, GamepadButton button) => input.GetGamepadButton(0, button);
    private static bool PadDown(InputSystem input, GamepadButton button) => input.GetGamepadButtonDown(0, button);
    private static float Stick(InputSystem input, GamepadAxis axis) => input.IsGamepadConnected(0) ? input.GetGamepadAxis(0, axis) : 0f;
}
