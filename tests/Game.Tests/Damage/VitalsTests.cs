/*
 * Checks the player's health and stamina rules through the same entry points the game uses:
 * ChangeHealth attempts, FallImpact messages, and the Run and Jump activities. Each test builds a
 * DamageRig whose callback adjusts the vitals, usually to silence regeneration or resistance that
 * would blur the numbers. Health is then compared with the expected value, and where listeners
 * matter rig.Accepted is compared too. Time-based rules are tested by stepping the host and
 * reading the value at chosen moments.
 */
namespace Moltaren.Game.Tests.Damage;

using Corvane;

public class VitalsTests
{
    // start health, delta, kind, bullet resistance → accepted, health afterwards
    public static TheoryData<float, float, DamageType, float, bool, float> ChangeCases => new()
    {
        { 95f, 20f, DamageType.Generic, 0.1f, true, 100f },
        { 100f, 20f, DamageType.Generic, 0.1f, false, 100f },
        { 10f, -50f, DamageType.Bullet, 0.1f, true, 0f },
        { 10f, -50f, DamageType.Explosion, 0.1f, true, 0f },
        { 50f, -20f, DamageType.Bullet, 0.5f, true, 40f },
        { 50f, -20f, DamageType.Explosion, 0.5f, true, 30f },
        { 0f, 30f, DamageType.Generic, 0.1f, false, 0f },
        { 0f, -30f, DamageType.Generic, 0.1f, false, 0f },
        // Nothing would change: refused, so no listener hears a hurt that never happened.
        { 50f, 0f, DamageType.Generic, 0.1f, false, 50f },
        { 50f, -20f, DamageType.Bullet, 1f, false, 50f },
        { 50f, float.NaN, DamageType.Generic, 0.1f, false, 50f },
    };

    /// <summary>
    /// Resistance comes first, then the clamp to 0–100, then the refusal. With resistance 0.5 a
    /// bullet's −20 becomes −10 and 50 drops to 40, while an explosion ignores that resistance and
    /// gives 30. At resistance 1 nothing remains of the change, so it is refused. Zero health
    /// refuses healing as well as harm.
    /// </summary>
    [Theory]
    [MemberData(nameof(ChangeCases))]
    public void Changes_of_health_are_resisted_clamped_and_refused_by_the_rules(
        float start, float delta, DamageType type, float bulletResistance, bool accepted, float expected)
    {
        using var rig = new DamageRig(r =>
        {
            // Regeneration would add to the health under test and spoil the exact comparison.
            r.Vitals.HealthStat.RegenEnabled = false;
            r.Vitals.DamageResistance = new DamageResistance { BulletResistance = bulletResistance };
        });
        rig.Player.Health.Set(start);
        // Listening begins after the starting health is set, so Accepted reflects the attempt
        // below and not the preparation.
        rig.ListenToChanges();

        bool result = rig.Player.ChangeHealth.Try(new DamageInfo(delta, type));

        Assert.Equal(accepted, result);
        Assert.Equal(expected, rig.Player.Health.Val, 3);
        // Listeners hear the record as it was tried, before resistance, and only when accepted.
        Assert.Equal(accepted ? new[] { delta } : Array.Empty<float>(), rig.Accepted);
    }

    /// <summary>
    /// Each row holds the hurt times and the health expected at later moments. One hurt at 5 s
    /// takes 100 to 70, the pause ends at 7 s, and ten per second gives 75 at 7.5 s, 80 at 8 s and
    /// the cap of 100 by 10.5 s. With hurts at 5 and 6.5 s health falls to 40 and the climb starts
    /// at 8.5 s, so 9 s reads 45.
    /// </summary>
    public static TheoryData<float[], (float Time, float Health)[]> RegenTimelines => new()
    {
        { new[] { 5f }, new[] { (6.95f, 70f), (7.5f, 75f), (8f, 80f), (10.5f, 100f) } },
        // A second hurt restarts the pause from its own time.
        { new[] { 5f, 6.5f }, new[] { (8.45f, 40f), (9f, 45f) } },
    };

