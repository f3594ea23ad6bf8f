namespace Corvane.Ghosts;

using System.Globalization;
using Corvane.Flow;
using Corvane.Scenes;
using Moltaren.Engine.Core;

/// <summary>
/// Who the next run races, and what becomes of the run once it ends. A daily run races that
/// day's kept best run; a run given with --race races that file on its own road, again and
/// again, until the menu's Play or the daily run is chosen. Every run is recorded as a
/// <see cref="GhostTrack"/>; when the result pays it, the run is kept if it is the day's new
/// best or among the ten best, and the verdict against the ghost is written for the result.
/// </summary>
public sealed class GhostRace
{
    /// <summary>The run given with --race, raced by every run until cleared.</summary>
    public RunFile? Raced { get; private set; }
    /// <summary>The ghost of the run being played, or null.</summary>
    public RunFile? Opponent { get; private set; }
    /// <summary>The run being played (or just ended), as it is recorded.</summary>
    public GhostTrack? Track { get; private set; }
    public int RunSeed { get; private set; }
    public DateOnly? RunDate { get; private set; }
    /// <summary>The input of the run being played, kept so it can be watched; null while a run is watched.</summary>
    public RunTape? Tape { get; private set; }
    /// <summary>The whole session is being recorded or replayed (--record, --replay): no run is watched then.</summary>
    public bool SessionTaped { get; set; }
    /// <summary>The kept run being watched (see <see cref="RunWatch"/>), or null.</summary>
    public RunWatch? Watching { get; internal set; }
    /// <summary>The last paid run against its ghost ("Ghost beaten by 42 m"), or null when it raced none.</summary>
    public string? Verdict { get; private set; }

    public static GhostRace Of(EngineContext context) => context.Services.GetOrAdd<GhostRace>();

    /// <summary>The seed of the coming run when it races a file, or null.</summary>
    public int? RacedSeed => Raced?.Seed;

    public void Race(RunFile run) => Raced = run;

    public void StopRacing() => Raced = null;

    /// <summary>A run begins on <paramref name="seed"/>: its ghost is chosen and its recording started.</summary>
    public void Begin(EngineContext context, int seed, DateOnly? date)
    {
        RunSeed = seed;
        RunDate = date;
        // One track for the session: room for an hour is 430 KB, too much to make again every run.
        Track ??= new GhostTrack();
        Track.Clear();
        if (Watching != null)
        {
            // A watched run races nobody and is not kept again.
            Tape = null;
            Opponent = null;
            return;
        }
        Tape = RunTape.Begin(context, seed, date);
        // The setting turns off the day's ghost; a race asked for by name is always run.
        Opponent = Raced ?? (date is { } day && GameSettings.Ghosts ? RunLibrary.Daily(context, day) : null);
    }

    /// <summary>
    /// The result has paid the run: keep it where it earns its place and say how it went against
    /// the ghost. Called once per run (only the visit that paid it).
    /// </summary>
    public void Settle(EngineContext context, RunScore score, int bestBefore)
    {
        Verdict = Opponent is { } ghost ? VerdictOf(score.Distance - ghost.Distance) : null;
        if (Track is not { Count: > 1 } track)
            return;
        var run = new RunFile
        {
            Seed = RunSeed,
            Date = RunDate,
            Distance = score.Distance,
            Kills = score.Killed,
            Coins = score.Coins,
            Track = track,
            Start = Tape?.Start ?? default,
            Axes = Tape?.Axes ?? [],
            Numbers = Tape?.Numbers ?? default,
            Tape = Tape?.Finish(),
        };
        if (RunDate != null && score.Distance > bestBefore)
            RunLibrary.KeepDaily(context, run);
        RunLibrary.KeepBest(context, run, score.Score, context.Preferences.GetInt(SavedKeys.RunNumber));
    }

    public static string VerdictOf(int lead) => lead switch
    {
        > 0 => "Ghost beaten by " + lead.ToString(CultureInfo.InvariantCulture) + " m",
        < 0 => "Ghost ahead by " + (-lead).ToString(CultureInfo.InvariantCulture) + " m",
        _ => "Level with the ghost",
    };
}
