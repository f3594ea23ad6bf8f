namespace Moltaren.Game.Tests.RoadRun;

using System.Numerics;
using Corvane;
using Corvane.Content.Equipment;
using Corvane.Equipment;
using Corvane.Items;
using Corvane.UserInterface;
using Moltaren.Engine.Scenes;

/// <summary>
/// What the player holds in the real run: the hand-outs, the holster's slots, the hotbar, the
/// ammunition panel and the model in the hands, followed through switches frame by frame.
/// </summary>
public class RunSwitchTests
{
    [Theory]
    [InlineData(ItemNames.Shotgun, ItemNames.ShotgunShells, 10)]
    [InlineData(ItemNames.Pistol, ItemNames.PistolAmmo, 24)]
    [InlineData(ItemNames.Revolver, ItemNames.RevolverAmmo, 18)]
    // Nothing comes with a bat: the second is refused and the message says why.
    [InlineData(ItemNames.BaseballBat, null, 0)]
    public void A_second_hand_out_of_a_carried_weapon_gives_its_ammunition_and_no_slot(string weapon, string? ammo, int rounds)
    {
        using var run = new RunFixture();
        var inventory = run.Player.Inventory!;
        var grant = run.Scene.Pickups[weapon];
        Assert.True(grant.DistancePicupMethod(run.Scene.Body));
        run.Host.Step();
        int reserve = ammo == null ? 0 : inventory.GetItemCount(ammo);

        bool given = grant.DistancePicupMethod(run.Scene.Body);
        run.Host.Step();

        Assert.Equal(ammo != null, given);
        Assert.Equal(1, Holster(run).GetItemCount(weapon));
        Assert.Equal([weapon], run.Scene.Tally.Run.Carried);
        if (ammo != null)
            Assert.Equal(reserve + rounds, inventory.GetItemCount(ammo));
        Assert.Contains(weapon, grant.Pickup.LastMessage);
        Assert.EndsWith(ammo != null ? ItemPickup.AlreadyCarriedAmmoText : ItemPickup.AlreadyCarriedText, grant.Pickup.LastMessage);
    }

    [Fact]
    public void The_report_lists_what_is_carried_one_name_per_filled_slot_after_every_hand_out()
    {
        using var run = new RunFixture();
        Assert.Empty(run.Scene.Tally.Run.Carried);
        foreach (var weapon in new[] { ItemNames.BaseballBat, ItemNames.Pistol, ItemNames.Shotgun, ItemNames.Pistol, ItemNames.Shotgun, ItemNames.Axe })
            run.Scene.Pickups[weapon].DistancePicupMethod(run.Scene.Body);
        Assert.Equal([ItemNames.BaseballBat, ItemNames.Pistol, ItemNames.Shotgun, ItemNames.Axe], run.Scene.Tally.Run.Carried);
    }

    // Steps: a digit selects that slot (what the keys, a hotbar tap and the wheel all do), "+"
    // joins two selections made in one frame, "h" hands out a revolver (a new weapon comes in
    // hand by itself), "q" selects the next slot before the last switch has finished.
    public static TheoryData<string[]> Switches => new()
    {
        { ["2", "3", "1"] },
        { ["3", "2", "3"] },
        { ["2", "q3", "1"] },
        { ["2+3", "1"] },
        // The empty fifth slot gives bare hands, with no panel.
        { ["5", "2", "5", "3"] },
        { ["h", "1", "4", "3"] },
        { ["2", "h", "q2"] },
    };

