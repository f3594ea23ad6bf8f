namespace Moltaren.Play.Tests.Journey;

using System.Numerics;
using Corvane.Flow;
using Corvane.Scenes;
using Moltaren.Engine.Input;
using Moltaren.Engine.Scenes;

/// <summary>
/// The day's run, chosen from the menu: one road for everyone on a date, whatever the machine's
/// own seed, another road the next day, and a best distance kept for each day apart from the
/// ordinary best.
/// </summary>
public class DailyRunTests
{
    private static readonly DateOnly Christmas = new(2026, 12, 24);

    [Fact]
    public void Players_on_one_date_meet_the_same_first_zombies_and_the_next_day_others()
    {
        var first = FirstZombies(launchSeed: 1, Christmas);
        Assert.Equal(4, first.Count);
        Assert.Equal(first, FirstZombies(launchSeed: 977, Christmas));
        Assert.NotEqual(first, FirstZombies(launchSeed: 1, Christmas.AddDays(1)));
    }

    [Theory]
    [InlineData("2026-12-24", "2026-12-25")]
    [InlineData("2026-12-24", "2027-12-24")]
    [InlineData("2026-12-31", "2027-01-01")]
    [InlineData("2000-01-01", "2000-01-02")]
    public void Each_date_has_its_own_seed(string day, string other)
    {
        var a = DateOnly.Parse(day, System.Globalization.CultureInfo.InvariantCulture);
        var b = DateOnly.Parse(other, System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(DailyRun.SeedFor(a), DailyRun.SeedFor(a));
        Assert.NotEqual(DailyRun.SeedFor(a), DailyRun.SeedFor(b));
        Assert.NotEqual(DailyRun.BestKeyFor(a), DailyRun.BestKeyFor(b));
    }

    [Fact]
    public void The_daily_best_is_kept_per_day_apart_from_the_ordinary_best()
    {
        using var game = new Journey(seed: 5, today: Christmas);
        game.Launch();
        game.Choose("Daily run", framesAfter: 1);
        game.Until(() => game.SceneIndex == GameScenes.Run, 600, "the daily run");
        var daily = game.PlayUntilDeath(maxSeconds: 20f);
        Assert.True(daily.Farthest > 0);
        Assert.Equal(daily.Farthest, DailyRun.BestFor(game.Prefs, Christmas));
        Assert.Equal(0, game.Saved.Meters);

        // "Run again" plays the day's road again, still against the day's best.
        game.Choose("Run again", KeyCode.UpArrow, framesAfter: 1);
        game.Until(() => game.SceneIndex == GameScenes.Run, 120, "the daily run again");
        game.Frames(2);
        Assert.Equal(DailyRun.BestKeyFor(Christmas), game.Run!.Meters.BestKey);
        game.PlayUntilDeath(maxSeconds: 5f);
        Assert.Equal(daily.Farthest, DailyRun.BestFor(game.Prefs, Christmas));

        // The ordinary Play keeps the ordinary best and leaves the day's alone.
        game.Choose("Main menu");
        game.Until(() => game.SceneIndex == GameScenes.MainMenu, 60, "the menu");
        game.Frames(3);
        Assert.StartsWith($"Daily run  24 Dec  ·  best {daily.Farthest} m", DailyLabel(game));
        game.Choose("Play", KeyCode.UpArrow, framesAfter: 1);
        game.Until(() => game.SceneIndex == GameScenes.Run, 600, "an ordinary run");
        var ordinary = game.PlayUntilDeath(maxSeconds: 10f);
        Assert.Equal(ordinary.Farthest, game.Saved.Meters);
        Assert.Equal(daily.Farthest, DailyRun.BestFor(game.Prefs, Christmas));

        // The next day starts from nothing; Christmas keeps its own.
        using var boxingDay = game.Relaunch(Christmas.AddDays(1));
        boxingDay.Launch();
        Assert.StartsWith("Daily run  25 Dec  ·  best 0 m", DailyLabel(boxingDay));
        Assert.Equal(daily.Farthest, DailyRun.BestFor(boxingDay.Prefs, Christmas));
        Assert.Equal(ordinary.Farthest, boxingDay.Saved.Meters);
    }

    [Fact]
    public void Without_a_calendar_the_menu_offers_no_daily_run()
    {
        using var game = new Journey(seed: 2);
        game.Launch();
        var page = game.Find<MenuNavigator>().OpenPage!;
        Assert.DoesNotContain(page.Items, i => i.Label!.Content.StartsWith("Daily run", StringComparison.Ordinal));
    }

    private static string DailyLabel(Journey game) =>
        game.Find<MenuNavigator>().OpenPage!.Items.Select(i => i.Label?.Content ?? "").Single(l => l.StartsWith("Daily run", StringComparison.Ordinal));

    /// <summary>The kind and place of the first four zombies of the day's run, chosen from the menu of a game launched with <paramref name="launchSeed"/>.</summary>
    private static List<(string Kind, Vector3 At)> FirstZombies(int launchSeed, DateOnly today)
    {
        using var game = new Journey(seed: launchSeed, today: today);
        game.Launch();
        // Menus draw numbers of their own; a different stay in them must not change the day's road.
        game.Frames(launchSeed % 17);
        game.Choose("Daily run", framesAfter: 1);
        game.Until(() => game.SceneIndex == GameScenes.Run, 600, "the daily run");
        var seen = new List<(string, Vector3)>();
        var run = game.Run!;
        run.Spawner.ZombieSpawned.AddListener(z => seen.Add((z.Name, Round(z.Transform.Position))));
        game.Until(() => seen.Count >= 4, 60 * Journey.FramesPerSecond, "four zombies");
        return seen.Take(4).ToList();
    }

    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 2), MathF.Round(v.Y, 2), MathF.Round(v.Z, 2));
}
