namespace Moltaren.Play.Tests.Journey;

using Corvane.Flow;
using Moltaren.Engine.Rendering;
using Moltaren.Engine.Storage;

/// <summary>
/// The seven saved keys of the game's progress as the game itself reads them (a missing key
/// reads its default), so one assertion compares a whole step's worth of saved state and a
/// failure prints every key at once.
/// </summary>
public sealed record SavedState(int Coins, int Meters, int TempMeters, int TempKilled, string GunSelected, float AudioVolume, int SetQualityLevel)
{
    /// <summary>A first launch: nothing earned, nothing bought, full volume, automatic quality.</summary>
    public static SavedState Fresh { get; } = new(0, 0, 0, 0, "", 1f, QualitySettings.Auto);

    public static SavedState Of(PreferenceStore prefs) => new(
        prefs.GetInt(SavedKeys.Coins),
        prefs.GetInt(SavedKeys.Meters),
        prefs.GetInt(SavedKeys.TempMeters),
        prefs.GetInt(SavedKeys.TempKilled),
        prefs.GetString(SavedKeys.GunSelected),
        // Rounded: the slider steps in tenths, and 0.9 saved is not 0.9f read back exactly.
        MathF.Round(prefs.HasKey(SavedKeys.AudioVolume) ? prefs.GetFloat(SavedKeys.AudioVolume) : 1f, 3),
        prefs.GetInt(SavedKeys.SetQualityLevel, QualitySettings.Auto));
}
