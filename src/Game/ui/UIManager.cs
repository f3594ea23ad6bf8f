namespace Corvane.UserInterface;

using Moltaren.Engine.Input;
using Moltaren.Engine.Scenes;
using Moltaren.Engine.UI;

/// <summary>
/// The interface manager on the interface canvas: it hands the scene's player to every display
/// below it and carries the interface's own hub (dragging, the pointer going down, the console and
/// the item wheel).
/// </summary>
public class UIManager : Singleton<UIManager>
{
    private Canvas? m_Canvas;
    private KeyCode m_AutoMoveKey = KeyCode.None;
    private Font m_MainFont = Font.Default;
    private UserInterfaceBehaviour[]? m_UIBehaviours;

    /// <summary>An interface drag is under way; the widgets that drag set it.</summary>
    public Value<bool> Dragging { get; } = new(false);
    public Value<bool> DraggingItem { get; } = new(false);
    /// <summary>Sent in each frame in which the primary pointer went down.</summary>
    public Message PointerDown { get; } = new();
    public Activity OnConsoleOpened { get; } = new();
    public Activity ItemWheel { get; } = new();

    public Player? Player { get; private set; }

    public Canvas? Canvas
    {
        get => m_Canvas ??= GetComponentInParent<Canvas>(includeInactive: true) ?? GetComponentInChildren<Canvas>(includeInactive: true);
        internal set => m_Canvas = value;
    }

    public KeyCode AutoMoveKey
    {
        get => m_AutoMoveKey;
        internal set => m_AutoMoveKey = value;
    }

    public Font MainFont
    {
        get => m_MainFont;
        internal set => m_MainFont = value ?? Font.Default;
    }

    /// <summary>
    /// Gives every display below the manager the player: first each one's attachment, then each
    /// one's post-attachment, so a display already sees all the others attached when it starts
    /// listening. Without a player the displays are left unattached, so none of them runs with an
    /// absent player.
    /// </summary>
    public void AttachToPlayer(Player? player)
    {
        if (Canvas is { } canvas && !canvas.SceneObject.ActiveSelf)
            canvas.SceneObject.SetActive(true);
        m_UIBehaviours ??= GetComponentsInChildren<UserInterfaceBehaviour>(includeInactive: true);
        Player = player;
        if (player == null || player.IsDestroyed)
            return;
        foreach (var behaviour in m_UIBehaviours)
            if (!behaviour.IsDestroyed)
                behaviour.OnAttachment();
        foreach (var behaviour in m_UIBehaviours)
            if (!behaviour.IsDestroyed)
                behaviour.OnPostAttachment();
    }

    protected override void Update()
    {
        var input = Input.System;
        if (input.GetMouseButtonDown(0) || (input.TouchCount > 0 && input.GetTouch(0).Phase == TouchPhase.Began))
            PointerDown.Send();
    }
}
