namespace Moltaren.Game.Tests.Flow;

using Corvane.Flow;
using Corvane.Scenes;
using Moltaren.Engine.Audio;
using Moltaren.Engine.UI;

public class PauseVolumeTests
{
    public static TheoryData<string, (float Volume, float Seconds)[], bool, bool> Drags => new()
    {
        // the pause menu's slider held at each value for so many real seconds; then: sound paused, muted sign up (sound sign down)
        { "turned down, still audible", [(0.5f, 1f)], false, false },
        { "at 0: all sound paused at once, the sign still the sound sign", [(0f, 1f)], true, false },
        { "at 0 for over 5 s: the muted sign", [(0f, 5.5f)], true, true },
        { "back up before 5 s: unpaused, the sign never changes", [(0f, 3f), (0.4f, 0.05f), (0.4f, 4f)], false, false },
        { "back up after the muted sign: unpaused, the sound sign again", [(0f, 6f), (0.6f, 0.05f)], false, false },
        { "muted twice: the second silence waits its own 5 s", [(0f, 6f), (0.3f, 0.1f), (0f, 2f)], true, false },
    };

    [Theory]
    [MemberData(nameof(Drags))]
    public void The_pause_slider_sets_the_volume_pauses_the_sound_at_0_and_shows_the_muted_sign_5_s_later(
        string rows, (float Volume, float Seconds)[] steps, bool paused, bool mutedSign)
    {
        _ = rows;
        using var rig = new FlowRig();
        rig.Load(GameScenes.Run);
        rig.Find<MainMenuPause>().Pause();
        rig.Host.Step();
        var audio = rig.Find<PauseAudioController>();
        Assert.True(audio.SceneObject.ActiveInHierarchy);
        Slider slider = audio.VolumeSlider!;

        foreach (var (volume, seconds) in steps)
        {
            slider.Value = volume;
            rig.Host.RunSeconds(seconds);
            // The volume follows the slider in the same frame, saved and on the listener.
            Assert.Equal(volume, GameSettings.MasterVolume, 3);
            Assert.Equal(volume, AudioListener.Volume, 3);
        }

        Assert.Equal(paused, AudioListener.Paused);
        Assert.Equal(paused, audio.ShowHide);
        Assert.Equal(mutedSign, audio.PlayVolumeLocked!.ActiveSelf);
        Assert.Equal(!mutedSign, audio.PlayVolumeUnLocked!.ActiveSelf);
    }

    [Theory]
    // master volume, music volume: the menu's track plays at the master volume with the music's own on top
    [InlineData(1f, 0.7f, 0.7f)]
    [InlineData(0.5f, 0.7f, 0.35f)]
    [InlineData(0.5f, 1f, 0.5f)]
    [InlineData(0f, 1f, 0f)]
    public void The_menu_music_plays_at_the_master_volume(float master, float music, float track)
    {
        using var rig = new FlowRig();
        rig.Load(GameScenes.MainMenu);
        GameSettings.MasterVolume = master;
        GameSettings.MusicVolume = music;
        rig.Host.RunFrames(2);
        var menu = rig.Find<AudioSettings>();
        Assert.Equal(track, menu.newaudio[menu.RandomPick].Volume, 3);
        Assert.Equal(master, AudioListener.Volume, 3);
        Assert.Equal(master == 0f, AudioListener.Paused);
    }
}
