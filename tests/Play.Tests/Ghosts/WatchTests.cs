namespace Moltaren.Play.Tests.Ghosts;

using Corvane.Ghosts;
using Corvane.Scenes;
using Moltaren.Engine.Input;
using Journey = Moltaren.Play.Tests.Journey.Journey;

/// <summary>A kept run watched again ends as it was played, and leaves the player's saves as they were.</summary>
public class WatchTests
{
    [Fact]
    public void A_kept_run_watched_again_ends_with_its_figures_and_touches_no_save()
    {
        using var game = new Journey(seed: 7);
        game.Launch();
        game.Choose("Play", KeyCode.UpArrow, framesAfter: 1);
        game.Until(() => game.SceneIndex == GameScenes.Run, 600, "the run");
        var end = game.PlayUntilDeath(maxSeconds: 25f);
        game.Choose("Main menu");
        game.Until(() => game.SceneIndex == GameScenes.MainMenu, 60, "the menu");
        game.Frames(3);

        var kept = RunLibrary.Best(game.Context);
        Assert.Single(kept);
        Assert.True(RunFile.TryRead(kept[0], out var run, out string problem), problem);
        string saves = game.Prefs.ToJson();
        Assert.True(RunWatch.TryStart(game.Context, run!, out problem), problem);
        var watch = GhostRace.Of(game.Context).Watching!;
        // The test's blow is not on the tape: it lands in the watched run on the frame it landed in the run.
        game.Until(() => watch.FramesPlayed == 1 + end.Frames, end.Frames + 60, "the watched run at the blow");
        if (!end.FellToZombies)
            game.Run!.Player.ChangeHealth.Try(new Corvane.DamageInfo(-10000f));
        game.Until(() => watch.Ended, 600, "the end of the watched run");
        Assert.Equal(-1, watch.FirstDivergentFrame);
        Assert.Equal((run!.Distance, run.Kills, run.Coins), (watch.Outcome!.Value.Distance, watch.Outcome.Value.Killed, watch.Outcome.Value.Coins));
        game.Until(() => game.SceneIndex == GameScenes.MainMenu, 60, "the menu after the watch");
        game.Frames(30);
        Assert.Equal(saves, game.Prefs.ToJson());
        Assert.Equal(kept, RunLibrary.Best(game.Context));
    }
}
