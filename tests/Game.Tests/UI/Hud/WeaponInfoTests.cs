/*
 * Checks the weapon panel and crosshair of the HUD against what the player holds, mostly through a
 * HudRig that each test builds for itself and disposes at its end. A test puts a gun in hand, lets
 * the host run where the HUD needs time, then reads the state of the widgets rather than drawn
 * pixels. The low-ammo rule is also checked alone, as a plain function of rounds, magazine size
 * and a percentage.
 */
namespace Moltaren.Game.Tests.UI.Hud;

using Corvane.Items;
using Corvane.UserInterface;
using Moltaren.Engine.Core;

public class WeaponInfoTests
{
    /// <summary>
    /// The last argument is a percentage of the magazine, and the limit itself counts as low. 30%
    /// of 30 is 9, so 9 is low and 10 is not; 30% of 12 is 3.6, so 3 is low and 4 is not; 30% of 2
    /// is 0.6, so only an empty magazine is low.
    /// </summary>
    [Theory]
    [InlineData(30, 9, true)]
    [InlineData(30, 10, false)]
    [InlineData(12, 3, true)]
    [InlineData(12, 4, false)]
    [InlineData(2, 0, true)]
    [InlineData(2, 1, false)]
    public void A_magazine_is_low_at_or_below_its_share(int magazine, int loaded, bool low) =>
        Assert.Equal(low, UI_WeaponInfo.IsLowAmmo(loaded, magazine, 30f));

    [Fact]
    public void The_row_empties_from_the_left_shot_by_shot_and_the_numbers_follow()
    {
        using var rig = new HudRig(guns: true);
        rig.Hold(ItemNames.Pistol, ammo: 12, reserve: 48);
        var info = rig.Hud.WeaponInfo;
        var ammo = info.AmmoDisplayer;
        Assert.True(info.Shown);
        Assert.Equal("12", ammo.MagazineTxt!.Content);
        Assert.Equal("48", ammo.StorageTxt!.Content);

        rig.Host.RunSeconds(1.5f);
        for (int shot = 0; shot < 3; shot++)
        {
            // Each shot must be accepted, or the counts below would not add up: 12 rounds less 3
            // shots leaves 9.
            Assert.True(rig.Player.UseItem.Try(false, 0));
            rig.Host.RunSeconds(0.5f);
        }

        Assert.Equal("9", ammo.MagazineTxt.Content);
        Assert.Equal(3, info.ConsumedPunches);
        var shown = ammo.BulletImages.Where(b => b.SceneObject.ActiveSelf).ToList();
        // Spent rounds stay visible and only change colour, so all 12 pictures remain active: the
        // first 3 consumed, the other 9 normal.
        Assert.Equal(12, shown.Count);
        Assert.All(shown.Take(3), b => Assert.Equal(ammo.BulletConsumedColor, b.Color));
        Assert.All(shown.Skip(3), b => Assert.Equal(ammo.NormalBulletColor, b.Color));
        Assert.False(ammo.ReloadMessage!.ActiveSelf);
    }

    [Fact]
    public void A_low_magazine_turns_red_with_the_reload_hint_and_a_reload_puts_it_back()
    {
        using var rig = new HudRig(guns: true, pistolMagazine: 30);
        var item = rig.Hold(ItemNames.Pistol, ammo: 2, reserve: 60);
        var ammo = rig.Hud.WeaponInfo.AmmoDisplayer;
        Assert.True(rig.Hud.WeaponInfo.IsLow);
        Assert.True(ammo.ReloadMessage!.ActiveSelf);
        var shown = ammo.BulletImages.Where(b => b.SceneObject.ActiveSelf).ToList();
        Assert.Equal(30, shown.Count);
        // The row empties from the left, so the 2 rounds left of 30 are the last two pictures.
        Assert.All(shown.TakeLast(2), b => Assert.Equal(ammo.LowAmmoBulletColor, b.Color));

        // The reload is imitated by writing the item's count directly; UpdateAmmoInfo then has to
        // carry it to the HUD.
        item.GetProperty(ItemNames.AmmoProperty)!.Integer = 30;
        rig.Pistol.UpdateAmmoInfo();
        Assert.False(rig.Hud.WeaponInfo.IsLow);
        Assert.False(ammo.ReloadMessage.ActiveSelf);
        Assert.All(shown, b => Assert.Equal(ammo.NormalBulletColor, b.Color));
    }

