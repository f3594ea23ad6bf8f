/*
 * Drives the game from scene to scene as a player would, and checks where it lands and what
 * carries over. Each test builds a FlowRig, loads a scene, presses keys or calls a component, then
 * runs frames, since scene changes and volume take effect only as frames pass. The time scale, the
 * master volume and the listener's pause outlive a single scene, so several tests set one of them
 * in one scene and look at it in the next, or after a relaunch.
 */
namespace Moltaren.Game.Tests.Flow;

using Corvane.Flow;
using Corvane.Scenes;
using Moltaren.Engine.Audio;
using Moltaren.Engine.Input;

public class SceneFlowTests
{
    /// <summary>
    /// The two checks close in on the two seconds from both sides: still Welcome after 1.8, gone
    /// after 1.8 + 0.4 = 2.2.
    /// </summary>
    [Fact]
    public void The_welcome_sting_gives_way_to_the_menu_after_two_seconds()
    {
        using var rig = new FlowRig();
        rig.Load(GameScenes.Welcome, frames: 1);
        rig.Host.RunSeconds(1.8f);
        Assert.Equal("Welcome", rig.SceneName);
        rig.Host.RunSeconds(0.4f);
        Assert.Equal("MainMenu", rig.SceneName);
    }

    [Theory]
    [InlineData("Restart run", "Run")]
    [InlineData("Main menu", "MainMenu")]
    public void A_scene_left_from_the_pause_menu_runs_at_normal_speed(string button, string scene)
    {
        using var rig = new FlowRig();
        rig.Load(GameScenes.Run);
        rig.Tap(KeyCode.Escape);
        var pause = rig.Find<MainMenuPause>();
        // PauseActive reads the opposite way to its name: it is false while the game is paused and
        // true once it has resumed.
        Assert.False(pause.PauseActive);
        Assert.Equal(0f, rig.Context.Clock.TimeScale);
        // A second pause press does nothing while paused; Esc is the menu's back (resume), so use the pad's Start.
        pause.Pause();
        Assert.Equal(0f, rig.Context.Clock.TimeScale);
        var page = pause.Page!;
        // Single throws when no item, or more than one, carries this label, so a renamed button
        // fails here.
        page.Items.Single(i => i.Label!.Content == button).Press();
        rig.Host.RunFrames(3);
        Assert.Equal(scene, rig.SceneName);
        // Pausing set the time scale to 0. Left like that, the next scene would load but stand
        // still.
        Assert.Equal(1f, rig.Context.Clock.TimeScale);
    }

    [Fact]
    public void Esc_pauses_the_run_and_Esc_again_resumes_it()
    {
        using var rig = new FlowRig();
        rig.Load(GameScenes.Run);
        // The pause reaches the player through the scene's game manager: the player stops too.
        var player = rig.Find<Corvane.Player>();
        rig.Tap(KeyCode.Escape);
        Assert.Equal(0f, rig.Context.Clock.TimeScale);
        Assert.True(rig.Find<MainMenuPause>().MenuLayout!.ActiveSelf);
        Assert.True(player.Pause.Active);
        rig.Tap(KeyCode.Escape);
        Assert.Equal(1f, rig.Context.Clock.TimeScale);
        Assert.True(rig.Find<MainMenuPause>().PauseActive);
        Assert.False(player.Pause.Active);
    }

    [Fact]
    public void Run_again_on_the_result_screen_starts_a_new_run()
    {
        using var rig = new FlowRig();
        rig.Load(GameScenes.Result);
        rig.Find<SceneLoader>().ReloadLevelLast();
        rig.Host.RunFrames(2);
        Assert.Equal("Run", rig.SceneName);
    }

