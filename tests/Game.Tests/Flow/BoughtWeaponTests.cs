namespace Moltaren.Game.Tests.Flow;

using System.Numerics;
using Corvane;
using Corvane.Flow;
using Corvane.Items;
using Corvane.Scenes;

public class BoughtWeaponTests
{
    [Theory]
    // what the shop saved, what the player holds through the first hand-outs (the bat at 1 m, the weapon at 75 m)
    [InlineData("PistolSelected", ItemNames.Revolver)]
    [InlineData("ShotGunSelected", ItemNames.Shotgun)]
    [InlineData("AxeSelected", ItemNames.Axe)]
    [InlineData("", ItemNames.BaseballBat)] // nothing bought: the bat is taken up as it comes
    public void The_weapon_bought_for_the_run_is_taken_up_and_no_hand_out_switches_away_from_it(string selected, string held)
    {
        using var rig = new FlowRig();
        rig.Prefs.SetString(SavedKeys.GunSelected, selected);
        rig.Load(GameScenes.Run, frames: 2);
        var player = GameManager.Instance!.CurrentPlayer!;
        var holster = player.Inventory!.GetContainerWithName(ItemNames.Holster)!;

        rig.Host.RunSeconds(3f);
        Assert.Equal(held, player.EquippedItem.Val?.Name);
        player.Transform.Position += new Vector3(0f, 0f, 80f);
        rig.Host.RunSeconds(2f);

        Assert.True(holster.GetItemCount(ItemNames.BaseballBat) == 1, "the bat is handed out all the same");
        Assert.True(rig.Find<Meters>().GetMeters >= 75, "past the 75 m hand-out");
        if (selected.Length > 0)
            Assert.Equal(held, player.EquippedItem.Val?.Name);
    }
}