    [Theory]
    // Low with rounds in reserve: offered. Low with none to load, or empty with none: the
    // magazine stays red, but no reload is offered that would load nothing.
    [InlineData(2, 60, true)]
    [InlineData(2, 0, false)]
    [InlineData(0, 0, false)]
    [InlineData(0, 1, true)]
    [InlineData(20, 60, false)]
    public void The_reload_hint_is_offered_only_when_a_reload_would_load_something(int loaded, int reserve, bool offered)
    {
        using var rig = new HudRig(guns: true, pistolMagazine: 30);
        rig.Hold(ItemNames.Pistol, ammo: loaded, reserve: reserve);
        Assert.Equal(offered, rig.Hud.WeaponInfo.OffersReload);
        // Being low depends on the loaded rounds alone, 9 being 30% of 30; the reserve decides
        // only whether the hint appears.
        Assert.Equal(loaded <= 9, rig.Hud.WeaponInfo.IsLow);
    }

    [Fact]
    public void A_magazine_larger_than_the_row_and_an_unknown_ammunition_stay_inside_the_pictures()
    {
        using var rig = new HudRig(guns: true, pistolMagazine: 40);
        var item = Item.Create(ItemNames.Pistol, 1)!;
        item.GetProperty(ItemNames.AmmoProperty)!.Integer = 40;
        // The medkit's id stands in as an ammunition type, set before equipping so the panel meets
        // it on first display.
        item.GetProperty(ItemNames.AmmoTypeProperty)!.ItemId = ItemDatabase.GetItemByName(ItemNames.Medkit)!.Id;
        rig.Holster.AddItem(item);
        rig.Player.EquipItem.Try(item, true);
        rig.Host.RunFrames(3);

        var ammo = rig.Hud.WeaponInfo.AmmoDisplayer;
        var shown = ammo.BulletImages.Where(b => b.SceneObject.ActiveSelf).ToList();
        // The pictures stop at MaxMagSize while the number still reads the full 40.
        Assert.Equal(ammo.MaxMagSize, shown.Count);
        Assert.All(shown, b => Assert.NotNull(b.Sprite));
        Assert.Equal("40", ammo.MagazineTxt!.Content);
    }

    [Fact]
    public void The_panel_shows_only_while_a_firearm_is_in_hand()
    {
        using var rig = new HudRig(guns: true);
        Assert.False(rig.Hud.WeaponInfo.Shown);
        rig.Hold(ItemNames.Pistol, ammo: 5);
        Assert.True(rig.Hud.WeaponInfo.Shown);
        // Shown is checked straight after the change, but Alpha only after a second of running,
        // which leaves time for it to reach its end value.
        rig.Host.RunSeconds(1f);
        Assert.Equal(1f, rig.Hud.WeaponInfo.Group!.Alpha);

        rig.Player.ActiveEquipmentItem.Set(null);
        rig.Host.RunSeconds(1f);
        Assert.False(rig.Hud.WeaponInfo.Shown);
        Assert.Equal(0f, rig.Hud.WeaponInfo.Group.Alpha);
    }

    [Fact]
    public void The_crosshair_takes_the_settings_of_the_weapon_in_hand_and_greys_out_when_it_is_empty()
    {
        using var rig = new HudRig(guns: true);
        rig.Hold(ItemNames.Shotgun, ammo: 0);
        rig.Host.RunFrames(3);
        Assert.Equal(CrosshairPresets.Shotgun, rig.Hud.Crosshair.CrosshairID);
        var gfx = rig.Hud.CrosshairManager.CurrentCrosshairInfo!.GraphicsInfo;
        Assert.Equal(gfx.UnusableColor, rig.Hud.Crosshair.CenterImg!.Color);
        Assert.DoesNotContain(rig.Log.Entries, e => e.Level == LogLevel.Error);
    }
}
