/*
 * Plays whole throws and heals on a simulated player and checks what they cost and leave in the
 * hands. Each test builds its own HandsRig, stocks the holster or backpack, starts the action
 * through Use or Healing.TryStart, and then runs game time in measured slices. The slices are
 * placed just before and just after an expected moment, so a change to an animation, delay or
 * equip time can fail a test without any rule being broken.
 */
namespace Moltaren.Game.Tests.Equipment;

using System.Numerics;
using Corvane;
using Corvane.Equipment;
using Corvane.Items;
using Moltaren.Engine.Core;
using Moltaren.Engine.Physics;
using Moltaren.Engine.Scenes;

/// <summary>Throwing one of a stack, and healing: how much, when, what it costs and what is held afterwards.</summary>
public class ThrowAndHealTests
{
    /// <summary>
    /// With gravity off the ball keeps its launch velocity, and the 30 s delay outlasts the few
    /// seconds a test simulates, so thrown balls are still undetonated when they are counted or
    /// inspected.
    /// </summary>
    private static readonly Template s_Ball = new("Thrown Ball", () =>
    {
        var obj = new SceneObject("Thrown Ball");
        obj.AddComponent<SphereCollider>().Radius = 0.05f;
        obj.AddComponent<Rigidbody>().UseGravity = false;
        obj.AddComponent<Explosive>().DetonationDelay = 30f;
        return obj;
    });

    [Theory]
    // grenades in the stack, throws: grenades left, still in the hand
    [InlineData(3, 1, 2, true)]
    [InlineData(3, 3, 0, false)]
    [InlineData(1, 1, 0, false)]
    public void Each_throw_uses_one_of_the_stack_and_the_last_leaves_the_hands_empty(int stack, int throws, int left, bool held)
    {
        using var rig = new HandsRig(r => r.GrenadeInfo.Throwing.Projectile = s_Ball);
        var item = rig.Hold(ItemNames.Grenade, stack);

        for (int i = 0; i < throws; i++)
        {
            Assert.True(rig.Use(), $"throw {i + 1}");
            // The next pass asserts that Use succeeds, so these waits together must outlast the
            // throw and the equip that follows it.
            rig.Host.RunSeconds(1.05f);
            rig.WaitOutEquip();
            rig.Host.RunSeconds(0.11f);
        }

        Assert.Equal(left, rig.Holster.GetItemCount(ItemNames.Grenade));
        // The comparison is by reference: while grenades remain, the hand must hold the very item
        // it started with, its count lowered, not a new item of the same name.
        Assert.Equal(held, ReferenceEquals(rig.Player.EquippedItem.Val, item));
        Assert.Equal(held ? rig.Grenade : rig.Hands, rig.Handler.EquipmentItem);
        // One live projectile per throw shows that no throw used up a grenade without launching,
        // and that none launched twice.
        Assert.Equal(throws, SceneObjects.FindObjectsOfType<Explosive>().Count);
    }

    [Fact]
    public void A_faster_throw_hides_the_model_and_launches_sooner_with_the_runners_speed_added()
    {
        using var rig = new HandsRig(r =>
        {
            r.GrenadeInfo.Throwing.Projectile = s_Ball;
            r.GrenadeInfo.Throwing.AnimThrowSpeed = 2f;
        });
        rig.Hold(ItemNames.Grenade, 2);
        rig.Player.Velocity.Set(new Vector3(0f, 0f, 6f));
        var model = rig.Grenade.ThrowingSettings.FPObject!;

        Assert.True(rig.Use());
        Assert.False(rig.Use(), "one throw at a time");
        // At double speed the checks close in on two separate moments: the model is still visible
        // at 0.42 s, hidden with nothing launched at 0.48 s, and the projectile exists by 0.52 s.
        // The order matters, as the hand must look empty before the ball appears.
        rig.Host.RunSeconds(0.42f);
        Assert.True(model.ActiveSelf);
        rig.Host.RunSeconds(0.06f);
        Assert.False(model.ActiveSelf);
        Assert.Null(rig.Grenade.LastProjectile);
        rig.Host.RunSeconds(0.04f);

        var thrown = Assert.IsType<Explosive>(rig.Grenade.LastProjectile);
        Assert.True(thrown.IsDetonating, "launched in the player's name");
        Assert.Same(rig.Player, thrown.Detonator);
        var velocity = thrown.GetComponent<Rigidbody>()!.Velocity;
        // Precision 0 rounds both sides to whole numbers, so anything that rounds to 21 passes.
        Assert.Equal(15f + 6f, velocity.Z, 0); // forward throw plus the run
    }

