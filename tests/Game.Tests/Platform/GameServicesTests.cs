namespace Moltaren.Game.Tests.Platform;

using Corvane.Flow;
using Corvane.Platform;
using Corvane.Scenes;
using Moltaren.Engine.Core;
using Moltaren.Game.Tests.Flow;

public class GameServicesTests
{
    /// <summary>
    /// SignIn only asks; the Tick after it brings the answer. Both must run before progress is
    /// reported, because a service that is not signed in refuses it.
    /// </summary>
    private static LocalGameServices SignedIn(ServiceMode mode, string? folder, MemoryLogSink sink)
    {
        var games = new LocalGameServices(mode, folder, new Log(sink));
        games.SignIn(_ => { });
        games.Tick();
        return games;
    }

    [Theory]
    [InlineData(ServiceMode.Works, true, true)]
    [InlineData(ServiceMode.Fails, true, false)]
    [InlineData(ServiceMode.Unready, false, false)]
    public void Sign_in_answers_on_the_next_frame_as_the_mode_says(ServiceMode mode, bool answered, bool signedIn)
    {
        var games = new LocalGameServices(mode, null, new Log());
        bool? heard = null;
        games.SignIn(ok => heard = ok);
        Assert.Null(heard);
        games.Tick();
        // Unready expects null, meaning that the callback was not heard, while Fails expects it to
        // be heard with false.
        Assert.Equal(answered ? signedIn : null, heard);
        Assert.Equal(signedIn, games.IsSignedIn);
        Assert.Equal(signedIn, games.ReportProgress(GameServiceIds.Welcome, 100));
    }

    [Fact]
    public void An_achievement_unlocks_once_with_one_notice_and_stays_unlocked_across_launches()
    {
        using var folder = new TempFolder();
        var games = SignedIn(ServiceMode.Works, folder.Path, new MemoryLogSink());
        int notices = 0;
        games.AchievementUnlocked.AddListener(_ => notices++);
        Assert.False(games.ReportProgress(GameServiceIds.DeadKiller, 50));
        // Repeating the full 100 still returns true, but the three calls together raise one
        // notice.
        for (int i = 0; i < 3; i++)
            Assert.True(games.ReportProgress(GameServiceIds.DeadKiller, 100));
        Assert.Equal(1, notices);
        Assert.False(games.ReportProgress("not-an-achievement", 100));

        // This second service never signs in or ticks, so the unlock can only come from what the
        // first one saved in the folder.
        var later = new LocalGameServices(ServiceMode.Works, folder.Path, new Log());
        Assert.True(later.IsUnlocked(GameServiceIds.DeadKiller));
        Assert.Equal(16, GameServiceIds.Achievements.Select(a => a.Id).Distinct().Count());
        Assert.All(GameServiceIds.Achievements, a => Assert.Equal(18, a.Id.Length));
    }

    [Fact]
    public void The_board_keeps_the_best_ten_scores_best_first()
    {
        var games = SignedIn(ServiceMode.Works, null, new MemoryLogSink());
        foreach (int score in new[] { 5, 90, 30, 1, 2, 3, 4, 6, 7, 8, 9, 10 })
            games.ReportScore(score, GameServiceIds.Leaderboard);
        // Twelve scores go in unsorted. Ten places are kept, so the two lowest, 1 and 2, fall off
        // the end.
        Assert.Equal(new[] { 90, 30, 10, 9, 8, 7, 6, 5, 4, 3 }, games.Scores.Select(s => s.Score));
        Assert.False(games.ReportScore(100, "another board"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_damaged_scores_file_is_reported_and_recovered_without_touching_the_coins(bool withBackup)
    {
        using var rig = new FlowRig();
        // The coins are flushed to the preferences before the scores file is damaged, so the later
        // check shows that the two stores do not share a fate.
        rig.Prefs.SetInt(SavedKeys.Coins, 321);
        rig.Prefs.Flush();
        var games = rig.Services.GameServices;
        rig.SignIn();
        games.ReportScore(40, GameServiceIds.Leaderboard);
        games.ReportProgress(GameServiceIds.Welcome, 100);
        string file = Path.Combine(rig.Folder, LocalGameServices.FileName);
        // With the backup gone nothing is left to restore from, and the board is expected to come
        // back empty instead of with one score.
        if (!withBackup)
            File.Delete(file + ".bak");
        // The text breaks off inside an object and has a word where the score belongs, so it
        // cannot be parsed as JSON.
        File.WriteAllText(file, "{ \"scores\": [ {\"score\": \"lots\"");

        using var again = rig.Relaunch();
        again.Load(GameScenes.MainMenu);
        var recovered = again.Services.GameServices;
        Assert.True(again.Log.Contains(LogLevel.Error, "is damaged"));
        // The unreadable file is set aside under a new name, not overwritten.
        Assert.Single(Directory.GetFiles(again.Folder, LocalGameServices.FileName + ".damaged-*"));
        Assert.Contains(PlatformOverlay.Current!.Toasts, t => t.Contains("coins are safe", StringComparison.Ordinal));
        Assert.Equal(321, again.Prefs.GetInt(SavedKeys.Coins));
        // The backup was written before the last change (the welcome unlock), so it holds the score.
        Assert.Equal(withBackup ? 1 : 0, recovered.Scores.Count);
    }
}
