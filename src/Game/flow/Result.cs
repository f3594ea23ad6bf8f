namespace Corvane.Flow;

using System.Globalization;
using Corvane.Platform;
using Moltaren.Engine.Core;
using Moltaren.Engine.Scenes;
using Moltaren.Engine.UI;

/// <summary>
/// The result screen: the run's kills and metres become a score and coins, paid once (see
/// <see cref="RunSettlement"/>), the score goes to the leaderboard and the run's achievements are
/// reported. A player who signs in only now still gets them, from the sign-in answer.
/// </summary>
public sealed class Result : Behaviour
{
    private bool m_Paid;
    private bool m_Reported;

    public Text? distance { get; internal set; }
    public Text? ZombiesKilled { get; internal set; }
    /// <summary>The score bonus in coins (the number alone).</summary>
    public Text? CoinsCollect { get; internal set; }
    /// <summary>The coins the run brought in on the road, picked up or awarded by distance, already in the balance.</summary>
    public Text? RoadCoinsText { get; internal set; }
    /// <summary>Road coins and score bonus together: "+51".</summary>
    public Text? TotalCoins { get; internal set; }
    public Text? Score { get; internal set; }
    /// <summary>The best distance, or the news that this run set it.</summary>
    public Text? Best { get; internal set; }
    /// <summary>The card's subtitle, which says how the run went against the ghost it raced ("Ghost beaten by 42 m").</summary>
    public Text? Ghost { get; internal set; }
    /// <summary>Shown only when this run set a new best.</summary>
    public Moltaren.Engine.Scenes.SceneObject? NewBestBadge { get; internal set; }
    public int Killed { get; private set; }
    public int Distance { get; private set; }
    public int score { get; private set; }
    public int FinalCoinsCollect { get; private set; }
    public int RoadCoins { get; private set; }
    public RunBest BestDistance { get; private set; }
    /// <summary>True when this visit paid the run's coins (false when the run had been paid before).</summary>
    public bool Paid => m_Paid;

    public string achievementIDDeadKiller { get; internal set; } = GameServiceIds.DeadKiller;
    public string achievementIDDeadWalk { get; internal set; } = GameServiceIds.DeadWalk;

    protected override void Start()
    {
        GetResult();
        // Reported either way: refused ones are kept and sent once the services work again.
        Report();
        var games = Online.Games;
        if (!games.IsSignedIn)
            games.SignIn(OnSignedIn);
    }

    public void GetResult()
    {
        var result = RunSettlement.Settle(Context.Preferences, out m_Paid);
        var race = Ghosts.GhostRace.Of(Context);
        if (m_Paid)
            race.Settle(Context, result, RunSettlement.BestBefore(Context.Preferences));
        if (Ghost && race.Verdict != null)
        {
            Ghost!.Content = race.Verdict;
            Ghost.Color = new Moltaren.Engine.Rendering.Color(0.7f, 0.9f, 1f);
        }
        Killed = result.Killed;
        Distance = result.Distance;
        score = result.Score;
        FinalCoinsCollect = result.Coins;
        Set(ZombiesKilled, Killed.ToString(CultureInfo.InvariantCulture));
        Set(distance, RoadRun.MetreLabels.Of(Distance));
        Set(Score, score.ToString(CultureInfo.InvariantCulture));
        Set(CoinsCollect, FinalCoinsCollect.ToString(CultureInfo.InvariantCulture));
        RoadCoins = RunSettlement.RoadCoins(Context.Preferences);
        Set(RoadCoinsText, RoadCoins.ToString(CultureInfo.InvariantCulture));
        Set(TotalCoins, "+" + ((long)RoadCoins + FinalCoinsCollect).ToString(CultureInfo.InvariantCulture));
        BestDistance = RunSettlement.BestAfter(Context.Preferences, Distance);
        Set(Best, BestText(BestDistance));
        if (Best)
            Best!.Color = BestDistance.IsNew ? MenuStyle.Gold : MenuStyle.Text;
        NewBestBadge?.SetActive(BestDistance.IsNew);
    }

    /// <summary>"NEW BEST!" when the run set it, otherwise "Best 1200 m".</summary>
    public static string BestText(RunBest best) =>
        best.IsNew ? "NEW BEST!" : "Best " + RoadRun.MetreLabels.Of(best.Metres);

    private void OnSignedIn(bool success)
    {
        Log.Current.Info(success ? "Logged in successfully" : "Login Failed");
        if (success)
            Online.DeliverPending();
    }

    private void Report()
    {
        if (m_Reported)
            return;
        m_Reported = true;
        UnlockAchievementKilled();
        UnlockAchievementDistance();
        // Only the visit that paid the run posts it, so the board holds each run once.
        if (m_Paid)
            AddScoreToLeaderboard(score);
    }

    public void UnlockAchievementKilled()
    {
        if (Killed > 9)
            UnlockAchievement(achievementIDDeadKiller);
    }

    public void UnlockAchievementDistance()
    {
        if (Distance >= 200)
            UnlockAchievement(achievementIDDeadWalk);
    }

    public void UnlockAchievement(string id) => Online.UnlockAchievement(id);
    public void AddScoreToLeaderboard(int value) => Online.AddScoreToLeaderboard(value);
    public void ShowLeaderboard() => PlayGames.ShowScreen(ServiceScreen.Leaderboard);
    public void ShowAchievements() => PlayGames.ShowScreen(ServiceScreen.Achievements);

    private static void Set(Text? text, string content)
    {
        if (text)
            text!.Content = content;
    }
}