    [Theory]
    // what heals, health before, the range after: 40 to 50 more whichever item, never past 100
    [InlineData(ItemNames.Bandage, 30f, 70f, 80f)]
    [InlineData(ItemNames.Medkit, 30f, 70f, 80f)]
    [InlineData(ItemNames.Medkit, 5f, 45f, 55f)]
    [InlineData(ItemNames.Bandage, 70f, 100f, 100f)]
    public void A_heal_restores_40_to_50_after_its_delay_takes_one_unit_and_gives_back_the_bat(string heal, float before, float low, float high)
    {
        using var rig = new HandsRig();
        var bat = rig.Hold(ItemNames.BaseballBat);
        rig.Backpack.AddItem(heal, 3);
        rig.Player.Health.Set(before);

        Assert.True(rig.Player.Healing.TryStart());
        rig.Host.RunSeconds(0.2f); // the bat's unequip wait, then the kit
        Assert.IsAssignableFrom<HealingItem>(rig.Handler.EquipmentItem);
        // The kit is already in the hands here, so unchanged health shows that equipping alone
        // does not heal.
        Assert.Equal(before, rig.Player.Health.Val);

        rig.Host.RunSeconds(1f);
        // The upper limit is what makes the last case a single value: 70 plus at least 40 is 110,
        // which is held to 100. From 5 there is no clamping, so the range is 45 to 55.
        Assert.InRange(rig.Player.Health.Val, low, high);
        Assert.False(rig.Player.Healing.Active);
        Assert.Equal(2, rig.Backpack.GetItemCount(heal));

        // The use is over by now; this slice covers putting the kit away and raising the bat,
        // which must be the same instance as before.
        rig.Host.RunSeconds(0.3f);
        Assert.Same(bat, rig.Player.EquippedItem.Val);
        Assert.Equal(rig.Bat, rig.Handler.EquipmentItem);
    }

    [Fact]
    public void A_faster_use_heals_sooner_and_still_lasts_its_second()
    {
        using var rig = new HandsRig(r => r.HealInfo.HealingSettings.HealAnimSpeed = 2f);
        rig.HoldNothing();
        rig.Backpack.AddItem(ItemNames.Medkit, 1);
        rig.Player.Health.Set(20f);

        Assert.True(rig.Player.Healing.TryStart());
        // Timing starts once the medkit is in the hands, so the time taken to equip it does not
        // blur the narrow window below.
        rig.Host.RunUntil(() => rig.Handler.EquipmentItem == rig.Medkit);
        // Health is untouched 0.45 s into the use and restored by 0.51 s, which places the heal at
        // about half a second for speed 2. The last slice reaches 1.06 s, just past the full
        // second of the use.
        rig.Host.RunSeconds(0.45f);
        Assert.Equal(20f, rig.Player.Health.Val);
        rig.Host.RunSeconds(0.06f);
        Assert.InRange(rig.Player.Health.Val, 60f, 70f);
        Assert.True(rig.Player.Healing.Active, "the use goes on for the rest of its second");
        rig.Host.RunSeconds(0.55f);
        Assert.False(rig.Player.Healing.Active);
        Assert.Equal(0, rig.Backpack.GetItemCount(ItemNames.Medkit));
    }

    /// <summary>
    /// Each row breaks one condition and meets the others, so a refusal can be put down to that
    /// condition alone.
    /// </summary>
    [Theory]
    // health, bandages, running: the heal input is refused and nothing is equipped
    [InlineData(100f, 1, false)]
    [InlineData(50f, 0, false)]
    [InlineData(50f, 1, true)]
    public void A_heal_is_refused_at_full_health_with_nothing_to_heal_with_or_while_running(float health, int bandages, bool running)
    {
        using var rig = new HandsRig();
        var bat = rig.Hold(ItemNames.BaseballBat);
        if (bandages > 0)
            rig.Backpack.AddItem(ItemNames.Bandage, bandages);
        rig.Player.Health.Set(health);
        if (running)
            rig.Player.Run.ForceStart();

        Assert.False(rig.Player.Healing.TryStart());
        // The extra second would reveal an equip that began late in spite of the refusal.
        rig.Host.RunSeconds(1f);
        Assert.Same(bat, rig.Player.EquippedItem.Val);
    }

    [Theory]
    // speed of the heal animation, seconds into the heal when the holster hands out the axe: health restored, bandages left
    [InlineData(0.5f, 0.9f, false, 1)] // health comes only after 2 s: nothing used up
    [InlineData(2f, 0.85f, true, 0)] // health came at about 0.6 s, the use had half a second to go
    public void A_heal_cut_short_by_a_hand_out_ends_cleanly_and_the_handed_out_item_stays(float speed, float at, bool healed, int left)
    {
        using var rig = new HandsRig(r => r.HealInfo.HealingSettings.HealAnimSpeed = speed);
        rig.HoldNothing();
        rig.Backpack.AddItem(ItemNames.Bandage, 1);
        rig.Player.Health.Set(40f);
        var axe = Item.Create(ItemNames.Axe)!;
        rig.Holster.AddItem(axe);

        Assert.True(rig.Player.Healing.TryStart());
        rig.Host.RunSeconds(at);
        // The heal must still be running at this point, or the hand-out below would interrupt
        // nothing.
        Assert.True(rig.Player.Healing.Active);
        Assert.True(rig.Player.EquipItem.Try(axe, true));
        // In the slow case this runs to 2.4 s after the start, past the 2 s at which health would
        // have come, so health still at 40 proves that the heal was cancelled and not just late.
        rig.Host.RunSeconds(1.5f);

        Assert.False(rig.Player.Healing.Active);
        Assert.False(rig.Bandage.IsHealing);
        Assert.Equal(healed, rig.Player.Health.Val > 40f);
        Assert.Equal(left, rig.Backpack.GetItemCount(ItemNames.Bandage));
        Assert.Same(axe, rig.Player.EquippedItem.Val);
        // And the next heal can start: nothing was left hanging.
        rig.Backpack.AddItem(ItemNames.Bandage, 1);
        // Health is at most 40 + 50 = 90 here and a bandage was just added, so neither full health
        // nor an empty backpack can cause a refusal.
        Assert.True(rig.Player.Healing.TryStart());
    }
}
