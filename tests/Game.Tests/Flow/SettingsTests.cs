/*
 * Checks the settings, menu navigation and key remapping by driving a whole game session. A test
 * builds a FlowRig, loads a scene, then sends key, mouse, touch or gamepad input and reads the
 * outcome from page focus, static settings or the rig's saved preferences. GameSettings,
 * QualitySettings and Input.System are reached statically, so a value is read against whichever
 * session is running, and a scene is loaded before they are touched. Input takes effect only as
 * frames run, which is why presses, releases and assertions are separated by RunFrames or
 * RunSeconds.
 */
namespace Moltaren.Game.Tests.Flow;

using System.Numerics;
using Corvane.Flow;
using Corvane.Platform;
using Corvane.Scenes;
using Moltaren.Engine.Input;
using Moltaren.Engine.Rendering;

public class SettingsTests
{
    /// <summary>
    /// The saved number is the menu choice minus one: choice 0 is automatic and saved as -1, while
    /// choice 3 is saved as 2. Changing the order of the menu lines would therefore shift the
    /// meaning of values players already have saved.
    /// </summary>
    [Theory]
    [InlineData(0, -1, true)]
    [InlineData(1, 0, false)]
    [InlineData(3, 2, false)]
    [InlineData(4, 3, false)]
    public void The_quality_choice_is_saved_and_applied_at_once(int choice, int saved, bool auto)
    {
        using var rig = new FlowRig();
        rig.Load(GameScenes.MainMenu);
        GameSettings.QualityChoice = choice;
        Assert.Equal(saved, rig.Prefs.GetInt(SavedKeys.SetQualityLevel));
        // No scene load or frame comes between setting the choice and this read, so the setter
        // itself has to save and apply the level.
        var quality = QualitySettings.CurrentSettings;
        Assert.Equal(auto, quality.IsAuto);
        Assert.Equal(saved, quality.Setting);
        // The relaunched session has to rebuild both the choice and the applied level from what
        // the first one saved. It is declared second, so it is disposed before the rig it came
        // from.
        using var again = rig.Relaunch();
        again.Load(GameScenes.MainMenu);
        Assert.Equal(choice, GameSettings.QualityChoice);
        Assert.Equal(saved, QualitySettings.CurrentSettings.Setting);
    }

    [Fact]
    public void A_new_player_has_automatic_quality_full_shake_auto_fire_hold_to_aim_and_a_white_crosshair()
    {
        // Nothing is written to the preferences first, so the values below are the defaults used
        // when no setting has been saved.
        using var rig = new FlowRig();
        rig.Load(GameScenes.MainMenu);
        Assert.Equal(0, GameSettings.QualityChoice);
        Assert.Equal(1f, GameSettings.ShakeStrength);
        Assert.True(GameSettings.AutoFire);
        Assert.False(GameSettings.AimToggle);
        Assert.Equal(new Color(1f, 1f, 1f), CrosshairColours.Get(GameSettings.CrosshairColour));
    }

    [Fact]
    public void Left_and_right_change_the_line_in_focus_and_Esc_goes_back()
    {
        using var rig = new FlowRig();
        rig.Load(GameScenes.MainMenu);
        var navigator = rig.Find<MenuNavigator>();
        rig.Tap(KeyCode.DownArrow);
        rig.Tap(KeyCode.DownArrow);
        rig.Tap(KeyCode.Return);
        Assert.Equal("Settings", navigator.OpenPage!.Name);
        rig.Tap(KeyCode.LeftArrow);              // master volume 100% → 90%
        // Compared to three decimals because stepping a float down by a tenth need not give
        // exactly 0.9.
        Assert.Equal(0.9f, GameSettings.MasterVolume, 3);
        for (int i = 0; i < 3; i++)
            rig.Tap(KeyCode.DownArrow);          // graphics quality
        rig.Tap(KeyCode.RightArrow);
        Assert.Equal(1, GameSettings.QualityChoice);
        rig.Tap(KeyCode.UpArrow);
        rig.Tap(KeyCode.UpArrow);
        rig.Tap(KeyCode.UpArrow);
        rig.Tap(KeyCode.UpArrow);                // wraps round to Back
        Assert.Equal("Back", navigator.OpenPage.FocusedItem!.Label!.Content);
        rig.Tap(KeyCode.Escape);
        Assert.Equal("Main", navigator.OpenPage!.Name);
    }

