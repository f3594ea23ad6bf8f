namespace Moltaren.Play.Tests.Ghosts;

using System.Numerics;
using Corvane.Flow;
using Corvane.Ghosts;
using Corvane.Scenes;
using Moltaren.Engine.Input;
using Moltaren.Play.Tests.Journey;
using Journey = Moltaren.Play.Tests.Journey.Journey;

/// <summary>
/// The daily run races the day's best attempt: the first attempt is kept, the next one shows its
/// ghost where that attempt was at the same moment, and the result says by how much it won.
/// </summary>
public class DailyGhostTests
{
    private static readonly DateOnly Christmas = new(2026, 12, 24);
    private const int Samples = 16;
    private const int FramesApart = 30;

    [Fact]
    public void The_next_attempt_races_the_days_best_where_it_was_and_the_result_says_by_how_much()
    {
        using var game = new Journey(seed: 5, today: Christmas);
        game.Launch();
        game.Choose("Daily run", framesAfter: 1);
        game.Until(() => game.SceneIndex == GameScenes.Run, 600, "the daily run");
        Assert.Null(GhostRace.Of(game.Context).Opponent);
        var first = PlaceEvery(game);
        var firstEnd = game.PlayUntilDeath(maxSeconds: 10f);
        string kept = Path.Combine(game.Folder, RunLibrary.FolderName, "daily-2026-12-24.run");
        Assert.True(RunFile.TryRead(kept, out var best, out string problem), problem);
        Assert.Equal((DailyRun.SeedFor(Christmas), Christmas, firstEnd.Farthest), (best!.Seed, best.Date, best.Distance));
        Assert.Single(RunLibrary.Best(game.Context));

        game.Choose("Run again", KeyCode.UpArrow, framesAfter: 1);
        game.Until(() => game.SceneIndex == GameScenes.Run, 120, "the daily run again");
        var ghost = game.Find<GhostRunner>();
        for (int i = 0; i < Samples; i++)
        {
            // The frame of a sample can fall either side of the frame that took it: a step of the run.
            Assert.True(Vector3.Distance(first[i], ghost.Transform.Position) < 0.6f,
                $"{i * FramesApart} frames in: the ghost at {ghost.Transform.Position}, the best attempt was at {first[i]}");
            game.Frames(FramesApart);
        }
        var secondEnd = game.PlayUntilDeath(maxSeconds: 0.5f);
        Assert.True(secondEnd.Farthest < firstEnd.Farthest);
        var result = game.Find<Result>();
        Assert.Equal($"Ghost ahead by {firstEnd.Farthest - secondEnd.Farthest} m", result.Ghost!.Content);
        // The slower attempt leaves the day's ghost as it was.
        Assert.True(RunFile.TryRead(kept, out var still, out _));
        Assert.Equal(firstEnd.Farthest, still!.Distance);

        // Ordinary runs race nobody.
        game.Choose("Main menu");
        game.Until(() => game.SceneIndex == GameScenes.MainMenu, 60, "the menu");
        game.Frames(3);
        game.Choose("Play", KeyCode.UpArrow, framesAfter: 1);
        game.Until(() => game.SceneIndex == GameScenes.Run, 600, "an ordinary run");
        game.Frames(2);
        Assert.Null(GhostRace.Of(game.Context).Opponent);
        Assert.Null(Moltaren.Engine.Scenes.SceneObjects.FindObjectOfType<GhostRunner>(includeInactive: true));
    }

    [Fact]
    public void With_ghosts_turned_off_the_daily_run_races_nobody()
    {
        using var game = new Journey(seed: 5, today: Christmas);
        game.Launch();
        game.Choose("Daily run", framesAfter: 1);
        game.Until(() => game.SceneIndex == GameScenes.Run, 600, "the daily run");
        game.Frames(120);
        game.PlayUntilDeath(maxSeconds: 1f);
        game.Prefs.SetInt(SavedKeys.Ghosts, 0);
        game.Choose("Run again", KeyCode.UpArrow, framesAfter: 1);
        game.Until(() => game.SceneIndex == GameScenes.Run, 120, "the daily run again");
        game.Frames(2);
        Assert.Null(GhostRace.Of(game.Context).Opponent);
        game.PlayUntilDeath(maxSeconds: 0.5f);
        Assert.Equal("The road goes on without you.", game.Find<Result>().Ghost!.Content);
    }

    /// <summary>Where the player is every <see cref="FramesApart"/> frames from the run's start.</summary>
    private static List<Vector3> PlaceEvery(Journey game)
    {
        var places = new List<Vector3>();
        for (int i = 0; i < Samples; i++)
        {
            places.Add(game.Run!.Player.Transform.Position);
            game.Frames(FramesApart);
        }
        return places;
    }
}
