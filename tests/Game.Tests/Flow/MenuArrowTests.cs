/*
 * Drives menus by key taps alone and reads back the label of the focused item. The paths are
 * counted in key presses, so reordering the items of a page changes where these tests arrive.
 */
namespace Moltaren.Game.Tests.Flow;

using Corvane.Flow;
using Corvane.Scenes;
using Moltaren.Engine.Input;

public class MenuArrowTests
{
    /// <summary>
    /// Throws if no page is open or nothing has the focus, which fails the test at the step that
    /// lost it.
    /// </summary>
    private static string Focused(FlowRig rig) => rig.Find<MenuNavigator>().OpenPage!.FocusedItem!.Label!.Content;

    [Theory]
    [InlineData(new[] { KeyCode.RightArrow }, "Shotgun")]
    [InlineData(new[] { KeyCode.RightArrow, KeyCode.RightArrow }, "Axe")]
    [InlineData(new[] { KeyCode.RightArrow, KeyCode.LeftArrow }, "Revolver")]
    public void In_the_shop_the_arrows_move_along_the_cards(KeyCode[] keys, string focused)
    {
        using var rig = new FlowRig();
        rig.OpenShop();
        Assert.Equal("Revolver", Focused(rig));
        foreach (var key in keys)
            rig.Tap(key);
        Assert.Equal(focused, Focused(rig));
        Assert.Equal(0, rig.Prefs.GetInt(SavedKeys.Coins));  // moving buys nothing
    }

    [Fact]
    public void On_the_result_the_arrows_go_from_the_leaderboard_to_the_achievements()
    {
        using var rig = new FlowRig();
        rig.Load(GameScenes.Result);
        rig.Tap(KeyCode.DownArrow);
        rig.Tap(KeyCode.DownArrow);
        Assert.Equal("Leaderboard", Focused(rig));
        rig.Tap(KeyCode.RightArrow);
        Assert.Equal("Achievements", Focused(rig));
    }

    [Fact]
    public void On_a_list_of_settings_the_arrows_still_change_the_value()
    {
        using var rig = new FlowRig();
        rig.Load(GameScenes.MainMenu);
        // Two steps down and Return open the settings, where OpenShop takes one step for the shop.
        rig.Tap(KeyCode.DownArrow);
        rig.Tap(KeyCode.DownArrow);
        rig.Tap(KeyCode.Return);
        Assert.Equal("Master volume", Focused(rig));
        // On a row with a value, Left must change the value and leave the focus where it is,
        // unlike on the shop's cards.
        rig.Tap(KeyCode.LeftArrow);
        Assert.Equal("Master volume", Focused(rig));
        // The starting volume is never set here, so 0.9 depends on the default as well as on the
        // size of one step.
        Assert.Equal(0.9f, GameSettings.MasterVolume, 3);
    }
}
