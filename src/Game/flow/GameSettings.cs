namespace Corvane.Flow;

using Corvane.Platform;
using Moltaren.Engine.Core;
using Moltaren.Engine.Rendering;
using Moltaren.Engine.Storage;

/// <summary>
/// The player's settings, saved with the rest of the progress. A setting never written reads as
/// the value a new player expects: full master volume (a missing "AudioVolume" is not silence),
/// automatic quality ("SetQualityLevel" −1), full screen shake, auto-fire on, aim while held, mouse aim on, a white crosshair.
/// A change is saved half a second after the last one (a slider dragged saves once), not only on quit.
/// </summary>
public static class GameSettings
{
    public const float DefaultMusicVolume = 0.7f;
    public static readonly string[] QualityNames = ["Auto", "Low", "Medium", "High", "Ultra"];
    public static readonly string[] ShakeNames = ["Off", "25%", "50%", "75%", "100%"];
    public static readonly string[] AimNames = ["Hold", "Toggle"];
    public static readonly string[] OnOff = ["Off", "On"];

    private static PreferenceStore Prefs => EngineContext.Current.Preferences;

    public static float MasterVolume
    {
        get => Volume(SavedKeys.AudioVolume, 1f);
        set
        {
            Prefs.SetFloat(SavedKeys.AudioVolume, Math.Clamp(value, 0f, 1f));
            Prefs.RequestSave();
        }
    }

    public static float MusicVolume
    {
        get => Volume(SavedKeys.MusicVolume, DefaultMusicVolume);
        set
        {
            Prefs.SetFloat(SavedKeys.MusicVolume, Math.Clamp(value, 0f, 1f));
            Prefs.RequestSave();
        }
    }

    public static float EffectsVolume
    {
        get => Volume(SavedKeys.EffectsVolume, 1f);
        set
        {
            Prefs.SetFloat(SavedKeys.EffectsVolume, Math.Clamp(value, 0f, 1f));
            Prefs.RequestSave();
        }
    }

    /// <summary>0 is automatic; 1 to 4 are the fixed levels 0 to 3.</summary>
    public static int QualityChoice
    {
        get => Math.Clamp(QualityLevel, QualitySettings.Auto, QualitySettings.Levels.Count - 1) + 1;
        set => SetQuality(value - 1);
    }

    /// <summary>The saved quality: <see cref="QualitySettings.Auto"/> (also when never chosen) or a fixed level 0 to 3.</summary>
    public static int QualityLevel => Prefs.GetInt(SavedKeys.SetQualityLevel, QualitySettings.Auto);

    /// <summary>Auto (−1) or a fixed level 0 to 3, saved and applied at once.</summary>
    public static void SetQuality(int level)
    {
        level = Math.Clamp(level, QualitySettings.Auto, QualitySettings.Levels.Count - 1);
        Prefs.SetInt(SavedKeys.SetQualityLevel, level);
        Prefs.RequestSave();
        QualitySettings.CurrentSettings.SetQualityLevel(level);
    }

    /// <summary>0 to 1, in quarters.</summary>
    public static float ShakeStrength
    {
        get => Volume(SavedKeys.ShakeStrength, 1f);
        set
        {
            Prefs.SetFloat(SavedKeys.ShakeStrength, Math.Clamp(value, 0f, 1f));
            Prefs.RequestSave();
        }
    }

    public static bool AutoFire
    {
        get => Prefs.GetInt(SavedKeys.AutoFire, 1) != 0;
        set
        {
            Prefs.SetInt(SavedKeys.AutoFire, value ? 1 : 0);
            Prefs.RequestSave();
        }
    }

    /// <summary>The day's ghost on the daily run (on unless turned off).</summary>
    public static bool Ghosts
    {
        get => Prefs.GetInt(SavedKeys.Ghosts, 1) != 0;
        set => Prefs.SetInt(SavedKeys.Ghosts, value ? 1 : 0);
    }

    public static bool AimToggle
    {
        get => Prefs.GetInt(SavedKeys.AimToggle, 0) != 0;
        set
        {
            Prefs.SetInt(SavedKeys.AimToggle, value ? 1 : 0);
            Prefs.RequestSave();
        }
    }

    /// <summary>With a mouse, the crosshair follows the pointer within the view; off, it stays in the middle.</summary>
    public static bool MouseAim
    {
        get => Prefs.GetInt(SavedKeys.MouseAim, 1) != 0;
        set
        {
            Prefs.SetInt(SavedKeys.MouseAim, value ? 1 : 0);
            Prefs.RequestSave();
        }
    }

    public static int CrosshairColour
    {
        get => Math.Clamp(Prefs.GetInt(SavedKeys.CrosshairColour, 0), 0, CrosshairColours.Names.Length - 1);
        set
        {
            Prefs.SetInt(SavedKeys.CrosshairColour, Math.Clamp(value, 0, CrosshairColours.Names.Length - 1));
            Prefs.RequestSave();
        }
    }

    private static float Volume(string key, float fallback) =>
        Prefs.HasKey(key) ? Math.Clamp(Prefs.GetFloat(key, fallback), 0f, 1f) : fallback;
}
