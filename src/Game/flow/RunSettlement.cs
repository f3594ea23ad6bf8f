namespace Corvane.Flow;

using Moltaren.Engine.Storage;

/// <summary>
/// Pays each run's coins exactly once. A run is numbered when it begins; settling it adds its
/// coins and records its number in the same write, so opening the result screen again (or a
/// crash and a restart on it) shows the run again without paying it twice.
/// </summary>
public static class RunSettlement
{
    /// <summary>
    /// A run begins: a new number, no kills and no metres yet, and the best it has to beat
    /// (kept under <paramref name="bestKey"/>) noted, so the result can tell a new best.
    /// </summary>
    public static void BeginRun(PreferenceStore prefs, string bestKey = SavedKeys.Meters)
    {
        prefs.SetInt(SavedKeys.RunNumber, prefs.GetInt(SavedKeys.RunNumber) + 1);
        prefs.SetString(SavedKeys.BestKey, bestKey);
        prefs.SetInt(SavedKeys.BestBefore, prefs.GetInt(bestKey));
        prefs.SetInt(SavedKeys.CoinsAtStart, prefs.GetInt(SavedKeys.Coins));
        prefs.SetInt(SavedKeys.TempKilled, 0);
        prefs.SetInt(SavedKeys.TempMeters, 0);
        prefs.Flush();
    }

    /// <summary>
    /// The run has ended (the player died or fell): noted and saved at once, with its distance,
    /// kills and coins as they stand, so that a game stopped before the result still pays it on
    /// the next start (<see cref="SettleEndedRun"/>).
    /// </summary>
    public static void EndRun(PreferenceStore prefs)
    {
        prefs.SetInt(SavedKeys.EndedRun, prefs.GetInt(SavedKeys.RunNumber));
        prefs.Flush();
    }

    /// <summary>
    /// At the start of the game: a run that ended but was never paid (the game stopped between
    /// the player's death and the result) is paid now, once. Returns the coins paid, or 0.
    /// A run stopped while still going keeps its road coins but earns no score.
    /// </summary>
    public static int SettleEndedRun(PreferenceStore prefs)
    {
        int run = prefs.GetInt(SavedKeys.RunNumber);
        if (run <= 0 || IsSettled(prefs) || !prefs.HasKey(SavedKeys.EndedRun) || prefs.GetInt(SavedKeys.EndedRun) != run)
            return 0;
        var score = Settle(prefs, out bool paid);
        return paid ? score.Coins : 0;
    }

    public static bool IsSettled(PreferenceStore prefs) =>
        prefs.HasKey(SavedKeys.SettledRun) && prefs.GetInt(SavedKeys.SettledRun) == prefs.GetInt(SavedKeys.RunNumber);

    /// <summary>The last run's result; <paramref name="paid"/> is true only the first time, when its coins were added.</summary>
    public static RunScore Settle(PreferenceStore prefs, out bool paid)
    {
        if (IsSettled(prefs))
        {
            paid = false;
            return RunScore.Of(prefs.GetInt(SavedKeys.ResultKilled), prefs.GetInt(SavedKeys.ResultMeters));
        }
        var score = RunScore.Of(prefs.GetInt(SavedKeys.TempKilled), prefs.GetInt(SavedKeys.TempMeters));
        int balance = prefs.GetInt(SavedKeys.Coins);
        // The road's coins were added as they came; what the balance grew by since the start is theirs.
        int road = prefs.HasKey(SavedKeys.CoinsAtStart) ? Math.Max(0, balance - prefs.GetInt(SavedKeys.CoinsAtStart)) : 0;
        prefs.SetInt(SavedKeys.ResultRoadCoins, road);
        prefs.SetInt(SavedKeys.Coins, (int)Math.Min(int.MaxValue, (long)balance + score.Coins));
        prefs.SetInt(SavedKeys.SettledRun, prefs.GetInt(SavedKeys.RunNumber));
        prefs.SetInt(SavedKeys.ResultKilled, score.Killed);
        prefs.SetInt(SavedKeys.ResultMeters, score.Distance);
        prefs.SetInt(SavedKeys.TempKilled, 0);
        prefs.Flush();
        paid = true;
        return score;
    }

    /// <summary>The coins the last settled run brought in on the road, apart from its score bonus.</summary>
    public static int RoadCoins(PreferenceStore prefs) => prefs.GetInt(SavedKeys.ResultRoadCoins);

    /// <summary>The best distance the last run had to beat (0 when there was none).</summary>
    public static int BestBefore(PreferenceStore prefs) => prefs.GetInt(SavedKeys.BestBefore);

    /// <summary>
    /// The best distance after a run of <paramref name="distance"/> metres, and whether that run
    /// set it. A save from before the best was noted never claims a new best.
    /// </summary>
    public static RunBest BestAfter(PreferenceStore prefs, int distance)
    {
        string key = prefs.GetString(SavedKeys.BestKey, SavedKeys.Meters);
        if (key.Length == 0)
            key = SavedKeys.Meters;
        int best = Math.Max(prefs.GetInt(key), distance);
        bool isNew = prefs.HasKey(SavedKeys.BestBefore) && distance > 0 && distance > prefs.GetInt(SavedKeys.BestBefore);
        return new RunBest(best, isNew);
    }
}
