/*
 * Moves the keyboard focus onto a menu line and off again, and checks that its label keeps its
 * colour before, during and after. The gold line and a plain one take the same path.
 */
namespace Moltaren.Game.Tests.Flow;

using Corvane.Flow;
using Corvane.Scenes;
using Moltaren.Engine.Input;
using Moltaren.Engine.Scenes;

public class MenuItemColourTests
{
    [Theory]
    [InlineData("Watch video", true)]   // the line that pays stays gold, focused or not
    [InlineData("Weapon shop", false)]
    public void A_lines_own_label_colour_survives_the_focus_moving_over_it(string start, bool gold)
    {
        using var rig = new FlowRig();
        rig.Load(GameScenes.MainMenu);
        var item = SceneObjects.FindObjectsOfType<MenuItem>().Single(i => i.Label!.Content.StartsWith(start, StringComparison.Ordinal));
        var want = gold ? MenuStyle.Gold : MenuStyle.Text;
        Assert.Equal(want, item.Label!.Color);
        // Steps down until the line has the focus, and gives up after 12 presses so that an
        // unreachable line fails the next assertion instead of looping for ever.
        for (int i = 0; i < 12 && !item.Focused; i++)
            rig.Tap(KeyCode.DownArrow);
        Assert.True(item.Focused);
        Assert.Equal(want, item.Label.Color);
        rig.Tap(KeyCode.DownArrow);
        Assert.False(item.Focused);
        Assert.Equal(want, item.Label.Color);
    }
}
