/*
 * Drives melee weapons through a HandsRig and reads the outcome from walls that record the damage
 * they take. A weapon has to be held first, with Hold or HoldNothing; Use then reports whether a
 * swing began. The hit is tested only after the swing's cast delay, so a test has to run the host
 * past that delay before it looks at Taken or HitTests. Bare hands add a step, as their first use
 * raises the arms and returns false.
 */
namespace Moltaren.Game.Tests.Equipment;

using System.Numerics;
using Corvane;
using Corvane.Equipment;
using Corvane.Items;
using Moltaren.Engine.Core;
using Moltaren.Engine.Scenes;

/// <summary>Swings: reach, timing, the aim of the moment of the hit, and the order of the swings.</summary>
public class MeleeTests
{
    [Theory]
    // distance of the wall's face from the eyes, hit: the 0.2 m sphere swept 1.5 m reaches 1.7 m
    [InlineData(0.8f, true)]
    [InlineData(1.65f, true)]
    [InlineData(1.75f, false)]
    public void A_swing_reaches_surfaces_up_to_1_7_m_and_deals_its_damage_through_the_player(float distance, bool hit)
    {
        HandsRig.DamageRecorder wall = null!;
        using var rig = new HandsRig();
        wall = HandsRig.Wall(distance);
        rig.Hold(ItemNames.BaseballBat);

        Assert.True(rig.Use());
        rig.Host.RunSeconds(0.35f);
        Assert.Empty(wall.Taken); // the hit test waits the cast delay (0.4 s)
        rig.Host.RunSeconds(0.1f);

        // HitTests counts the sweeps made, not the surfaces met, so it is 1 for the wall out of
        // reach too.
        Assert.Equal(1, rig.Bat.HitTests);
        if (!hit)
        {
            Assert.Empty(wall.Taken);
            return;
        }
        var record = Assert.Single(wall.Taken);
        // Damage is recorded as a negative change, so a swing of 15 reads -15.
        Assert.Equal((-15f, DamageType.Hit, 30f), (record.Delta, record.DamageType, record.HitImpulse));
        Assert.Same(rig.Player, record.Source);
        // Along the aim, give or take the default spread of a degree per axis.
        Assert.True(Vector3.Dot(Vector3.UnitZ, record.HitDirection) > MathF.Cos(1.5f * MathX.Deg2Rad));
    }

    [Fact]
    public void The_hit_follows_the_aim_at_the_moment_of_the_hit_not_at_the_swing_start()
    {
        using var rig = new HandsRig();
        var ahead = HandsRig.Wall(1f);
        var right = HandsRig.Wall(1f, Vector3.UnitX);
        rig.Hold(ItemNames.BaseballBat);

        Assert.True(rig.Use());
        rig.Host.RunSeconds(0.2f);
        // Turns the aim from +Z to +X at 0.2 s, halfway through the 0.4 s cast delay, so the swing
        // starts facing one wall and its hit test faces the other.
        rig.Eyes.LocalEulerAngles = new Vector3(0f, 90f, 0f);
        rig.Host.RunSeconds(0.3f);

        Assert.Empty(ahead.Taken);
        Assert.Single(right.Taken);
    }

    [Fact]
    public void A_swing_waits_its_cooldown_and_a_held_attack_repeats_only_when_allowed()
    {
        using var rig = new HandsRig(r => r.BatInfo.MeleeSettings.Swings[0].Cooldown = 0.6f);
        rig.Hold(ItemNames.BaseballBat);

        Assert.True(rig.Use());
        rig.Host.RunSeconds(0.5f);
        Assert.False(rig.Use());
        rig.Host.RunSeconds(0.15f);
        // At 0.65 s the 0.6 s cooldown is over, so only the held press can be the cause of this
        // refusal; the fresh press right after it succeeds at the same moment.
        Assert.False(rig.Use(continuously: true), "holding the attack does not repeat swings by default");
        Assert.True(rig.Use());
    }

    /// <summary>
    /// In the second row the quick swings deal 10 and 20, leaving the order at 30. The 1.5 s pause
    /// then plays 10 without moving the order, so the next quick swing deals 30 and not 20.
    /// </summary>
    [Theory]
    // pauses before each swing (s), damage of the swing chosen: swings deal 10, 20, 30 in list order, chosen in sequence
    [InlineData(new[] { 0f, 0.3f, 0.3f }, new[] { 10f, 20f, 30f })]
    [InlineData(new[] { 0f, 0.3f, 1.5f, 0.3f }, new[] { 10f, 20f, 10f, 30f })] // a pause over 1 s opens with the first, then the order goes on
    [InlineData(new[] { 0f, 0.3f, 0.3f, 1.5f, 0.3f }, new[] { 10f, 20f, 30f, 10f, 10f })] // after the third the order wraps round to the first
    [InlineData(new[] { 0f, 1.5f, 1.5f, 0.3f }, new[] { 10f, 10f, 10f, 20f })] // pauses alone never move the order
    public void After_a_pause_the_first_swing_opens_and_the_order_goes_on_from_where_it_was(float[] pauses, float[] damage)
    {
        using var rig = new HandsRig(r =>
        {
            var s = r.BatInfo.MeleeSettings;
            // The shortest gap between two uses is 0.3 + 0.12 = 0.42 s, above the 0.25 s cooldown,
            // so no use is refused. The 0.1 s cast delay ends within the 0.12 s run after each
            // use, so each hit lands before the next pause. Distinct damages tell which swing was
            // chosen.
            s.Swings = new[] { 10f, 20f, 30f }.Select(d => new MeleeWeaponInfo.SwingData { HitDamage = d, Cooldown = 0.25f, CastDelay = 0.1f }).ToArray();
            s.SwingSelection = ItemSelection.Method.Sequence;
            s.ResetSwingsIfNotUsed = true;
        });
        var wall = HandsRig.Wall(1f);
        rig.Hold(ItemNames.BaseballBat);

        foreach (float pause in pauses)
        {
            rig.Host.RunSeconds(pause);
            Assert.True(rig.Use());
            rig.Host.RunSeconds(0.12f);
        }
        Assert.Equal(damage.Select(d => -d), wall.Taken.Select(t => t.Delta));
    }

