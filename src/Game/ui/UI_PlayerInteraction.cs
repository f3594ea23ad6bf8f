namespace Corvane.UserInterface;

using Corvane.Items;
using Moltaren.Engine.Core;
using Moltaren.Engine.Scenes;
using Moltaren.Engine.UI;

/// <summary>
/// The prompt for what the player looks at: the object's own text, or for a weapon on the ground
/// that would take the place of the one in hand, the swap prompt with both pictures and a ring
/// that fills while the player holds the interaction. Only the object looked at now is listened
/// to; looking away lets go of it.
/// </summary>
public class UI_PlayerInteraction : UserInterfaceBehaviour
{
    private const float FadeSpeed = 8f;

    private CanvasGroup? m_GenericPrompt;
    private Text? m_GenericText;
    private string m_HolsterContainerName = "Holster";
    private CanvasGroup? m_SwapPrompt;
    private Image? m_SwapIcon;
    private Image? m_EquippedItemImg;
    private Image? m_GroundItemImg;
    private ItemContainer? m_HolsterContainer;
    private RaycastInfo? m_RaycastData;
    private bool m_SwapUIEnabled;
    private bool m_GenericShown;

    // Only the object looked at now is listened to: looking away ends these.
    private Subscription? m_TextSubscription;
    private Subscription? m_ProgressSubscription;
    private Action<string>? m_OnTextChanged;
    private Action<float>? m_OnProgressChanged;

    public CanvasGroup? GenericPrompt { get => m_GenericPrompt; internal set => m_GenericPrompt = value; }
    public Text? GenericText { get => m_GenericText; internal set => m_GenericText = value; }
    public string HolsterContainerName { get => m_HolsterContainerName; internal set => m_HolsterContainerName = value ?? ""; }
    public CanvasGroup? SwapPrompt { get => m_SwapPrompt; internal set => m_SwapPrompt = value; }
    public Image? SwapIcon { get => m_SwapIcon; internal set => m_SwapIcon = value; }
    public Image? EquippedItemImg { get => m_EquippedItemImg; internal set => m_EquippedItemImg = value; }
    public Image? GroundItemImg { get => m_GroundItemImg; internal set => m_GroundItemImg = value; }

    public bool GenericShown => m_GenericShown;
    public bool SwapShown => m_SwapUIEnabled;

    public override void OnPostAttachment()
    {
        if (Player is not { } player)
            return;
        m_OnTextChanged ??= OnInteractionTextChanged;
        m_OnProgressChanged ??= OnInteractionProgressChanged;
        player.RaycastInfo.AddChangeListener(OnRaycastInfoChanged, this);
        player.EquippedItem.AddChangeListener(OnEquippedItemChanged, this);
        m_HolsterContainer = HudItems.Container(PlayerStorage, m_HolsterContainerName);
        OnRaycastInfoChanged(player.RaycastInfo.Val);
    }

    private void OnEquippedItemChanged(Item? item) => OnRaycastInfoChanged(Player?.RaycastInfo.Val);

    private void OnRaycastInfoChanged(RaycastInfo? info)
    {
        StopListeningToText();
        m_RaycastData = info;
        if (info is { IsInteractive: true, InteractiveObject: { IsDestroyed: false } target })
        {
            if (HudItems.SwapCandidate(Player, m_HolsterContainer, target) is { } swap)
            {
                ShowSwap(target, swap.Equipped, swap.Ground);
                return;
            }
            HideSwap();
            m_GenericShown = true;
            if (m_GenericText != null)
                m_GenericText.Content = target.InteractionText.Val;
            m_TextSubscription = target.InteractionText.AddChangeListener(m_OnTextChanged!, this);
            return;
        }
        m_GenericShown = false;
        HideSwap();
    }

    private void ShowSwap(InteractiveObject pickup, Item equipped, Item ground)
    {
        StopListeningToProgress();
        m_ProgressSubscription = pickup.InteractionProgress.AddChangeListener(m_OnProgressChanged!, this);
        if (m_SwapIcon != null)
            m_SwapIcon.FillAmount = 0f;
        SetIcon(m_EquippedItemImg, equipped);
        SetIcon(m_GroundItemImg, ground);
        m_GenericShown = false;
        m_SwapUIEnabled = true;
    }

    private void HideSwap()
    {
        StopListeningToProgress();
        m_SwapUIEnabled = false;
    }

    private static void SetIcon(Image? image, Item item)
    {
        if (image != null)
            image.Sprite = HudItems.Icon(item);
    }

    /// <summary>How full the swap ring is for an interaction held for <paramref name="progress"/> seconds.</summary>
    public static float SwapFill(float progress) => progress < 0.1f ? 0f : MathF.Min(2f * progress, 1f);

    private void OnInteractionProgressChanged(float progress)
    {
        if (m_SwapIcon != null)
            m_SwapIcon.FillAmount = SwapFill(progress);
    }

    private void OnInteractionTextChanged(string text)
    {
        if (m_GenericText != null)
            m_GenericText.Content = text;
    }

    private void StopListeningToText()
    {
        m_TextSubscription?.End();
        m_TextSubscription = null;
    }

    private void StopListeningToProgress()
    {
        m_ProgressSubscription?.End();
        m_ProgressSubscription = null;
    }

    protected override void Update()
    {
        // An object destroyed while looked at (a pickup taken) takes its prompt with it.
        if (m_RaycastData?.InteractiveObject is { IsDestroyed: true })
            OnRaycastInfoChanged(null);
        float step = FadeSpeed * Time.UnscaledDeltaTime;
        if (m_GenericPrompt != null)
            m_GenericPrompt.Alpha = MathX.MoveTowards(m_GenericPrompt.Alpha, m_GenericShown ? 1f : 0f, step);
        if (m_SwapPrompt != null)
            m_SwapPrompt.Alpha = MathX.MoveTowards(m_SwapPrompt.Alpha, m_SwapUIEnabled ? 1f : 0f, step);
    }
}
