namespace Corvane.Flow;

using Corvane.Platform;
using Moltaren.Engine.Core;
using Moltaren.Engine.Scenes;
using Moltaren.Engine.UI;

/// <summary>
/// During a run: the kill and coin counts on screen, and the kill and distance achievements as
/// soon as they are reached. Texts are rebuilt only when a figure changes and each threshold is
/// reported once, so the steady frame allocates nothing.
/// </summary>
public sealed class GameServicesPlayMode : Behaviour
{
    /// <summary>
    /// Keep both tables in ascending order: the unlock loops stop at the first threshold not
    /// reached, so a smaller one placed after it would wait behind it.
    /// </summary>
    private static readonly (int Kills, string Id)[] s_KillTiers =
    [
        (10, GameServiceIds.DeadKiller), (100, GameServiceIds.DeadBuster), (500, GameServiceIds.DeadSlasher), (1000, GameServiceIds.DeadNinja),
    ];
    private static readonly (int Metres, string Id)[] s_DistanceTiers =
    [
        (200, GameServiceIds.DeadWalk), (500, GameServiceIds.DeadRun), (1000, GameServiceIds.DeadSprint), (2500, GameServiceIds.DeadFlash),
        (5000, GameServiceIds.TarnwickBronze), (10000, GameServiceIds.TarnwickSilver), (20000, GameServiceIds.TarnwickGold), (50000, GameServiceIds.TarnwickDiamond),
    ];

    // The texts come from a shared table of figures, made once: a kill or a coin in play builds no string.
    public const string KilledSuffix = " Killed", CoinsSuffix = " Coins";

    /// <summary>
    /// Index of the next kill tier to report; it equals the table's length once the last is done.
    /// </summary>
    private int m_KillTier;
    private int m_DistanceTier;
    /// <summary>
    /// Starts at -1 so that a count of 0 still differs and gets its text on the first Update.
    /// </summary>
    private int m_ShownKilled = -1;
    private int m_ShownCoins = -1;

    public Text? ZombiesKilled { get; internal set; }
    public Text? CoinsCollect { get; internal set; }
    public int Killed { get; private set; }
    public int Coins { get; private set; }
    public int Distance { get; private set; }

    protected override void Start()
    {
        // Must come before Read, or the count left in the preferences would be reported as this
        // run's kills.
        Context.Preferences.SetInt(SavedKeys.TempKilled, 0);
        var games = Online.Games;
        if (!games.IsSignedIn)
            games.SignIn(OnSignedIn);
        Read();
        UnlockAchievementKilled();
    }

    private void OnSignedIn(bool success)
    {
        Log.Current.Info(success ? "Logged in successfully" : "Login Failed");
        if (success)
            Online.DeliverPending();
    }

    protected override void Update()
    {
        Read();
        if (Killed != m_ShownKilled && ZombiesKilled)
            ZombiesKilled!.Content = RoadRun.MetreLabels.Get(Killed, KilledSuffix);
        if (Coins != m_ShownCoins && CoinsCollect)
            CoinsCollect!.Content = RoadRun.MetreLabels.Get(Coins, CoinsSuffix);
        m_ShownKilled = Killed;
        m_ShownCoins = Coins;
        UnlockAchievementKilled();
        UnlockAchievementDistance();
    }

    private void Read()
    {
        var prefs = Context.Preferences;
        Distance = prefs.GetInt(SavedKeys.TempMeters);
        Killed = prefs.GetInt(SavedKeys.TempKilled);
        // The whole saved balance, which Start does not reset, unlike the kills.
        Coins = prefs.GetInt(SavedKeys.Coins);
    }

    // Each tier is reported once as it is reached; while the services refuse it, it is kept and
    // sent when they work again (a player who signs in mid-run gets them all).
    public void UnlockAchievementKilled()
    {
        while (m_KillTier < s_KillTiers.Length && Killed >= s_KillTiers[m_KillTier].Kills)
            Online.UnlockAchievement(s_KillTiers[m_KillTier++].Id);
    }

    public void UnlockAchievementDistance()
    {
        while (m_DistanceTier < s_DistanceTiers.Length && Distance >= s_DistanceTiers[m_DistanceTier].Metres)
            Online.UnlockAchievement(s_DistanceTiers[m_DistanceTier++].Id);
    }

    public void UnlockAchievement(string id) => Online.UnlockAchievement(id);
    public void AddScoreToLeaderboard(int score) => Online.AddScoreToLeaderboard(score);
    public void ShowLeaderboard() => PlayGames.ShowScreen(ServiceScreen.Leaderboard);
    public void ShowAchievements() => PlayGames.ShowScreen(ServiceScreen.Achievements);
}
