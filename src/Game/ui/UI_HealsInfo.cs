namespace Corvane.UserInterface;

using Corvane.Items;
using Moltaren.Engine.UI;

/// <summary>
/// How many heals the player carries ("x 3"), and the heal control brought forward when health
/// runs low. A dead player, or one with nothing to heal with, is offered no healing.
/// </summary>
public class UI_HealsInfo : UserInterfaceBehaviour
{
    private Text? m_HealsAmountText;
    private string m_HealsContainerName = "Heals Pouch";
    private float m_LowHealthThreshold = 50f;
    private CanvasGroup? m_HealCanvas;
    private ItemContainer? m_HealsContainer;
    private int m_ShownCount = -1;
    private Moltaren.Engine.Rendering.Color? m_CountColor;

    /// <summary>The counter's colour with nothing left to heal with: the hint at low health must not read as an offer.</summary>
    public static readonly Moltaren.Engine.Rendering.Color EmptyColor = new(1f, 0.42f, 0.32f);

    // Kept: the counter changes with every heal taken or handed out.
    private static readonly string[] s_CountTexts = Enumerable.Range(0, 100).Select(i => "x " + NumberText.Of(i)).ToArray();

    public Text? HealsAmountText { get => m_HealsAmountText; internal set => m_HealsAmountText = value; }
    public string HealsContainerName { get => m_HealsContainerName; internal set => m_HealsContainerName = value ?? ""; }
    public float LowHealthThreshold { get => m_LowHealthThreshold; internal set => m_LowHealthThreshold = value; }
    public CanvasGroup? HealCanvas { get => m_HealCanvas; internal set => m_HealCanvas = value; }
    public int HealsCount { get; private set; }

    public override void OnPostAttachment()
    {
        if (Player is not { } player)
            return;
        m_HealsContainer = PlayerStorage?.GetContainerWithName(m_HealsContainerName);
        Recount();
        m_HealsContainer?.Changed.AddListener(OnContainerChanged, this);
        player.Healing.AddStopListener(Recount, this);
        player.Health.AddChangeListener(OnHealthChanged, this);
        OnHealthChanged(player.Health.Val);
    }

    private void OnContainerChanged(ItemSlot slot) => Recount();

    private void Recount()
    {
        int count = 0;
        if (m_HealsContainer != null)
        {
            // By index: walking the list as an interface makes an enumerator each time a heal comes in.
            var slots = m_HealsContainer.Slots;
            for (int i = 0; i < slots.Count; i++)
                count += slots[i].Item?.CurrentStackSize ?? 0;
        }
        bool changed = count != HealsCount;
        HealsCount = count;
        if (changed && Player is { } player)
            OnHealthChanged(player.Health.Val);
        if (m_HealsAmountText != null && count != m_ShownCount)
        {
            m_ShownCount = count;
            m_HealsAmountText.Content = CountText(count);
            m_CountColor ??= m_HealsAmountText.Color;
            m_HealsAmountText.Color = count == 0 ? EmptyColor : m_CountColor.Value;
        }
    }

    /// <summary>The heals counter: "x 5".</summary>
    public static string CountText(int count) => (uint)count < (uint)s_CountTexts.Length ? s_CountTexts[count] : "x " + NumberText.Of(count);


    private void OnHealthChanged(float health)
    {
        if (m_HealCanvas == null || Player is not { } player)
            return;
        if (player.Health.Val > 0f && health < m_LowHealthThreshold && HealsCount > 0)
            m_HealCanvas.Alpha = 1f;
        else
            m_HealCanvas.Alpha = 0f;
    }
}