    [Theory]
    [MemberData(nameof(RegenTimelines))]
    public void Regeneration_waits_two_seconds_after_the_last_hurt_then_climbs_ten_per_second(float[] hurts, (float Time, float Health)[] expected)
    {
        // Without resistance each −30 takes off a full 30, which keeps the timeline in round
        // numbers.
        using var rig = new DamageRig(r => r.Vitals.DamageResistance = new DamageResistance { GenericResistance = 0f });
        var clock = rig.Host.Context.Clock;
        var timeline = new Queue<float>(hurts);
        foreach (var (time, health) in expected)
        {
            // Hurts are applied on the first frame whose time has reached them, before that frame
            // is stepped. The queue lives outside the loop over checkpoints, so a hurt is dealt
            // once, and both lists must be in ascending time.
            while (clock.Time < time)
            {
                if (timeline.Count > 0 && clock.Time >= timeline.Peek())
                {
                    timeline.Dequeue();
                    rig.Player.ChangeHealth.Try(new DamageInfo(-30f));
                }
                rig.Host.Step();
            }
            // The margin of 0.35 health is 0.035 s of climbing, which absorbs the rounding of
            // hurts and checks to whole frames.
            Assert.InRange(rig.Player.Health.Val, health - 0.35f, health + 0.35f);
        }
    }

    /// <summary>
    /// The damage asked for is speed / 30 × 100. At 12 that is 40, less a tenth 36, leaving 64; at
    /// 30 it is 100, less a tenth 90, leaving 10. Just under 12 nothing is asked for, so no
    /// listener hears of it.
    /// </summary>
    [Theory]
    [InlineData(11.9f, 100f)]
    [InlineData(12f, 64f)]   // asks for −40, the default tenth resisted
    [InlineData(30f, 10f)]   // asks for −100
    public void Landings_hurt_from_twelve_metres_per_second(float landingSpeed, float expected)
    {
        using var rig = new DamageRig(r => r.Vitals.HealthStat.RegenEnabled = false);
        rig.ListenToChanges();

        rig.Player.FallImpact.Send(landingSpeed);

        Assert.Equal(expected, rig.Player.Health.Val, 3);
        Assert.Equal(expected < 100f ? new[] { landingSpeed / 30f * -100f } : Array.Empty<float>(), rig.Accepted);
    }

    [Fact]
    public void Stamina_drains_while_running_and_is_full_a_frame_after_stopping()
    {
        // At −20 per second one second of running leaves about 80. Five more would take it to −20,
        // so the later exact zero proves the clamp.
        using var rig = new DamageRig(r => r.Vitals.StaminaStat.DepletionSpeed = -20f);
        Assert.Equal(100f, rig.Player.Stamina.Val);

        rig.Player.Run.ForceStart();
        rig.Host.RunSeconds(1f);
        Assert.InRange(rig.Player.Stamina.Val, 79.5f, 80.5f);
        rig.Host.RunSeconds(5f);
        Assert.Equal(0f, rig.Player.Stamina.Val);

        rig.Player.Run.ForceStop();
        rig.Host.Step();
        Assert.Equal(100f, rig.Player.Stamina.Val);
    }

    [Fact]
    public void A_jump_costs_stamina()
    {
        using var rig = new DamageRig(r => r.Vitals.StaminaStat.JumpStaminaTake = 30f);
        // No frame is run, so the cost has to be taken as the jump starts: 100 − 30 = 70.
        rig.Player.Jump.ForceStart();
        Assert.Equal(70f, rig.Player.Stamina.Val);
    }

    [Fact]
    public void The_heal_button_shows_only_below_full_health()
    {
        Moltaren.Engine.Scenes.SceneObject? button = null;
        using var rig = new DamageRig(r =>
        {
            button = new Moltaren.Engine.Scenes.SceneObject("Heal");
            r.Vitals.HealButtonShow = button;
            r.Vitals.HealthStat.RegenEnabled = false;
        });
        Assert.False(button!.ActiveSelf);

        rig.Player.ChangeHealth.Try(new DamageInfo(-10f));
        rig.Host.Step();
        Assert.True(button.ActiveSelf);
    }
}
