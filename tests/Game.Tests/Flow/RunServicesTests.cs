/*
 * Checks that the play-mode services line follows the saved kill count and coin balance while a
 * run is going, by changing the preferences under a loaded Run scene.
 */
namespace Moltaren.Game.Tests.Flow;

using Corvane.Flow;
using Corvane.Scenes;

public class RunServicesTests
{
    [Theory]
    // the saved kill count and coin balance during a run, and what the services' line under the figures reads
    [InlineData(0, 0, "0 Killed", "0 Coins")]
    [InlineData(3, 120, "3 Killed", "120 Coins")]
    [InlineData(1000, 54321, "1000 Killed", "54321 Coins")]
    public void During_a_run_the_services_line_shows_the_kills_and_the_saved_balance(int killed, int coins, string killedText, string coinsText)
    {
        using var rig = new FlowRig();
        rig.Load(GameScenes.Run);
        var services = rig.Find<GameServicesPlayMode>();
        rig.Prefs.SetInt(SavedKeys.TempKilled, killed);
        rig.Prefs.SetInt(SavedKeys.Coins, coins);
        // The values were saved after the scene had loaded, so the line has to pick them up during
        // these frames.
        rig.Host.RunFrames(2);

        Assert.Equal(killedText, services.ZombiesKilled?.Content);
        Assert.Equal(coinsText, services.CoinsCollect?.Content);
        Assert.True(services.ZombiesKilled!.SceneObject.ActiveInHierarchy && services.CoinsCollect!.SceneObject.ActiveInHierarchy, "both are on the display");
    }
}
