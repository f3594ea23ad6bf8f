/*
 * Puts finished runs in front of the result screen and checks what it pays, shows and reports.
 * Most runs are staged: EndRun passes through the Run scene and writes distance and kills to the
 * preferences, then loading Result makes the screen work from them, so the order is starting
 * balance, EndRun, Result. The preferences carry the state from scene to scene, and opening Result
 * a second time shows that coins and scores count once. Two tests go another way: one calculates
 * with RunScore alone, the other watches achievements unlock while the Run scene is still going.
 */
namespace Moltaren.Game.Tests.Flow;

using Corvane.Flow;
using Corvane.Platform;
using Corvane.Scenes;

public class ResultTests
{
    /// <summary>
    /// Metres and kills are added and divided by ten for the score, and the score by ten again for
    /// the coins, both rounding down: 1500 + 30 = 1530 gives 153 and 15. The last two rows lie on
    /// either side of the first coin: a sum of 99 gives 9 and 0, a sum of 100 gives 10 and 1.
    /// </summary>
    [Theory]
    [InlineData(1500, 30, 153, 15)]
    [InlineData(5, 4, 0, 0)]
    [InlineData(99999, 0, 9999, 999)]
    [InlineData(0, 0, 0, 0)]
    [InlineData(95, 4, 9, 0)]
    [InlineData(96, 4, 10, 1)]
    public void Kills_and_metres_make_the_score_and_the_coins(int metres, int kills, int score, int coins)
    {
        var result = RunScore.Of(kills, metres);
        Assert.Equal(score, result.Score);
        Assert.Equal(coins, result.Coins);
    }

    /// <summary>
    /// Leaves the preferences as a run that has just ended would. The figures go in after the Run
    /// scene has had its frame, because a live run writes its own distance there and would
    /// overwrite them.
    /// </summary>
    private static void EndRun(FlowRig rig, int metres, int kills)
    {
        rig.Load(GameScenes.Run, frames: 1);
        rig.Prefs.SetInt(SavedKeys.TempMeters, metres);
        rig.Prefs.SetInt(SavedKeys.TempKilled, kills);
    }

    /// <summary>
    /// The bonus is the coins part of the run's score: 105 + 5 = 110 gives a score of 11 and 1
    /// coin, while 99 gives none. The first row in full: 100 at the start, 40 from the road and 15
    /// as bonus show "+55" and leave a balance of 155.
    /// </summary>
    [Theory]
    // balance at the start, coins the road brought in during the run, metres, kills: road + bonus is what the balance grew by
    [InlineData(100, 40, 1500, 30, 15)]
    [InlineData(0, 51, 105, 5, 1)]
    [InlineData(7, 0, 99, 0, 0)]
    [InlineData(2000, 5, 250, 0, 2)]
    public void The_result_counts_the_road_coins_and_the_score_bonus_apart_and_they_add_up_to_the_balance_change(int start, int road, int metres, int kills, int bonus)
    {
        using var rig = new FlowRig();
        rig.Prefs.SetInt(SavedKeys.Coins, start);
        // The run begins here, between the starting balance and the road's coins: what is added
        // after this point counts as the road's.
        EndRun(rig, metres, kills);
        // The road's coins land in the balance as they are picked up.
        rig.Prefs.SetInt(SavedKeys.Coins, rig.Prefs.GetInt(SavedKeys.Coins) + road);
        rig.Load(GameScenes.Result);
        var result = rig.Find<Result>();

        Assert.Equal(road.ToString(), result.RoadCoinsText!.Content);
        Assert.Equal(bonus.ToString(), result.CoinsCollect!.Content);
        Assert.Equal("+" + (road + bonus), result.TotalCoins!.Content);
        Assert.Equal(start + road + bonus, rig.Prefs.GetInt(SavedKeys.Coins));

        // Opened again, the same lines, and nothing paid twice.
        rig.Load(GameScenes.Result);
        // The second load builds the screen anew, so the component is looked up again.
        result = rig.Find<Result>();
        Assert.Equal("+" + (road + bonus), result.TotalCoins!.Content);
        Assert.Equal(start + road + bonus, rig.Prefs.GetInt(SavedKeys.Coins));
    }

