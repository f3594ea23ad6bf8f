namespace Corvane.Flow;

using Corvane.Content.Sounds;

/// <summary>The menus' click and back sounds, through the game's two-dimensional player when the scene has one.</summary>
internal static class FlowSounds
{
    /// <summary>At full level: at half they were lost under the menu's music.</summary>
    public const float Volume = 1f;

    public static void Click() => Play(SoundNames.UiClick, Volume);
    public static void Back() => Play(SoundNames.UiBack, Volume);

    public static void Play(string name, float volume, float pitch = 1f)
    {
        if (SoundLibrary.IsBuilt(name) && SoundLibrary.Get(name) is { } clip)
            AudioUtils.Instance?.Play2D(clip, volume, pitch);
    }
}