    [Theory]
    [MemberData(nameof(Switches))]
    public void The_hotbar_the_panel_and_the_held_model_agree_after_every_switch(string[] steps)
    {
        using var run = new RunFixture();
        run.Seconds(0.5f);
        foreach (var weapon in new[] { ItemNames.BaseballBat, ItemNames.Pistol, ItemNames.Shotgun })
            run.Scene.Pickups[weapon].DistancePicupMethod(run.Scene.Body);
        run.Seconds(1.5f);
        var hotbar = SceneObjects.FindObjectOfType<UI_Hotbar>(includeInactive: true)!;
        var panel = SceneObjects.FindObjectOfType<UI_WeaponInfo>(includeInactive: true)!;
        var holster = Holster(run);

        foreach (var step in steps)
        {
            if (step == "h")
                run.Scene.Pickups[ItemNames.Revolver].DistancePicupMethod(run.Scene.Body);
            else if (step[0] == 'q')
            {
                // Half-way through a switch, the next one.
                holster.SelectedSlot.Set((holster.SelectedSlot.Val + 1) % 3);
                run.Seconds(0.3f);
                holster.SelectedSlot.Set(step[1] - '1');
            }
            else
                foreach (var digit in step.Split('+'))
                    holster.SelectedSlot.Set(digit[0] - '1');

            // While the switch goes on, the panel never shows another weapon than the hotbar's.
            for (int frame = 0; frame < 90; frame++)
            {
                run.Host.Step();
                if (panel.Shown)
                    Assert.Equal(hotbar.SelectedSlot?.Item?.Name, panel.Weapon?.CorrespondingItemName);
            }

            var highlighted = hotbar.SelectedSlot?.Item;
            Assert.Same(holster[holster.SelectedSlot.Val].Item, highlighted);
            Assert.Same(highlighted, run.Player.EquippedItem.Val);
            var held = run.Player.ActiveEquipmentItem.Val!;
            Assert.True(held.SceneObject.ActiveInHierarchy, $"after {step}: nothing in the hands");
            if (highlighted == null)
                Assert.True(held.IsBareHands, $"after {step}: {held.Name} in the hands of an empty slot");
            else
                Assert.Equal(highlighted.Name, held.CorrespondingItemName);
            bool gun = held is ProjectileWeapon { AmmoEnabled: true };
            Assert.Equal(gun, panel.Shown);
            if (gun)
                Assert.Same(held, panel.Weapon);
        }
    }

    [Theory]
    [InlineData(ItemNames.Pistol, false)]
    [InlineData(ItemNames.Shotgun, false)]
    [InlineData(ItemNames.Revolver, false)]
    // Running down the road, as in a real run: the run's own sway must not cut the draw short.
    [InlineData(ItemNames.Pistol, true)]
    [InlineData(ItemNames.Shotgun, true)]
    public void No_shot_leaves_before_the_drawn_gun_is_up(string gun, bool running)
    {
        using var run = new RunFixture(still: !running);
        run.Scene.Spawner.Stop = true;
        run.Seconds(0.5f);
        run.Scene.Pickups[ItemNames.BaseballBat].DistancePicupMethod(run.Scene.Body);
        run.Scene.Pickups[gun].DistancePicupMethod(run.Scene.Body);
        run.Seconds(1.5f);
        var holster = Holster(run);
        holster.SelectedSlot.Set(0);
        run.Seconds(1.5f);

        holster.SelectedSlot.Set(1);
        var weapon = (ProjectileWeapon)run.Scene.Equipment.Handler.AllItems.First(i => i.CorrespondingItemName == gun);
        var rest = HeldItems.HoldOf(KindOf(gun)).Pivot;
        var pivot = weapon.SceneObject.Transform.FindDeep(HeldItems.Pivot)!;
        int before = weapon.MagazineCount;
        for (int frame = 0; frame < 120 && weapon.MagazineCount == before; frame++)
        {
            // The trigger is held from the first frame of the switch; holding it stops the run, as the fire button does.
            run.Player.Run.ForceStop();
            run.Player.UseItem.Try(true, 0);
            run.Player.UseItem.Try(false, 0);
            run.Host.Step();
        }
        Assert.True(weapon.MagazineCount < before, "the gun never fired");
        // The frame's pose is the one the shot was drawn from: the hold's and, on the camera, where the gun sits once settled.
        Assert.True(Vector3.Distance(rest, pivot.LocalPosition) < 0.02f, $"fired at {pivot.LocalPosition}, up is {rest}");
        var camera = run.Scene.Equipment.Handler.Transform;
        var atShot = camera.InverseTransformPoint(pivot.Position);
        // Settled with the finger still on the button: standing, as when it fired.
        for (int frame = 0; frame < 90; frame++)
        {
            run.Player.Run.ForceStop();
            run.Host.Step();
        }
        var settled = camera.InverseTransformPoint(pivot.Position);
        Assert.True(Vector3.Distance(atShot, settled) < 0.05f, $"fired from {atShot}, the gun settles at {settled}");
    }

    private static ItemContainer Holster(RunFixture run) => run.Player.Inventory!.GetContainerWithName(ItemNames.Holster)!;

    private static HeldItemKind KindOf(string gun) => gun switch
    {
        ItemNames.Shotgun => HeldItemKind.Shotgun,
        ItemNames.Revolver => HeldItemKind.Revolver,
        _ => HeldItemKind.Pistol,
    };
}