    [Theory]
    // what is held, the wall's distance (in reach of both)
    [InlineData(ItemNames.BaseballBat, 0.8f)]
    [InlineData(null, 0.5f)]
    public void Swings_and_their_hits_allocate_nothing_once_warm(string? name, float distance)
    {
        using var rig = new HandsRig();
        var wall = HandsRig.Wall(distance);
        if (name != null)
            rig.Hold(name);
        else
        {
            rig.HoldNothing();
            rig.Host.RunSeconds(0.6f);
            rig.Use(); // raises the arms
        }
        MeleeWeapon weapon = name != null ? rig.Bat : rig.Hands;

        void Round()
        {
            // Each swing waits out its cooldown, so every one is tested for its hit.
            for (int swing = 0; swing < 4; swing++)
            {
                Assert.True(rig.Use());
                // Also stays under the three idle seconds after which bare hands lower their arms;
                // past that, the next use would only raise them and return false.
                rig.Host.RunSeconds(1.2f);
            }
        }

        Round();
        int tests = weapon.HitTests;
        wall.Taken.Clear();
        long allocated = Moltaren.Engine.Tests.Allocations.PerRound(() =>
        {
            // Starting each round from no records keeps their number at the four a round makes,
            // however many rounds are measured.
            wall.Taken.Clear();
            Round();
        }, rounds: 3);
        // Three measured rounds of four swings add 12 tests to those of the warm-up, while the
        // wall, cleared at the start of each round, holds only the last round's four hits.
        Assert.Equal(tests + 12, weapon.HitTests);
        Assert.Equal(4, wall.Taken.Count);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void A_swing_put_away_before_its_hit_lands_nothing()
    {
        using var rig = new HandsRig();
        var wall = HandsRig.Wall(0.8f);
        rig.Hold(ItemNames.BaseballBat);

        Assert.True(rig.Use());
        rig.Host.Step();
        rig.Bat.SceneObject.SetActive(false);
        rig.Host.RunSeconds(0.6f);
        // The hit came due while the bat was inactive. Running on after it is active again shows
        // that the hit was dropped, not merely held back until the bat returned.
        rig.Bat.SceneObject.SetActive(true);
        rig.Host.RunSeconds(0.6f);

        Assert.Equal(0, rig.Bat.HitTests);
        Assert.Empty(wall.Taken);
        Assert.Equal(0, rig.Bat.PendingHitCount);
    }

    [Fact]
    public void Bare_hands_first_raise_the_arms_then_punch_and_lower_them_after_three_idle_seconds()
    {
        using var rig = new HandsRig();
        var wall = HandsRig.Wall(0.5f);
        rig.HoldNothing();
        rig.Host.RunSeconds(0.6f); // the first swing's cooldown after equipping

        Assert.False(rig.Use(), "the first use only raises the arms");
        Assert.True(rig.Hands.ArmsAreVisible);
        // Succeeds with no time run since the arms went up, so raising them costs no cooldown.
        Assert.True(rig.Use());
        rig.Host.RunSeconds(0.3f);
        Assert.Equal(-5f, Assert.Single(wall.Taken).Delta);

        // With the 0.3 s already run, this makes 3.4 s since the punch, enough for the arms to go
        // down; the next use is then refused as the first one was.
        rig.Host.RunSeconds(3.1f);
        Assert.False(rig.Hands.ArmsAreVisible);
        Assert.False(rig.Use());
        Assert.Single(wall.Taken);
    }

    [Fact]
    public void Bare_hands_refuse_in_the_air_and_wait_a_cooldown_after_landing()
    {
        using var rig = new HandsRig();
        rig.HoldNothing();
        rig.Host.RunSeconds(0.6f);
        Assert.False(rig.Use());
        Assert.True(rig.Hands.ArmsAreVisible);

        rig.Player.IsGrounded.Set(false);
        Assert.False(rig.Use());
        rig.Host.RunSeconds(0.5f);
        rig.Player.IsGrounded.Set(true);
        Assert.False(rig.Use(), "a landing costs one cooldown of the first swing");
        // The 0.5 s spent in the air did not count towards this wait, which starts at the landing;
        // 0.52 s from there is enough.
        rig.Host.RunSeconds(0.52f);
        Assert.True(rig.Use());
    }

    [Fact]
    public void Melee_settings_of_another_kind_leave_the_weapon_unable_to_swing_and_say_so_once()
    {
        using var rig = new HandsRig();
        var obj = new SceneObject("Odd");
        var odd = obj.AddComponent<MeleeWeapon>();
        // A plain EquipmentItemInfo stands where the weapon needs melee settings, so it has no
        // swings to choose from and its use returns false instead of throwing.
        odd.Info = new EquipmentItem.GeneralInfo { EquipmentInfo = new EquipmentItemInfo() };
        odd.Initialize(rig.Handler);

        Assert.False(odd.TryUseOnce(Array.Empty<Moltaren.Engine.Physics.Ray>(), 0));
        // The scene object's name in the message is what lets a reader of the log find the
        // misconfigured weapon.
        Assert.Contains(rig.Sink.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("Odd"));
    }
}
