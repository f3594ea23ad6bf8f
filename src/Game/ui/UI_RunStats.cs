namespace Corvane.UserInterface;

using Moltaren.Engine.UI;

/// <summary>
/// The run's kills and coins beside their pictures. The figures are read each frame from the run
/// and written only when they change, so a steady frame builds no text.
/// </summary>
public class UI_RunStats : UserInterfaceBehaviour
{
    private int m_ShownKills = -1;
    private int m_ShownCoins = -1;

    public Func<int>? Kills { get; set; }
    public Func<int>? Coins { get; set; }
    public Text? KillsText { get; internal set; }
    public Text? CoinsText { get; internal set; }

    protected override void Update()
    {
        Show(Kills, KillsText, ref m_ShownKills);
        Show(Coins, CoinsText, ref m_ShownCoins);
    }

    private static void Show(Func<int>? source, Text? text, ref int shown)
    {
        if (source == null || text == null)
            return;
        int value = Math.Max(0, source());
        if (value == shown)
            return;
        shown = value;
        text.Content = NumberText.Of(value);
    }
}
