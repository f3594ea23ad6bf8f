namespace Moltaren.Play.Tests.Ghosts;

using Corvane.Ghosts;
using Corvane.Platform;
using Corvane.Scenes;
using Moltaren.Engine.Input;
using Journey = Moltaren.Play.Tests.Journey.Journey;

/// <summary>
/// A kept run watched again from the leaderboard: it ends as it was played, whatever pauses and
/// speeds it was watched at, leaves the player's saves as they were, and a line whose run
/// cannot be watched says why.
/// </summary>
public class WatchTests
{
    /// <param name="launchedIntoRun">The run's scene loaded between frames, as a launch straight into a run does, rather than switched to by a frame of the menu.</param>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_kept_run_watched_again_ends_with_its_figures_at_any_speed_and_touches_no_save(bool launchedIntoRun)
    {
        using var game = new Journey(seed: 7);
        game.Launch();
        var end = PlayOneRun(game, seconds: 25f, launchedIntoRun);
        var kept = RunLibrary.Best(game.Context);
        Assert.Single(kept);
        Assert.True(RunFile.TryRead(kept[0], out var run, out string problem), problem);
        string saves = game.Prefs.ToJson();
        string services = File.ReadAllText(Path.Combine(game.Folder, LocalGameServices.FileName));

        Assert.True(RunWatch.TryStart(game.Context, run!, out problem), problem);
        var watch = GhostRace.Of(game.Context).Watching!;
        game.Frames(60);
        Assert.Equal(GameScenes.Run, game.SceneIndex);
        Assert.Equal(60, watch.FramesPlayed);
        // Paused, the picture stays and no frame of the run is played; ×2 and ×4 play two and four a drawn frame.
        watch.Pause();
        game.Frames(20);
        Assert.Equal(60, watch.FramesPlayed);
        Assert.Equal("WATCHING  PAUSED", game.Find<WatchDisplay>().State!.Content);
        watch.Pause();
        foreach (int speed in (int[])[2, 4])
        {
            watch.Faster();
            int before = watch.FramesPlayed;
            game.Frames(10);
            Assert.Equal(before + 10 * speed, watch.FramesPlayed);
            Assert.Equal($"WATCHING  ×{speed}", game.Find<WatchDisplay>().State!.Content);
        }
        watch.Faster();
        Assert.Equal(1, watch.Speed);

        // The test's blow is not on the tape: it lands in the watched run on the frame it landed in the run.
        // (A run switched to by a frame has that frame on its tape too.)
        int blowAt = end.Frames + (launchedIntoRun ? 0 : 1);
        game.Until(() => watch.FramesPlayed == blowAt, end.Frames, "the watched run at the blow");
        if (!end.FellToZombies)
            game.Run!.Player.ChangeHealth.Try(new Corvane.DamageInfo(-10000f));
        game.Until(() => watch.Ended, 600, "the end of the watched run");
        Assert.Equal(-1, watch.FirstDivergentFrame);
        Assert.Equal((run!.Distance, run.Kills, run.Coins), (watch.Outcome!.Value.Distance, watch.Outcome.Value.Killed, watch.Outcome.Value.Coins));
        game.Until(() => game.SceneIndex == GameScenes.MainMenu, 60, "the menu after the watch");
        game.Frames(30);
        Assert.Equal(saves, game.Prefs.ToJson());
        Assert.Equal(services, File.ReadAllText(Path.Combine(game.Folder, LocalGameServices.FileName)));
        Assert.Equal(kept, RunLibrary.Best(game.Context));
        Assert.Null(game.Context.Pacer);
    }

    [Fact]
    public void The_leaderboard_watches_a_line_with_Enter_and_says_which_lines_cannot_be_watched()
    {
        using var game = new Journey(seed: 3);
        game.Launch();
        PlayOneRun(game, seconds: 3f);
        var games = PlatformServices.Current.GameServices;
        Assert.True(games.IsSignedIn);
        int score = games.Scores[0].Score;
        // A kept run whose file was damaged, and a score kept by the services alone.
        string kept = RunLibrary.Best(game.Context)[0];
        byte[] bytes = File.ReadAllBytes(kept);
        bytes[^40] ^= 0x5A;
        File.WriteAllBytes(Path.Combine(Path.GetDirectoryName(kept)!, $"best-{score + 2:D10}-9.run"), bytes);
        games.ReportScore(score + 2, GameServiceIds.Leaderboard);
        games.ReportScore(score + 1, GameServiceIds.Leaderboard);

        var overlay = PlatformOverlay.Current!;
        overlay.Open(ServiceScreen.Leaderboard);
        game.Frames(2);
        Assert.Equal([WatchableRuns.Damaged, WatchableRuns.Missing, WatchableRuns.Watch], overlay.WatchStatuses);
        // The focus starts on the first line that can be watched; Enter watches it, Esc ends the watch.
        Assert.Equal(2, overlay.BoardFocus);
        game.Tap(KeyCode.Return, framesAfter: 30);
        Assert.Equal(ServiceScreen.None, overlay.Screen);
        Assert.Equal(GameScenes.Run, game.SceneIndex);
        Assert.NotNull(GhostRace.Of(game.Context).Watching);
        game.Tap(KeyCode.Escape, framesAfter: 5);
        Assert.Equal(GameScenes.MainMenu, game.SceneIndex);
        Assert.Null(GhostRace.Of(game.Context).Watching);

        // Enter on a line with nothing to watch closes the board.
        overlay.Open(ServiceScreen.Leaderboard);
        game.Frames(2);
        game.Tap(KeyCode.UpArrow, framesAfter: 1);
        game.Tap(KeyCode.Return, framesAfter: 3);
        Assert.Equal(ServiceScreen.None, overlay.Screen);
        Assert.Equal(GameScenes.MainMenu, game.SceneIndex);
    }

    /// <summary>An ordinary run from the menu, played by the bot and ended by the test's blow, back on the menu.</summary>
    private static Moltaren.Play.Tests.Journey.RunEnd PlayOneRun(Journey game, float seconds, bool launchedIntoRun = false)
    {
        if (launchedIntoRun)
            game.Context.Scenes.LoadNow(GameScenes.Run);
        else
            game.Choose("Play", KeyCode.UpArrow, framesAfter: 1);
        game.Until(() => game.SceneIndex == GameScenes.Run, 600, "the run");
        var end = game.PlayUntilDeath(maxSeconds: seconds);
        game.Choose("Main menu");
        game.Until(() => game.SceneIndex == GameScenes.MainMenu, 60, "the menu");
        game.Frames(3);
        return end;
    }
}
