namespace Corvane.Flow;

/// <summary>
/// Every key the game keeps in the preference store. The first seven are the game's progress;
/// the rest are the settings and the bookkeeping that makes each run pay out exactly once.
/// </summary>
public static class SavedKeys
{
    public const string Coins = "Coins";
    public const string Meters = "Meters";
    public const string TempMeters = "TempMeters";
    public const string TempKilled = "TempKilled";
    public const string GunSelected = "GunSelected";
    public const string AudioVolume = "AudioVolume";
    public const string SetQualityLevel = "SetQualityLevel";

    /// <summary>Counts the runs begun; a run's result is paid when "SettledRun" has not caught up with it.</summary>
    public const string RunNumber = "Flow.RunNumber";
    public const string SettledRun = "Flow.SettledRun";
    /// <summary>The number of the last run that ended (the player died or fell): such a run is paid even if the game stopped before its result.</summary>
    public const string EndedRun = "Flow.EndedRun";
    /// <summary>The last settled run's figures, shown again if the result screen is opened once more.</summary>
    public const string ResultKilled = "Flow.ResultKilled";
    public const string ResultMeters = "Flow.ResultMeters";
    /// <summary>The best distance as the last run began, and the key it was kept under (the daily run keeps its own).</summary>
    public const string BestBefore = "Flow.BestBefore";
    public const string BestKey = "Flow.BestKey";
    /// <summary>The balance as the last run began, and the coins that run brought in on the road (picked up and awarded by distance).</summary>
    public const string CoinsAtStart = "Flow.CoinsAtStart";
    public const string ResultRoadCoins = "Flow.ResultRoadCoins";

    /// <summary>Achievement ids and scores the game services refused (signed out, failing), sent when they work again; comma-separated.</summary>
    public const string PendingAchievements = "Services.PendingAchievements";
    public const string PendingScores = "Services.PendingScores";

    public const string MusicVolume = "Settings.MusicVolume";
    public const string EffectsVolume = "Settings.EffectsVolume";
    public const string ShakeStrength = "Settings.ShakeStrength";
    public const string AimToggle = Platform.TouchControls.AimToggleKey;
    public const string CrosshairColour = "Settings.CrosshairColour";
    public const string MouseAim = "Settings.MouseAim";
    public const string Ghosts = "Settings.Ghosts";
    /// <summary>Kept by the touch controls, which fire on their own when it is on.</summary>
    public const string AutoFire = Platform.TouchControls.AutoFireKey;

    /// <summary>"GunSelected" once the bought weapon has been handed out.</summary>
    public const string GunUsed = "Used";
}
