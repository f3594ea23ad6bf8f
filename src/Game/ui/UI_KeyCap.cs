namespace Corvane.UserInterface;

using Moltaren.Engine.UI;

/// <summary>
/// The letter on a prompt's key cap, read from the player's bindings when the display starts, so a
/// remapped key shows as remapped. A longer name ("Shift") is written smaller to stay on the cap.
/// </summary>
public sealed class UI_KeyCap : UserInterfaceBehaviour
{
    public string Input { get; set; } = "";
    public string Fallback { get; set; } = "";
    public Text? Letter { get; set; }

    /// <summary>What the cap shows.</summary>
    public string Shown { get; private set; } = "";

    protected override void Start() => Refresh();

    public void Refresh()
    {
        Shown = KeyLabels.For(Input, Fallback);
        if (Letter == null)
            return;
        float full = m_FullSize ??= Letter.FontSize;
        Letter.Content = Shown;
        Letter.FontSize = Shown.Length <= 1 ? full : Shown.Length <= 3 ? full * 0.7f : full * 0.5f;
    }

    private float? m_FullSize;
}