    [Fact]
    public void A_held_arrow_repeats_after_a_pause()
    {
        using var rig = new FlowRig();
        rig.Load(GameScenes.MainMenu);
        var page = rig.Find<MenuNavigator>().OpenPage!;
        rig.Keys.Press(KeyCode.DownArrow);
        // The press itself moves focus from 0 to 1, and 0.3 seconds is still inside the pause
        // before repeating starts.
        rig.Host.RunSeconds(0.3f);
        Assert.Equal(1, page.FocusIndex);
        rig.Host.RunSeconds(0.4f);
        // After 0.7 seconds in total at least two repeats must have followed the first step. The
        // assertion is a lower bound, so the exact repeat rate can change without breaking it.
        rig.Keys.Release(KeyCode.DownArrow);
        rig.Host.RunFrames(1);
        Assert.True(page.FocusIndex >= 3, $"focus {page.FocusIndex}");
    }

    [Theory]
    [InlineData("mouse")]
    [InlineData("touch")]
    [InlineData("pad")]
    public void Every_kind_of_input_opens_the_shop(string device)
    {
        using var rig = new FlowRig();
        rig.Load(GameScenes.MainMenu);
        var navigator = rig.Find<MenuNavigator>();
        var shopLine = navigator.OpenPage!.Items[1];
        var centre = shopLine.Background!.RectTransform.ScreenRect.Center;
        switch (device)
        {
            case "mouse":
                // Hovering has to focus the line before any button goes down, so the pointer is
                // moved and given its own frames first.
                rig.Keys.MoveMouse(centre);
                rig.Host.RunFrames(2);
                Assert.True(shopLine.Focused);
                rig.Keys.PressMouse(0);
                rig.Host.RunFrames(1);
                rig.Keys.ReleaseMouse(0);
                break;
            case "touch":
                // Finger id 3 rather than 0 shows that a tap need not come from the first finger.
                // There is no hover stage, so the tap alone must open the line.
                rig.Keys.TouchDown(3, centre);
                rig.Host.RunFrames(1);
                rig.Keys.TouchUp(3);
                break;
            default:
                rig.Keys.ConnectGamepad(0);
                // Down and up are set in separate frames because a button that changes twice
                // between two frames would never be seen as pressed.
                rig.Keys.SetGamepadButton(0, GamepadButton.DpadDown, true);
                rig.Host.RunFrames(1);
                rig.Keys.SetGamepadButton(0, GamepadButton.DpadDown, false);
                rig.Host.RunFrames(1);
                rig.Keys.SetGamepadButton(0, GamepadButton.South, true);
                rig.Host.RunFrames(1);
                rig.Keys.SetGamepadButton(0, GamepadButton.South, false);
                break;
        }
        // The releases above have not yet been seen by a frame, so the menu gets a few frames to
        // react before the page is read.
        rig.Host.RunFrames(3);
        Assert.Equal("Shop", navigator.OpenPage!.Name);
    }

    [Fact]
    public void A_page_opening_under_a_resting_pointer_keeps_the_keyboards_line()
    {
        using var rig = new FlowRig();
        rig.Load(GameScenes.Run);
        var pause = rig.Find<MainMenuPause>();
        var volume = pause.Page!.Items[2];
        rig.Keys.MoveMouse(volume.Background!.RectTransform.ScreenRect.Center);
        rig.Host.RunFrames(3);
        rig.Tap(KeyCode.Escape);
        // The flag is expected to be false once Escape has opened the pause page, so it must not
        // be read as "the game is paused".
        Assert.False(pause.PauseActive);
        Assert.Equal(0, pause.Page.FocusIndex);
        rig.Keys.MoveMouse(volume.Background.RectTransform.ScreenRect.Center + new Vector2(5f, 0f));
        rig.Host.RunFrames(2);
        Assert.Equal(2, pause.Page.FocusIndex);
    }

