namespace Corvane.Flow;

using Moltaren.Engine.Storage;

/// <summary>
/// Pays each run's coins exactly once. A run is numbered when it begins; settling it adds its
/// coins and records its number in the same write, so opening the result screen again (or a
/// crash and a restart on it) shows the run again without paying it twice.
/// </summary>
public static class RunSettlement
{
    /// <summary>A run begins: a new number, no kills and no metres yet.</summary>
    public static void BeginRun(PreferenceStore prefs)
    {
        prefs.SetInt(SavedKeys.RunNumber, prefs.GetInt(SavedKeys.RunNumber) + 1);
        prefs.SetInt(SavedKeys.TempKilled, 0);
        prefs.SetInt(SavedKeys.TempMeters, 0);
        prefs.Flush();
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
        prefs.SetInt(SavedKeys.Coins, (int)Math.Min(int.MaxValue, (long)prefs.GetInt(SavedKeys.Coins) + score.Coins));
        prefs.SetInt(SavedKeys.SettledRun, prefs.GetInt(SavedKeys.RunNumber));
        prefs.SetInt(SavedKeys.ResultKilled, score.Killed);
        prefs.SetInt(SavedKeys.ResultMeters, score.Distance);
        prefs.SetInt(SavedKeys.TempKilled, 0);
        prefs.Flush();
        paid = true;
        return score;
    }
}
