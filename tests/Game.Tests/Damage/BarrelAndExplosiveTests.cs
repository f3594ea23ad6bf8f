/*
 * Follows damage and explosions through complete small scenes: a barrel is shot or a charge
 * launched, time is run where needed, and the effect is read from receivers standing nearby. The
 * rig's callback builds the scene and hands objects out through captured variables, which are set
 * once the rig exists. A receiver records each hit, so its count gives the number of blasts that
 * reached it and its records show who was credited.
 */
namespace Moltaren.Game.Tests.Damage;

using System.Numerics;
using Corvane;
using Moltaren.Engine.Physics;
using Moltaren.Engine.Scenes;

/// <summary>Red barrels going up on their own health, charges counting down, and blasts that set each other off.</summary>
public class BarrelAndExplosiveTests
{
    [Theory]
    // hits in order, the hit (1-based) on which the barrel goes up (0: it stands)
    [InlineData(new[] { -60f, -50f, -10f }, 2)]
    [InlineData(new[] { -100f }, 1)]
    [InlineData(new[] { -60f, 30f, -50f }, 0)] // healed to 70 first: 20 is left
    [InlineData(new[] { -99.5f }, 0)]
    [InlineData(new[] { float.NaN, -100f }, 2)] // a broken record changes nothing
    public void A_barrel_explodes_on_the_hit_that_takes_its_health_to_zero_and_only_once(float[] hits, int explodesOn)
    {
        ExplosiveBarrel barrel = null!;
        HazardRig.Receiver witness = null!;
        using var rig = new HazardRig(_ =>
        {
            barrel = HazardRig.Barrel(Vector3.Zero);
            witness = HazardRig.Target(new Vector3(5f, 0.5f, 0f));
        });

        // Health starts at 100. In the first row 60 leaves 40, the hit of 50 sets the barrel off,
        // and the last hit must not do so again. A hit of 99.5 leaves half a point, which is
        // enough to stand.
        for (int i = 0; i < hits.Length; i++)
        {
            barrel.TakeDamage(new DamageInfo(hits[i], DamageType.Bullet, rig.Player));
            // Checked after each hit, so going up too early fails as well as too late; once true
            // it has to stay true.
            Assert.Equal(explodesOn != 0 && i + 1 >= explodesOn, barrel.Exploded);
        }

        // The blast is still readable after the barrel's object is destroyed, which happens within
        // the hit itself, as no frame has run.
        var blast = (Explosion)barrel.Explosion!;
        Assert.Equal(explodesOn != 0 ? 1 : 0, blast.Detonations);
        Assert.Equal(explodesOn != 0 ? 1 : 0, witness.Received.Count);
        Assert.Equal(explodesOn != 0, barrel.SceneObject.IsDestroyed);
        // The blast credits nobody, whoever shot the barrel.
        Assert.All(witness.Received, r => Assert.Null(r.Source));
    }

    [Fact]
    public void Barrels_in_each_others_reach_go_up_together_in_one_frame_each_blast_once()
    {
        ExplosiveBarrel first = null!, second = null!, third = null!;
        HazardRig.Receiver witness = null!;
        using var rig = new HazardRig(_ =>
        {
            // At 1 m a default blast asks 99.4: weakened barrels are needed for a chain.
            first = HazardRig.Barrel(Vector3.Zero, health: 50f);
            second = HazardRig.Barrel(new Vector3(1f, 0f, 0f), health: 50f);
            third = HazardRig.Barrel(new Vector3(2f, 0f, 0f), health: 50f);
            // Stands 4 m to the side of the middle barrel, within reach of all three blasts.
            witness = HazardRig.Target(new Vector3(1f, 0.5f, 4f));
        });

        // The first barrel alone is shot. No frame is run before the checks, so the whole chain
        // has to finish inside this call.
        first.TakeDamage(new DamageInfo(-100f, DamageType.Bullet, rig.Player));

        Assert.All(new[] { first, second, third }, b => Assert.True(b.Exploded));
        // Neighbours hit each other back while going up; the count of one shows that a barrel
        // already exploding is not set off again.
        Assert.All(new[] { first, second, third }, b => Assert.Equal(1, ((Explosion)b.Explosion!).Detonations));
        Assert.Equal(3, witness.Received.Count);
        Assert.All(witness.Received, r => Assert.True(float.IsFinite(r.Delta) && r.Delta < 0f));

        // Shots still in flight at the wreck find nothing to set off.
        second.TakeDamage(new DamageInfo(-100f));
        rig.Host.Step();
        Assert.Equal(3, witness.Received.Count);
        Assert.All(new[] { first, second, third }, b => Assert.True(b.SceneObject.IsDestroyed));
    }