    [Fact]
    public void The_result_screen_pays_a_run_once_however_often_it_is_opened()
    {
        using var rig = new FlowRig();
        rig.Prefs.SetInt(SavedKeys.Coins, 7);
        EndRun(rig, 1500, 30);
        rig.Load(GameScenes.Result);
        var result = rig.Find<Result>();
        Assert.True(result.Paid);
        Assert.Equal("1500 m", result.distance!.Content);
        Assert.Equal("30", result.ZombiesKilled!.Content);
        Assert.Equal("153", result.Score!.Content);
        Assert.Equal("15", result.CoinsCollect!.Content);
        Assert.Equal(22, rig.Prefs.GetInt(SavedKeys.Coins));
        // Paying clears the kill count, so the 30 still shown at the second opening cannot come
        // from this key.
        Assert.Equal(0, rig.Prefs.GetInt(SavedKeys.TempKilled));

        rig.Load(GameScenes.Result);
        result = rig.Find<Result>();
        Assert.False(result.Paid);
        Assert.Equal("153", result.Score!.Content);
        Assert.Equal("30", result.ZombiesKilled!.Content);
        Assert.Equal(22, rig.Prefs.GetInt(SavedKeys.Coins));

        // After a restart of the game on the same result, still nothing more.
        using var again = rig.Relaunch();
        again.Load(GameScenes.Result);
        Assert.Equal(22, again.Prefs.GetInt(SavedKeys.Coins));

        // The next run pays again.
        EndRun(again, 200, 0);
        again.Load(GameScenes.Result);
        // 200 metres make a score of 20 and so 2 coins: 22 + 2 = 24.
        Assert.Equal(24, again.Prefs.GetInt(SavedKeys.Coins));
    }

    [Theory]
    [InlineData(623, 712, "NEW BEST!", 712)]
    [InlineData(1623, 712, "Best 1623 m", 1623)]
    [InlineData(712, 712, "Best 712 m", 712)]    // equal is not beaten
    [InlineData(0, 0, "Best 0 m", 0)]            // a run that went nowhere sets nothing
    [InlineData(0, 40, "NEW BEST!", 40)]
    public void The_result_shows_the_best_distance_or_that_the_run_set_it(int bestBefore, int metres, string shown, int best)
    {
        using var rig = new FlowRig();
        // The old best has to be in place before the run starts. When Result opens, the key
        // already holds the larger of the two distances, so a run of 712 after a best of 623 and
        // one that only equals 712 look the same from that key.
        rig.Prefs.SetInt(SavedKeys.Meters, bestBefore);
        EndRun(rig, metres, 3);
        // The run keeps the saved best up to date as it goes.
        rig.Prefs.SetInt(SavedKeys.Meters, Math.Max(bestBefore, metres));
        rig.Load(GameScenes.Result);
        var result = rig.Find<Result>();
        Assert.Equal(shown, result.Best!.Content);
        Assert.Equal(best, result.BestDistance.Metres);
        // The badge belongs to the same rows as the "NEW BEST!" text, so its expected state is
        // read off that text.
        Assert.Equal(shown.StartsWith("NEW"), result.NewBestBadge!.ActiveSelf);

        // Opened again, the same run still tells the same.
        rig.Load(GameScenes.Result);
        Assert.Equal(shown, rig.Find<Result>().Best!.Content);
    }

    [Fact]
    public void A_score_goes_on_the_leaderboard_once_per_run()
    {
        using var rig = new FlowRig();
        EndRun(rig, 1500, 30);
        rig.Load(GameScenes.Result);
        rig.Load(GameScenes.Result);
        var board = rig.Services.GameServices.Scores;
        // Two openings, one entry: the score of 153 is sent with the first and not repeated.
        Assert.Single(board);
        Assert.Equal(153, board[0].Score);
    }

