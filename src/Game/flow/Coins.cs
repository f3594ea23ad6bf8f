namespace Corvane.Flow;

using System.Globalization;
using Moltaren.Engine.Scenes;
using Moltaren.Engine.UI;

/// <summary>Shows the saved coin balance as "N Coins"; the text is rebuilt only when the balance changes.</summary>
public sealed class Coins : Behaviour
{
    private int m_Shown = -1;

    public Text? Highest { get; internal set; }

    protected override void Update()
    {
        int coins = Context.Preferences.GetInt(SavedKeys.Coins);
        if (coins == m_Shown || !Highest)
            return;
        m_Shown = coins;
        Highest!.Content = coins.ToString(CultureInfo.InvariantCulture) + " Coins";
    }
}