    [Fact]
    public void A_control_is_remapped_by_pressing_the_new_key_and_a_clash_is_shown_on_both_lines()
    {
        using var rig = new FlowRig();
        rig.Load(GameScenes.MainMenu);
        var remapper = rig.Find<ControlsRemapper>();
        rig.Find<MenuNavigator>().Open(remapper.GetComponent<MenuPage>());
        // The position in Actions is the key used by Capture, Conflicts and Rows alike, so it is
        // looked up by input name instead of being written as a number that reordering would
        // break.
        int reload = Array.FindIndex(ControlsRemapper.Actions, a => a.Input == TouchControls.Reload);
        int jump = Array.FindIndex(ControlsRemapper.Actions, a => a.Input == TouchControls.Jump);
        remapper.Capture(reload);
        // Capturing is given a frame to begin before the key arrives.
        rig.Host.RunFrames(1);
        rig.Tap(KeyCode.Space);
        Assert.False(remapper.IsCapturing);
        // Space replaces R instead of being added beside it. Space is also Jump's key, so the
        // clash is allowed and reported, not refused.
        Assert.Contains(InputBinding.Key(KeyCode.Space), Input.System.Find(TouchControls.Reload)!.Positive);
        Assert.DoesNotContain(InputBinding.Key(KeyCode.R), Input.System.Find(TouchControls.Reload)!.Positive);
        // Each side names the other action and not itself, so both lines can show who they clash
        // with.
        Assert.Equal(["Jump"], ControlsRemapper.Conflicts(reload));
        Assert.Equal(["Reload"], ControlsRemapper.Conflicts(jump));
        Assert.Equal(MenuStyle.Warning, remapper.Rows[reload]!.Color);
        // The binding is saved under "Input." plus the input's name. Changing that prefix would
        // lose the keys players have already remapped.
        Assert.Contains("Space", rig.Prefs.GetString("Input." + TouchControls.Reload), StringComparison.Ordinal);

        remapper.Capture(reload);
        rig.Host.RunFrames(1);
        rig.Tap(KeyCode.Escape);                 // cancels, changes nothing
        Assert.Contains(InputBinding.Key(KeyCode.Space), Input.System.Find(TouchControls.Reload)!.Positive);

        // Restoring the defaults gives Reload its R back, and that alone clears the clash with
        // Jump.
        remapper.ResetDefaults();
        Assert.Empty(ControlsRemapper.Conflicts(reload));
        Assert.Contains(InputBinding.Key(KeyCode.R), Input.System.Find(TouchControls.Reload)!.Positive);
    }

    [Fact]
    public void The_chosen_crosshair_colour_is_the_runs_crosshair_colour()
    {
        using var rig = new FlowRig();
        rig.Load(GameScenes.MainMenu);
        // The colour is chosen before the run scene loads, so the crosshairs have to pick it up
        // while that scene starts.
        GameSettings.CrosshairColour = Array.IndexOf(CrosshairColours.Names, "Cyan");
        rig.Load(GameScenes.Run);
        var crosshairs = rig.Find<Corvane.UserInterface.UI_CrosshairManager>();
        // Assert.All passes on an empty collection, so without this check a scene with no
        // crosshairs would look correct. The index 2 below must stay the position of "Cyan" in
        // Names.
        Assert.NotEmpty(crosshairs.CrosshairsInfo);
        Assert.All(crosshairs.CrosshairsInfo, info => Assert.Equal(CrosshairColours.Get(2), info.GraphicsInfo.NormalColor));
    }
}
