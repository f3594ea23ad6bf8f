/*
 * Follows a damage record from DealDamage.Try on the attacker to whatever takes it. The first two
 * tests use a CountingReceiver to show how the receiver is chosen, either named by the caller or
 * looked up on the hit object. The others send hits into the rig's Hitbox, which raises its own
 * events, scales the delta and passes it to the player's ChangeHealth, where the vitals apply
 * resistance. Each test builds and disposes its own DamageRig, so no health or listener on the
 * player carries over.
 */
namespace Moltaren.Game.Tests.Damage;

using System.Numerics;
using Corvane;
using Moltaren.Engine.Physics;
using Moltaren.Engine.Scenes;

/// <summary>From an attacker's DealDamage through the receiver to the entity's health.</summary>
public class DamageRoadTests
{
    /// <summary>
    /// Stores records without touching health, so a test can tell delivery apart from the effect of
    /// the damage.
    /// </summary>
    private sealed class CountingReceiver : Behaviour, IDamageable
    {
        public readonly List<DamageInfo> Received = new();
        public void TakeDamage(DamageInfo damageInfo) => Received.Add(damageInfo);
    }

    [Fact]
    public void Without_a_named_receiver_the_hit_object_itself_must_carry_one()
    {
        using var rig = new DamageRig();
        var target = new SceneObject("Target").AddComponent<CountingReceiver>();
        var child = new SceneObject("Child of target", target.Transform);

        Assert.True(rig.Player.DealDamage.Try(new DamageInfo(-5f, rig.Player, target.Transform), null));
        // The parent carries a receiver but the child that was hit does not: nothing is delivered.
        Assert.False(rig.Player.DealDamage.Try(new DamageInfo(-5f, rig.Player, child.Transform), null));
        // With neither a named receiver nor a hit object there is nowhere to look, and Try must
        // return false instead of throwing.
        Assert.False(rig.Player.DealDamage.Try(new DamageInfo(-5f, rig.Player, null), null));

        // One record after three attempts proves that the two failures delivered nothing to the
        // parent either.
        Assert.Single(target.Received);
        Assert.Equal(-5f, target.Received[0].Delta);
    }

    [Fact]
    public void A_named_receiver_gets_the_record_and_a_destroyed_one_fails()
    {
        using var rig = new DamageRig();
        var target = new SceneObject("Target").AddComponent<CountingReceiver>();

        Assert.True(rig.Player.DealDamage.Try(new DamageInfo(-7f, DamageType.Bullet), target));
        // The variable still holds a non-null reference after the destroy, so the next Try has to
        // notice the destroyed state and not just compare with null.
        SceneObjects.Destroy(target.SceneObject);
        Assert.False(rig.Player.DealDamage.Try(new DamageInfo(-7f, DamageType.Bullet), target));

        Assert.Equal(DamageType.Bullet, Assert.Single(target.Received).DamageType);
    }

    [Fact]
    public void A_hitbox_reports_the_unscaled_hit_and_passes_the_scaled_one_to_health()
    {
        using var rig = new DamageRig();
        rig.Hitbox.DamageMultiplier = 2f;
        // Zero resistance keeps the sum plain: -30 × 2 = -60, and 100 - 60 leaves 40 health.
        rig.Vitals.DamageResistance = new DamageResistance { GenericResistance = 0f };
        rig.ListenToChanges();
        var seen = new List<float>();
        var seenSimple = new List<float>();
        rig.Hitbox.OnDamageEvent.AddListener(d => seen.Add(d.Delta));
        rig.Hitbox.OnDamageEventSimple.AddListener(seenSimple.Add);

        // The receiver is null, so the hitbox is found through the hit object, which is its own
        // transform.
        rig.Player.DealDamage.Try(new DamageInfo(-30f, rig.Player, rig.Hitbox.Transform), null);

        Assert.Equal(new[] { -30f }, seen);
        Assert.Equal(new[] { -30f }, seenSimple);
        Assert.Equal(new[] { -60f }, rig.Accepted);
        Assert.Equal(40f, rig.Player.Health.Val);
    }

    [Fact]
    public void A_disabled_hitbox_ignores_a_hit_completely()
    {
        using var rig = new DamageRig();
        rig.Hitbox.Enabled = false;
        int reactions = 0;
        rig.Hitbox.OnDamageEvent.AddListener(_ => reactions++);

        // Calling the hitbox directly leaves its own Enabled check as the thing under test, with
        // no receiver lookup in between.
        rig.Hitbox.TakeDamage(new DamageInfo(-30f));

        Assert.Equal(0, reactions);
        Assert.Equal(100f, rig.Player.Health.Val);
    }

    /// <summary>
    /// The rows sit on either side of the kill: -100 takes the full 100 health to 0, while -99
    /// leaves 1 and must not push.
    /// </summary>
    [Theory]
    [InlineData(-100f, true)]
    [InlineData(-99f, false)]
    public void Only_the_blow_that_kills_pushes_the_body_part(float delta, bool pushed)
    {
        using var rig = new DamageRig(r =>
        {
            r.Vitals.DamageResistance = new DamageResistance { GenericResistance = 0f };
            // Gravity is off so that the hit's impulse is the one thing that can move the part.
            r.Hitbox.SceneObject.AddComponent(new Rigidbody { UseGravity = false });
            r.Hitbox.SceneObject.AddComponent(new SphereCollider { Radius = 0.2f });
        });
        var body = rig.Hitbox.Rigidbody!;

        // The impulse of 5 points along Z, and the velocity is read below without a frame in
        // between, so the push must act at once.
        rig.Hitbox.TakeDamage(new DamageInfo(delta, rig.Hitbox.Transform.Position, Vector3.UnitZ, 5f, null, rig.Hitbox.Transform));

        Assert.Equal(pushed ? 0f : 1f, rig.Player.Health.Val);
        Assert.Equal(pushed, body.Velocity.Z > 0.1f);
    }

    [Fact]
    public void A_dead_entitys_hitbox_still_reacts_and_pushes_but_asks_for_no_health()
    {
        using var rig = new DamageRig(r =>
        {
            r.Hitbox.SceneObject.AddComponent(new Rigidbody { UseGravity = false });
            r.Hitbox.SceneObject.AddComponent(new SphereCollider { Radius = 0.2f });
        });
        // Health is set directly, so the entity is already at 0 before the hit and no earlier
        // damage record is involved.
        rig.Player.Health.Set(0f);
        rig.ListenToChanges();
        int reactions = 0;
        rig.Hitbox.OnDamageEvent.AddListener(_ => reactions++);

        // The hit has no source and no hit object. The push needs just the point, the direction X
        // and the impulse 2.
        rig.Hitbox.TakeDamage(new DamageInfo(-10f, rig.Hitbox.Transform.Position, Vector3.UnitX, 2f, null, null));

        Assert.Equal(1, reactions);
        Assert.Empty(rig.Accepted);
        Assert.True(rig.Hitbox.Rigidbody!.Velocity.X > 0.1f);
    }
}
