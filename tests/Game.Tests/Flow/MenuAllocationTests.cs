/*
 * Measures the memory allocated by menus, first standing idle and then with the focus moving. Both
 * tests let start-up work and notices pass before they measure, so one-time costs stay out of the
 * figure.
 */
namespace Moltaren.Game.Tests.Flow;

using Corvane.Scenes;
using Moltaren.Engine.Input;
using Moltaren.Engine.Tests;

public class MenuAllocationTests
{
    [Theory]
    [InlineData(GameScenes.MainMenu)]
    [InlineData(GameScenes.Result)]
    public void A_menu_left_standing_allocates_nothing_once_warm(int scene)
    {
        using var rig = new FlowRig();
        rig.Load(scene, frames: 1);
        // Past the result's advert (a second late, four long) and the menu's first notices.
        rig.Host.RunSeconds(8f);
        long allocated = Allocations.PerRound(() => rig.Host.RunFrames(40), rounds: 3);
        // The limit leaves about 25 bytes a frame (1024 / 40), room for stray noise but not for
        // steady garbage.
        Assert.True(allocated < 1024, $"{allocated} bytes over 40 frames");
    }

    [Fact]
    public void Moving_through_the_menu_allocates_nothing_once_warm()
    {
        using var rig = new FlowRig();
        rig.Load(GameScenes.MainMenu, frames: 1);
        rig.Host.RunSeconds(6f);
        // Warms up with the same eight moves that are measured, so first-use allocations on that
        // path are already spent.
        for (int i = 0; i < 8; i++)
            rig.Tap(KeyCode.DownArrow);
        long allocated = Allocations.PerRound(() =>
        {
            for (int i = 0; i < 8; i++)
                rig.Tap(KeyCode.DownArrow);
        }, rounds: 2);
        Assert.True(allocated < 1024, $"{allocated} bytes for 8 moves");
    }
}