    /// <summary>
    /// Both limits are inclusive and independent of each other: 10 kills are enough and 9 are not,
    /// 200 metres are enough and 199 are not.
    /// </summary>
    [Theory]
    [InlineData(9, 199, false, false)]
    [InlineData(10, 199, true, false)]
    [InlineData(9, 200, false, true)]
    [InlineData(10, 200, true, true)]
    public void The_result_unlocks_the_kill_and_walk_achievements_at_their_thresholds(int kills, int metres, bool killer, bool walk)
    {
        using var rig = new FlowRig();
        EndRun(rig, metres, kills);
        rig.Load(GameScenes.Result);
        var games = rig.Services.GameServices;
        Assert.Equal(killer, games.IsUnlocked(GameServiceIds.DeadKiller));
        Assert.Equal(walk, games.IsUnlocked(GameServiceIds.DeadWalk));
    }

    /// <summary>
    /// A figure that jumps past several limits at once unlocks the lower tiers too: 100 kills give
    /// both DeadKiller and DeadBuster. The first row stays just below the lowest limits and gives
    /// none.
    /// </summary>
    [Theory]
    [InlineData(9, 199, new string[0])]
    [InlineData(100, 0, new[] { GameServiceIds.DeadKiller, GameServiceIds.DeadBuster })]
    [InlineData(0, 2500, new[] { GameServiceIds.DeadWalk, GameServiceIds.DeadRun, GameServiceIds.DeadSprint, GameServiceIds.DeadFlash })]
    [InlineData(1000, 50000, new[] { GameServiceIds.DeadKiller, GameServiceIds.DeadBuster, GameServiceIds.DeadSlasher, GameServiceIds.DeadNinja,
        GameServiceIds.DeadWalk, GameServiceIds.DeadRun, GameServiceIds.DeadSprint, GameServiceIds.DeadFlash,
        GameServiceIds.TarnwickBronze, GameServiceIds.TarnwickSilver, GameServiceIds.TarnwickGold, GameServiceIds.TarnwickDiamond })]
    public void During_a_run_each_tier_unlocks_as_it_is_reached(int kills, int metres, string[] expected)
    {
        using var rig = new FlowRig();
        rig.SignIn();
        rig.Load(GameScenes.Run);
        // The run's own distance would overwrite the figures played here every frame.
        rig.Host.Context.Services.Get<Corvane.Meters>()!.Enabled = false;
        rig.Prefs.SetInt(SavedKeys.TempMeters, metres);
        rig.Prefs.SetInt(SavedKeys.TempKilled, kills);
        var toasts = new List<string>();
        // Listening starts before the next frame runs, so no unlock caused by the new figures is
        // missed.
        rig.Services.GameServices.AchievementUnlocked.AddListener(a => toasts.Add(a.Id));
        rig.Host.RunFrames(3);
        // Both sides are sorted, so the order of unlocking is left open, but an achievement
        // announced twice over the three frames would fail.
        Assert.Equal(expected.Order(), toasts.Order());
    }

    [Fact]
    public void Without_sign_in_the_result_is_still_paid_and_nothing_is_reported()
    {
        // The services refuse here, yet the 1530 / 100 = 15 coins must still arrive: payment does
        // not wait for a sign-in.
        using var rig = new FlowRig(new PlatformOptions { GameServices = ServiceMode.Fails });
        EndRun(rig, 1500, 30);
        rig.Load(GameScenes.Result);
        Assert.Equal(15, rig.Prefs.GetInt(SavedKeys.Coins));
        Assert.Empty(rig.Services.GameServices.Scores);
        Assert.False(rig.Services.GameServices.IsUnlocked(GameServiceIds.DeadKiller));
        Assert.True(rig.Log.Contains(Moltaren.Engine.Core.LogLevel.Info, "Login Failed"));
    }
}
