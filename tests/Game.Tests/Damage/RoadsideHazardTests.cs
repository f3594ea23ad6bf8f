/*
 * Places wrecks, crates and charged bodies in a HazardRig scene, sets each off with damage or a
 * death message, and checks what is left in the world. Objects are created inside the rig's build
 * callback and captured in locals, so the tests can act on them once the scene is loaded. Blast
 * counts come from two sides: Detonations on the explosion itself, and the records a Receiver
 * collected nearby. Some results are read at once, others after a step or several seconds,
 * depending on when the effect lands.
 */
namespace Moltaren.Game.Tests.Damage;

using System.Numerics;
using Corvane;
using Moltaren.Engine.Scenes;

/// <summary>The hazard templates the road places, set off the way the player would.</summary>
public class RoadsideHazardTests
{
    [Fact]
    public void One_shot_at_a_wreck_sets_off_both_barrels_and_leaves_their_fires_burning_on_the_ground()
    {
        SceneObject wreck = null!;
        HazardRig.Receiver zombie = null!;
        using var rig = new HazardRig(_ =>
        {
            wreck = SceneObjects.Instantiate(RoadsideHazards.WreckWithBarrels, new Vector3(4f, 0f, 20f), Quaternion.Identity);
            zombie = HazardRig.Target(new Vector3(4f, 1f, 14f), "Zombie");
        });
        var barrels = wreck.GetComponentsInChildren<ExplosiveBarrel>();
        Assert.Equal(2, barrels.Length);

        // Only the first barrel is shot. The second must be set off by the first one's blast, and
        // a single step has to be enough for the whole chain.
        rig.Player.DealDamage.Try(new DamageInfo(-60f, DamageType.Bullet, rig.Player, barrels[0].Transform), null);
        rig.Host.Step();

        Assert.All(barrels, b => Assert.True(b.Exploded));
        // One record per barrel: a target six metres from the wreck is reached by both blasts, and
        // each hits it once.
        Assert.Equal(2, zombie.Received.Count);
        var fires = SceneObjects.FindObjectsOfType<Fire>();
        Assert.Equal(2, fires.Count);
        Assert.All(fires, f => Assert.Equal(0f, f.Transform.Position.Y, 3));
        Assert.False(wreck.IsDestroyed, "the car itself stays");

        // Blasts and fires that left their barrels clear themselves away.
        rig.Host.RunSeconds(10f);
        Assert.Empty(SceneObjects.FindObjectsOfType<Fire>());
        Assert.Empty(SceneObjects.FindObjectsOfType<Explosion>());
    }

    [Fact]
    public void A_crate_breaks_into_planks_and_a_death_explosion_goes_off_with_its_entity()
    {
        SceneObject crate = null!;
        Entity bloated = null!;
        Explosion blast = null!;
        using var rig = new HazardRig(_ =>
        {
            crate = SceneObjects.Instantiate(RoadsideHazards.BreakableCrate, new Vector3(0f, 0f, 3f), Quaternion.Identity);
            bloated = HazardRig.Body(new Vector3(0f, 0f, 20f));
            blast = HazardRig.Blast(new Vector3(0f, 1f, 20f), bloated.Transform);
            bloated.SceneObject.AddComponent<DeathExplosion>().DamageDealer = blast;
        });

        // DestructibleObject takes damage as a negative delta, as DamageInfo does elsewhere. The
        // crate is gone and its planks exist after one step.
        crate.GetComponent<DestructibleObject>()!.TakeDamage(new DamageInfo(-100f, DamageType.Hit));
        rig.Host.Step();
        Assert.True(crate.IsDestroyed);
        // The search covers the whole scene, so the six planks have to be the sole rigidbodies in
        // it.
        Assert.Equal(6, SceneObjects.FindObjectsOfType<Moltaren.Engine.Physics.Rigidbody>().Count);

        Assert.Equal(0, blast.Detonations);
        bloated.Death.Send();
        // Death is sent twice on purpose: the charge must answer the first message and ignore the
        // repeat.
        bloated.Death.Send();
        Assert.Equal(1, blast.Detonations);
    }

    [Fact]
    public void A_loot_crate_scatters_two_pickups_of_different_generators_where_it_stood()
    {
        SceneObject crate = null!;
        using var rig = new HazardRig(_ => crate = SceneObjects.Instantiate(RoadsideHazards.LootCrate, new Vector3(1f, 0f, 6f), Quaternion.Identity));
        var loot = crate.GetComponent<LootContainer>()!;

        loot.TakeDamage(new DamageInfo(-100f, DamageType.Hit));

        // No step is run after the damage, so the loot has to be spawned within TakeDamage itself.
        Assert.True(loot.Destroyed);
        Assert.Equal(2, loot.SpawnedLoot.Count);
        Assert.All(loot.SpawnedLoot, p => Assert.NotNull(p.GetComponent<Corvane.Items.ItemPickup>()));
        // Both pickups appear 0.3 above the crate's own position (1, 0, 6), on the same spot.
        Assert.All(loot.SpawnedLoot, p => Assert.Equal(new Vector3(1f, 0.3f, 6f), p.Transform.Position));
        var names = loot.SpawnedLoot.Select(p => p.GetComponent<Corvane.Items.ItemPickup>()!.ItemName).ToArray();
        Assert.NotEqual(names[0], names[1]);
    }

    [Fact]
    public void A_zombie_carrying_a_charge_bursts_once_as_it_dies()
    {
        Corvane.RoadRun.EnemyHeath zombie = null!;
        Explosion blast = null!;
        HazardRig.Receiver witness = null!;
        using var rig = new HazardRig(_ =>
        {
            var body = new SceneObject("Bloater");
            body.Transform.Position = new Vector3(0f, 0f, 10f);
            zombie = body.AddComponent<Corvane.RoadRun.EnemyHeath>();
            blast = HazardRig.Blast(new Vector3(0f, 1f, 10f), body.Transform);
            // The charge is carried switched off, so the death must still be able to make an
            // inactive explosion go off.
            blast.SceneObject.SetActive(false);
            body.AddComponent<DeathExplosion>().DamageDealer = blast;
            witness = HazardRig.Target(new Vector3(3f, 1f, 10f));
        });

        // This health takes positive amounts, unlike the negative deltas of DamageInfo. The first
        // 60 leaves the zombie alive, the second kills it, and the third strikes a body already
        // dying, which must not cause another burst.
        zombie.TakeDamage(60f);
        Assert.Equal(0, blast.Detonations);
        zombie.TakeDamage(60f);
        zombie.TakeDamage(60f);
        rig.Host.RunSeconds(3.5f);

        Assert.Equal(1, blast.Detonations);
        Assert.Single(witness.Received);
        Assert.True(zombie.IsDestroyed);
    }
}
