namespace Corvane.UserInterface;

using Corvane.Items;
using Moltaren.Engine.Core;
using Moltaren.Engine.Input;
using Moltaren.Engine.Scenes;
using Moltaren.Engine.UI;

/// <summary>
/// Short hints for a player's first runs: steering round wrecks, attacking, the weapon wheel and
/// healing, each when it first matters. Each is shown once, for a few seconds, and remembered in
/// the saved progress, so a later run shows none of those already seen. The skip key puts every
/// hint away for good. The keys named are the player's own bindings.
/// </summary>
public sealed class UI_FirstRunHints : UserInterfaceBehaviour
{
    public const string SeenKey = "Hints.Seen";
    public const float ShowSeconds = 5f;
    public const KeyCode SkipKey = KeyCode.Tab;

    /// <summary>The hints in the order they can come: when each may show, and its words.</summary>
    public enum Hint { Steer, Attack, Wheel, Heal }

    public static readonly int AllSeen = (1 << Enum.GetValues<Hint>().Length) - 1;

    private string[] m_Texts = [];
    private Hint? m_Showing;
    private float m_ShownAt;
    private float m_RunStart = -1f;

    public Text? Words { get; set; }
    public CanvasGroup? Panel { get; set; }

    /// <summary>The hint on screen, or null.</summary>
    public Hint? Showing => m_Showing;

    private static int Seen => EngineContext.Current.Preferences.GetInt(SeenKey);

    public static bool HasSeen(Hint hint) => (Seen & (1 << (int)hint)) != 0;

    // Written once, with the bindings as the run starts: showing a hint builds no text.
    protected override void Start() => m_Texts = Enum.GetValues<Hint>().Select(TextOf).ToArray();

    protected override void Update()
    {
        if (m_RunStart < 0f)
            m_RunStart = Time.Now;
        if (Input.GetKeyDown(SkipKey) && (m_Showing != null || Seen != AllSeen))
        {
            EngineContext.Current.Preferences.SetInt(SeenKey, AllSeen);
            Hide();
            return;
        }
        if (m_Showing != null)
        {
            if (Time.Now - m_ShownAt >= ShowSeconds)
                Hide();
            return;
        }
        if (Seen == AllSeen || Player is not { } player || player.Health.Val <= 0f)
            return;
        float since = Time.Now - m_RunStart;
        if (!HasSeen(Hint.Steer) && since > 1f)
            Show(Hint.Steer);
        else if (!HasSeen(Hint.Attack) && since > 7f)
            Show(Hint.Attack);
        else if (!HasSeen(Hint.Wheel) && Weapons(player) >= 2)
            Show(Hint.Wheel);
        else if (!HasSeen(Hint.Heal) && player.Health.Val < 60f && Heals(player) > 0)
            Show(Hint.Heal);
    }

    private static int Weapons(Player player)
    {
        var holster = player.Inventory?.GetContainerWithName(ItemNames.Holster);
        int count = 0;
        if (holster != null)
            for (int i = 0; i < holster.Count; i++)
                if (holster[i].Item != null)
                    count++;
        return count;
    }

    private static int Heals(Player player)
    {
        var backpack = player.Inventory?.GetContainerWithName(ItemNames.Backpack);
        int count = 0;
        if (backpack != null)
            for (int i = 0; i < backpack.Count; i++)
                count += backpack[i].Item?.CurrentStackSize ?? 0;
        return count;
    }

    /// <summary>A hint's words, with the keys as the player has bound them.</summary>
    public static string TextOf(Hint hint) => hint switch
    {
        Hint.Steer => $"Steer with {KeyLabels.For("Horizontal", "D", negative: true)} and {KeyLabels.For("Horizontal", "D")}: go round wrecks, they stop you dead.",
        Hint.Attack => $"{KeyLabels.For(Platform.TouchControls.Fire, "LMB")} attacks: hold it to keep firing. {KeyLabels.For(Platform.TouchControls.Reload, "R")} reloads.",
        Hint.Wheel => $"Hold {KeyLabels.For(Platform.TouchControls.WeaponWheel, "Q")} for the weapon wheel and point at a weapon to take it up.",
        _ => $"Hurt? {KeyLabels.For(Platform.TouchControls.Health, "H")} uses a bandage or a medkit.",
    } + "   (" + SkipKey + " hides hints)";

    private void Show(Hint hint)
    {
        m_Showing = hint;
        m_ShownAt = Time.Now;
        EngineContext.Current.Preferences.SetInt(SeenKey, Seen | (1 << (int)hint));
        if (Words != null)
            Words.Content = m_Texts[(int)hint];
        if (Panel != null)
            Panel.Alpha = 1f;
    }

    private void Hide()
    {
        m_Showing = null;
        if (Panel != null)
            Panel.Alpha = 0f;
    }
}