    [Fact]
    public void A_charge_counts_down_from_its_launch_then_sets_off_its_dealers_in_the_launchers_name()
    {
        Explosive charge = null!;
        Explosion blast = null!;
        HazardRig.Receiver target = null!;
        using var rig = new HazardRig(_ =>
        {
            var obj = new SceneObject("Grenade");
            obj.Transform.Position = new Vector3(0f, 0.5f, 0f);
            charge = obj.AddComponent<Explosive>();
            blast = HazardRig.Blast(new Vector3(0f, 0.5f, 0f), obj.Transform);
            // The blast's object is switched off here, and the charge must still be able to set it
            // off.
            blast.SceneObject.SetActive(false);
            target = HazardRig.Target(new Vector3(5f, 0.5f, 0f));
        });
        int launched = 0, detonated = 0;
        charge.OnExplosiveLaunched.AddListener(() => launched++);
        charge.OnExplosiveDetonate.AddListener(() => detonated++);

        charge.Launch(rig.Player);
        charge.Launch(null); // a second launch changes nothing, not even the credit
        // With the 0.2 s run below, this places the default delay between 1.4 and 1.6 s after
        // launch.
        rig.Host.RunSeconds(1.4f);
        Assert.Equal((1, 0), (launched, detonated));
        Assert.Empty(target.Received);

        rig.Host.RunSeconds(0.2f);
        Assert.Equal(1, detonated);
        Assert.Same(rig.Player, Assert.Single(target.Received).Source);
        Assert.True(charge.IsDestroyed);
        // The blast was built on the grenade's transform but must outlast the grenade, which is
        // gone by now.
        Assert.False(blast.IsDestroyed);
    }

    [Fact]
    public void An_impact_charge_bouncing_again_and_again_goes_off_once_a_delay_after_its_first_impact()
    {
        Explosive charge = null!;
        Explosion blast = null!;
        using var rig = new HazardRig(_ =>
        {
            var obj = new SceneObject("Grenade");
            obj.Transform.Position = new Vector3(0f, 1.5f, 0f);
            obj.AddComponent<SphereCollider>().Radius = 0.1f;
            obj.AddComponent<Rigidbody>().Mass = 0.5f;
            charge = obj.AddComponent<Explosive>();
            // With this set, the countdown of one second begins at the first impact and not at
            // launch.
            charge.DetonateOnImpact = true;
            charge.DetonationDelay = 1f;
            blast = HazardRig.Blast(new Vector3(0f, 1.5f, 0f), obj.Transform);
        });

        charge.Launch(rig.Player);
        rig.Host.RunSeconds(0.3f); // a fall of 1.4 m takes about 0.53 s
        Assert.False(charge.Detonated);
        // Picked up and dropped again after the first impact: a second impact at about 1 s.
        rig.Host.RunSeconds(0.45f);
        var body = charge.GetComponent<Rigidbody>()!;
        body.Velocity = Vector3.Zero;
        body.MovePosition(new Vector3(0f, 1.2f, 0f));
        // 1.4 s have now passed. A countdown from launch would have ended at 1 s; one from the
        // impact at about 0.53 s is due at about 1.53 s.
        rig.Host.RunSeconds(0.65f);
        Assert.False(charge.Detonated, "no countdown may start before the impact");
        // At 1.7 s the charge must be gone. Had the second impact restarted the countdown, it
        // would still be waiting.
        rig.Host.RunSeconds(0.3f);
        Assert.True(charge.Detonated);
        // Long enough for a countdown begun by the second impact to show up as another detonation.
        rig.Host.RunSeconds(2f);
        Assert.Equal(1, blast.Detonations);
    }

    [Fact]
    public void Two_charges_going_off_in_the_same_frame_both_blast()
    {
        var charges = new List<Explosive>();
        HazardRig.Receiver target = null!;
        using var rig = new HazardRig(_ =>
        {
            foreach (float x in new[] { -1f, 1f })
            {
                var obj = new SceneObject("Grenade");
                obj.Transform.Position = new Vector3(x, 0.5f, 0f);
                var charge = obj.AddComponent<Explosive>();
                HazardRig.Blast(obj.Transform.Position, obj.Transform);
                charges.Add(charge);
            }
            target = HazardRig.Target(new Vector3(0f, 0.5f, 0f));
        });

        // Both are launched in the same frame with the same delay, so they fall due together, and
        // neither going off may cancel the other.
        foreach (var charge in charges)
            charge.Launch(rig.Player);
        rig.Host.RunSeconds(2f);

        Assert.All(charges, c => Assert.True(c.IsDestroyed));
        // The target stands midway between the charges and takes one hit from each.
        Assert.Equal(2, target.Received.Count);
    }
}
