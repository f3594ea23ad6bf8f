namespace Moltaren.Play.Tests.Journey;

using System.Globalization;
using System.Numerics;
using Corvane.Flow;
using Corvane.Items;
using Corvane.RoadRun;
using Corvane.Scenes;
using Moltaren.Engine.Input;
using Moltaren.Engine.Scenes;

/// <summary>
/// The day's run, chosen from the menu: one road for everyone on a date, whatever the machine's
/// own seed and however each player plays, another road the next day, and a best distance kept
/// for each day apart from the ordinary best.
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

    /// <summary>How a player spends the day's run: each draws other numbers for shots, sounds and effects.</summary>
    public enum Playing
    {
        HandsOff,
        Bot,
        FiringAndWeaving,
    }

    private const int TilesCompared = 19;
    private const int ZombiesCompared = 8;
    /// <summary>Past the first weapon drawn from the day's hand-outs (75 m).</summary>
    private const int MetresCompared = 80;

    private static readonly Lazy<DrawnRoad> s_HandsOffChristmas = new(() => PlayDaily(Christmas, Playing.HandsOff, launchSeed: 3));

    public static TheoryData<Playing, int> OtherPlayers => new()
    {
        { Playing.Bot, 3 },
        { Playing.FiringAndWeaving, 3 },
        // Another machine's seed, and another way of playing.
        { Playing.FiringAndWeaving, 977 },
    };

    [Theory]
    [MemberData(nameof(OtherPlayers))]
    public void However_the_day_is_played_its_road_zombies_and_weapons_come_the_same(Playing playing, int launchSeed)
    {
        var idle = s_HandsOffChristmas.Value;
        var other = PlayDaily(Christmas, playing, launchSeed);
        // The numbers the player's own play draws really were other ones.
        Assert.NotEqual(idle.GameNumbers, other.GameNumbers);
        Assert.Equal(idle.Tiles.Take(TilesCompared), other.Tiles.Take(TilesCompared));
        Assert.Equal(idle.Zombies.Take(ZombiesCompared), other.Zombies.Take(ZombiesCompared));
        Assert.Equal(idle.Weapon, other.Weapon);
    }

    [Fact]
    public void The_next_day_lays_another_road()
    {
        var christmas = s_HandsOffChristmas.Value;
        var boxingDay = PlayDaily(Christmas.AddDays(1), Playing.HandsOff, launchSeed: 3, metres: 0);
        Assert.NotEqual(christmas.Tiles.Take(GroundSpawner.StartTiles), boxingDay.Tiles.Take(GroundSpawner.StartTiles));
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

    /// <summary>Pinned: a change of the mixing would give this version's players another road than everyone else's on the same day.</summary>
    [Fact]
    public void The_days_seed_is_the_same_in_every_version_and_on_every_machine() =>
        Assert.Equal(420_219_532, DailyRun.SeedFor(Christmas));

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

        // A save file broken while the game was closed: the backup still holds every day's best.
        boxingDay.Host.Dispose();
        File.WriteAllText(Path.Combine(game.Folder, Corvane.GameBootstrap.PreferenceFileName), "{ \"Daily.Meters.2026-12-24\": ");
        using var afterDamage = boxingDay.Relaunch();
        Assert.Single(Directory.GetFiles(game.Folder, "preferences.json.damaged-*"));
        Assert.Equal(daily.Farthest, DailyRun.BestFor(afterDamage.Prefs, Christmas));
        Assert.Equal(ordinary.Farthest, afterDamage.Saved.Meters);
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

    /// <summary>The kind and place (across the road, and ahead of the player) of the first four zombies of the day's run, chosen from the menu of a game launched with <paramref name="launchSeed"/>.</summary>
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
        // Where along the road is measured from the player, whose pace its own shots may change.
        run.Spawner.ZombieSpawned.AddListener(z => seen.Add((z.Name, Round(z.Transform.Position - new Vector3(0f, 0f, run.Player.Transform.Position.Z)))));
        game.Until(() => seen.Count >= 4, 60 * Journey.FramesPerSecond, "four zombies");
        return seen.Take(4).ToList();
    }

    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 2), MathF.Round(v.Y, 2), MathF.Round(v.Z, 2));

    /// <summary>What the day's streams laid out in one run: each tile's obstacle and coins, each zombie's kind, time and place across the road, the weapon of 75 m.</summary>
    private sealed record DrawnRoad(List<string> Tiles, List<string> Zombies, string Weapon, uint GameNumbers);

    /// <summary>
    /// The day's run played one way from the menu's choice, kept alive until it has laid
    /// <see cref="TilesCompared"/> tiles, sent <see cref="ZombiesCompared"/> zombies and passed
    /// <paramref name="metres"/>.
    /// </summary>
    private static DrawnRoad PlayDaily(DateOnly day, Playing playing, int launchSeed, int metres = MetresCompared)
    {
        using var game = new Journey(seed: launchSeed, today: day);
        Assert.True(DailyRun.Choose(game.Context));
        game.Context.Scenes.LoadNow(GameScenes.Run);
        var run = game.Run!;
        var tiles = new List<string>();
        var zombies = new List<string>();
        run.Ground.TileLaid.AddListener(t => tiles.Add(Describe(t)));
        run.Spawner.ZombieSpawned.AddListener(z => zombies.Add(
            FormattableString.Invariant($"{z.Name} at {game.Context.Clock.Time:F2} s, x {z.Transform.Position.X:F2}")));
        run.Player.SceneObject.GetComponent<RunAutoplay>()!.Enabled = playing == Playing.Bot;
        int frame = 0;
        bool done = game.Host.RunUntil(() =>
        {
            // Nobody falls before the comparison is over: the zombies' bites draw no road.
            run.Player.Health.Set(100f);
            if (playing == Playing.FiringAndWeaving)
            {
                game.Bot.HoldMouse(0, frame % 8 < 4);
                game.Bot.Hold(KeyCode.A, frame % 120 < 60);
                game.Bot.Hold(KeyCode.D, frame % 120 >= 60);
            }
            frame++;
            return tiles.Count >= TilesCompared && zombies.Count >= ZombiesCompared && run.Meters.GetMeters >= metres;
        }, 90 * Journey.FramesPerSecond);
        Assert.True(done, $"{playing}: {tiles.Count} tiles, {zombies.Count} zombies and {run.Meters.GetMeters} m after {frame} frames");
        string[] weapons = [ItemNames.Axe, ItemNames.Pistol, ItemNames.Shotgun];
        string weapon = string.Join(", ", weapons.Where(w => run.Inventory.GetItemCount(w) > 0));
        return new DrawnRoad(tiles, zombies, weapon, game.Context.Random.Fingerprint);
    }

    private static string Describe(NewEnemies tile)
    {
        var at = tile.Transform.Position;
        string obstacle = "bare";
        if (tile.Obstacle is { IsDestroyed: false } o && o.Transform.ChildCount > 0)
        {
            var model = o.Transform.GetChild(0);
            obstacle = FormattableString.Invariant($"{model.SceneObject.Name} turned {model.LocalEulerAngles.Y:F1} at {Round(o.Transform.Position)}");
        }
        var coins = tile.Coins.Select(c => Round(c.Transform.Position).ToString("F2", CultureInfo.InvariantCulture));
        return FormattableString.Invariant($"tile at z {at.Z:F1}: {obstacle}; coins {string.Join(" ", coins)}");
    }
}