    [Fact]
    public void Play_loads_the_run_behind_a_loading_bar_in_whole_percent()
    {
        using var rig = new FlowRig();
        rig.Load(GameScenes.MainMenu);
        var loader = rig.Find<SceneLoader>();
        var seen = new List<string>();
        // No frames run after the key press, so the loop below sees the loading from its first
        // frame.
        rig.Tap(KeyCode.Return, framesAfter: 0);
        // The limit of 120 frames ends the loop if the run never loads; the scene check after it
        // then fails instead of the test hanging.
        for (int i = 0; i < 120 && rig.SceneName == "MainMenu"; i++)
        {
            rig.Host.RunFrames(1);
            // The frame just run may have switched scenes, so the name is checked again before the
            // menu's loader is read.
            if (rig.SceneName == "MainMenu" && loader.loadingScreen!.ActiveSelf)
                seen.Add(loader.text!.Content);
        }
        Assert.Equal("Run", rig.SceneName);
        Assert.NotEmpty(seen);
        Assert.All(seen, s => Assert.Matches(@"^\d{1,3}%$", s));
        // The last text seen before the switch must be near the end of the bar, so a bar that
        // stuck at a low figure fails.
        Assert.True(int.Parse(seen[^1].TrimEnd('%')) >= 90);
    }

    /// <summary>
    /// Progress is a fraction turned into a whole percentage: 0.1 / 0.9 = 0.111 gives 11%. Values
    /// outside 0 to 1 are held at the ends, and NaN, which no comparison would catch, reads 0%.
    /// </summary>
    [Theory]
    [InlineData(0.45f / 0.9f, "50%")]
    [InlineData(0.1f / 0.9f, "11%")]
    [InlineData(1.3f, "100%")]
    [InlineData(-0.2f, "0%")]
    [InlineData(float.NaN, "0%")]
    public void The_loading_percentage_is_a_whole_number(float progress, string text) => Assert.Equal(text, PercentText.Of(progress));

    [Fact]
    public void The_master_volume_survives_a_restart_and_no_scene_resets_it()
    {
        using var rig = new FlowRig();
        rig.Load(GameScenes.MainMenu);
        GameSettings.MasterVolume = 0.3f;
        rig.Load(GameScenes.Run);
        Assert.Equal(0.3f, GameSettings.MasterVolume);
        using var again = rig.Relaunch();
        again.Load(GameScenes.Run);
        // After the relaunch the volume has been through the saves, so it is compared to three
        // decimals; before it, exactly.
        Assert.Equal(0.3f, GameSettings.MasterVolume, 3);
        Assert.Equal(0.3f, AudioListener.Volume, 3);
    }

    [Fact]
    public void A_new_player_starts_at_full_volume()
    {
        using var rig = new FlowRig();
        rig.Load(GameScenes.MainMenu);
        Assert.Equal(1f, AudioListener.Volume);
    }

    [Fact]
    public void A_muted_menu_does_not_leave_the_run_silent()
    {
        using var rig = new FlowRig();
        rig.Load(GameScenes.MainMenu);
        GameSettings.MasterVolume = 0f;
        rig.Host.RunFrames(2);
        Assert.True(AudioListener.Paused, "the menu's slider at 0 pauses all sound");
        rig.Load(GameScenes.Run);
        // Volume 0 pauses the listener as a whole, and that pause would carry into the run if
        // loading the scene did not lift it.
        Assert.False(AudioListener.Paused);
        GameSettings.MasterVolume = 0.8f;
        rig.Host.RunFrames(2);
        Assert.Equal(0.8f, AudioListener.Volume, 3);
        Assert.False(AudioListener.Paused);
    }

    [Fact]
    public void The_music_indicator_goes_out_five_real_seconds_after_muting_even_while_paused()
    {
        using var rig = new FlowRig();
        rig.Load(GameScenes.MainMenu);
        var music = rig.Find<AudioSettings>();
        var indicator = new Moltaren.Engine.Scenes.SceneObject("Indicator");
        // A bare object stands in for the indicator, and it has to be set before muting so that
        // the countdown acts on it.
        music.PlayVolumeUnLocked = indicator;
        GameSettings.MasterVolume = 0f;
        // With the time scale at 0, game time stands still, so a countdown on it would never end.
        // The checks at 4.5 and 5.5 seconds enclose the five real ones.
        Moltaren.Engine.Core.Time.TimeScale = 0f;
        rig.Host.RunSeconds(4.5f);
        Assert.True(indicator.ActiveSelf);
        rig.Host.RunSeconds(1f);
        Assert.False(indicator.ActiveSelf);
        GameSettings.MasterVolume = 0.5f;
        rig.Host.RunFrames(2);
        Assert.True(indicator.ActiveSelf);
    }
}
