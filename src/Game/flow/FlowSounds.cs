namespace Corvane.Flow;

using Corvane.Content.Sounds;

/// <summary>The menus' click and back sounds, through the game's two-dimensional player when the scene has one.</summary>
internal static class FlowSounds
{
    public static void Click() => Play(SoundNames.UiClick, 0.5f);
    public static void Back() => Play(SoundNames.UiBack, 0.5f);

    public static void Play(string name, float volume)
    {
        if (SoundLibrary.IsBuilt(name) && SoundLibrary.Get(name) is { } clip)
            AudioUtils.Instance?.Play2D(clip, volume);
    }
}
