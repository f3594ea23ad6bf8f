namespace Corvane.Flow;

using System.Globalization;
using Corvane.RoadRun;
using Moltaren.Engine.Core;
using Moltaren.Engine.Storage;

/// <summary>
/// The day's run: on one calendar date every player's run starts from the same seed, so the
/// road, the zombies and the weapons handed out come the same way for everyone that day,
/// however each of them plays: the run draws those from streams of their own (see
/// <see cref="RunRandom"/>), apart from the numbers the player's shots, sounds and effects use.
/// The date is the player's own (the local calendar day, as the executable reads it), and the
/// seed is a fixed function of that date alone, the same on every machine. Each day keeps its
/// own best distance, apart from the ordinary best. Chosen from the menu, it lasts until the
/// menu's ordinary Play; "Run again" on the result screen plays the day's road again.
/// </summary>
public sealed class DailyRun
{
    public const string BestKeyPrefix = "Daily.Meters.";
    /// <summary>What --scene takes to start the day's run at once.</summary>
    public const string SceneName = "daily";

    /// <summary>The date of the daily run chosen for the next runs, or null for ordinary runs.</summary>
    public DateOnly? Chosen { get; private set; }

    /// <summary>The game's daily-run state, or null when the game has no calendar (no daily runs).</summary>
    public static DailyRun? Of(EngineContext context) =>
        context.Services.Get<GameCalendar>() == null ? null : context.Services.GetOrAdd<DailyRun>();

    public static DateOnly? Today(EngineContext context) => context.Services.Get<GameCalendar>()?.Today;

    /// <summary>The seed of a date's run: the same for everyone, and far apart for neighbouring days.</summary>
    public static int SeedFor(DateOnly date)
    {
        // One round of a 64-bit mix over the day number, folded to the positive ints.
        ulong z = (ulong)date.DayNumber + 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        z ^= z >> 31;
        return (int)(z & 0x7FFFFFFF);
    }

    public static string BestKeyFor(DateOnly date) => BestKeyPrefix + date.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    public static int BestFor(PreferenceStore prefs, DateOnly date) => prefs.GetInt(BestKeyFor(date));

    /// <summary>The next runs are today's daily run; false when the game has no calendar.</summary>
    public static bool Choose(EngineContext context)
    {
        if (Of(context) is not { } daily || Today(context) is not { } today)
            return false;
        daily.Chosen = today;
        Ghosts.GhostRace.Of(context).StopRacing();
        return true;
    }

    /// <summary>The next runs are ordinary ones, racing nobody.</summary>
    public static void Clear(EngineContext context)
    {
        if (context.Services.Get<DailyRun>() is { } daily)
            daily.Chosen = null;
        Ghosts.GhostRace.Of(context).StopRacing();
    }

    /// <summary>
    /// Called as a run's scene is built, before anything in it draws a number: seeds the run's
    /// streams. A daily run starts them, and the game's other numbers too, from the day's seed;
    /// an ordinary run from a seed of its own drawn from the game's numbers. Returns the day, or
    /// null for an ordinary run.
    /// </summary>
    public static DateOnly? Begin(EngineContext context)
    {
        var race = Ghosts.GhostRace.Of(context);
        if (race.Watching is { } watch)
        {
            // A kept run watched again starts its numbers as it did: its streams from its seed,
            // the game's other numbers from where they stood.
            int kept = watch.Run.Seed;
            RunRandom.Begin(context, kept);
            context.Random.Restore(watch.Run.Numbers);
            race.Begin(context, kept, watch.Run.Date);
            return watch.Run.Date;
        }
        if (race.RacedSeed is { } raced)
        {
            // A raced run is an ordinary run on the road of the run it races.
            RunRandom.Begin(context, raced);
            context.Random.Reseed(raced);
            context.Report["runSeed"] = raced;
            context.Report.Remove("daily");
            race.Begin(context, raced, null);
            return null;
        }
        if (context.Services.Get<DailyRun>()?.Chosen is not { } date)
        {
            int own = context.Random.Range(0, int.MaxValue);
            RunRandom.Begin(context, own);
            context.Report["runSeed"] = own;
            context.Report.Remove("daily");
            race.Begin(context, own, null);
            return null;
        }
        int seed = SeedFor(date);
        RunRandom.Begin(context, seed);
        context.Random.Reseed(seed);
        context.Report["runSeed"] = seed;
        context.Report["daily"] = date.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
        race.Begin(context, seed, date);
        return date;
    }
}
