/*
 * Sets off one Explosion at a time and looks at what it reaches. A HazardRig scene is built with
 * the blast and its targets, then ActivateDamage is called with the player as detonator or with
 * null. With a detonator the records travel through that entity's DealDamage and carry it as the
 * source; without one they go straight to the receivers. Damage, pushes and the shake are checked
 * right after the call, and frames are run just to see the blast outlive its holder and later
 * remove itself.
 */
namespace Moltaren.Game.Tests.Damage;

using System.Numerics;
using Corvane;
using Moltaren.Engine.Physics;
using Moltaren.Engine.Scenes;

/// <summary>Blasts: fall-off with the squared distance, who is credited, what is pushed, and what happens when blasts set each other off.</summary>
public class ExplosionTests
{
    /// <summary>
    /// The distance runs to the target's position, not to the surface of its 0.3 m collider: at 14
    /// m, 100 × (1 - 196/225) = 12.889, whereas 13.7 m would give about 16.6.
    /// </summary>
    [Theory]
    // distance (m), damage asked with the defaults (100 at the centre, 15 m radius)
    [InlineData(0f, 100f)]
    [InlineData(5f, 88.889f)] // 100 × (1 − 25/225)
    [InlineData(7.5f, 75f)]
    [InlineData(14f, 12.889f)]
    public void Damage_falls_off_with_the_squared_distance_and_goes_through_the_detonators_deal_damage(float distance, float expected)
    {
        HazardRig.Receiver target = null!;
        Explosion blast = null!;
        using var rig = new HazardRig(_ =>
        {
            blast = HazardRig.Blast(new Vector3(0f, 1f, 0f));
            target = HazardRig.Target(new Vector3(distance, 1f, 0f));
        });

        blast.ActivateDamage(rig.Player);

        var record = Assert.Single(target.Received);
        // The table holds positive amounts, but damage is a negative delta, hence the sign. Two
        // decimals absorb the rounded thirds.
        Assert.Equal(-expected, record.Delta, 2);
        Assert.Equal(DamageType.Explosion, record.DamageType);
        Assert.Same(rig.Player, record.Source);
        Assert.Same(target.Transform, record.HitObject);
        Assert.Equal(blast.Force, record.HitImpulse);
        Assert.Equal(new Vector3(0f, 1f, 0f), record.HitPoint);
        // The same record went through the player's own DealDamage.
        Assert.Equal(record.Delta, Assert.Single(rig.Dealt).Delta);
    }

    [Fact]
    public void A_target_at_the_very_centre_is_thrown_upwards_without_any_NaN()
    {
        HazardRig.Receiver target = null!;
        Explosion blast = null!;
        using var rig = new HazardRig(_ =>
        {
            blast = HazardRig.Blast(new Vector3(3f, 1f, 3f));
            // Target and blast share one position, so the direction between them has zero length
            // and normalising it would give NaN. Straight up is the expected substitute.
            target = HazardRig.Target(new Vector3(3f, 1f, 3f));
        });

        blast.ActivateDamage(null);

        var record = Assert.Single(target.Received);
        Assert.Equal(-100f, record.Delta);
        Assert.Equal(Vector3.UnitY, record.HitDirection);
        Assert.Null(record.Source);
        // Without a detonator the record goes straight to the receiver, not through anyone's DealDamage.
        Assert.Empty(rig.Dealt);
    }

    [Fact]
    public void A_target_beyond_the_radius_is_not_touched()
    {
        HazardRig.Receiver far = null!;
        Explosion blast = null!;
        using var rig = new HazardRig(_ =>
        {
            blast = HazardRig.Blast(Vector3.Zero);
            // The 0.3 m collider begins at 15.7 m, so even its nearest surface lies outside the 15
            // m radius.
            far = HazardRig.Target(new Vector3(16f, 0f, 0f));
        });

        blast.ActivateDamage(rig.Player);

        Assert.Empty(far.Received);
    }

    [Fact]
    public void An_entity_with_several_colliders_is_damaged_once_per_blast()
    {
        Entity body = null!;
        Explosion blast = null!;
        using var rig = new HazardRig(_ =>
        {
            blast = HazardRig.Blast(Vector3.Zero);
            // The offset of -1.1 puts the three parts at heights -0.6, 0 and 0.5, so the middle
            // one is level with the blast at 5 m.
            body = HazardRig.Body(new Vector3(5f, -1.1f, 0f));
        });
        int changes = 0;
        body.ChangeHealth.AddListener(_ => changes++);

        blast.ActivateDamage(rig.Player);

        Assert.Equal(1, changes);
        // Dealt through the part nearest the blast (the middle one, level with it at 5 m).
        Assert.Equal(100f - 88.889f, body.Health.Val, 2);
    }

    [Theory]
    [InlineData(3f, true)]
    [InlineData(12f, true)]
    [InlineData(16f, false)]
    public void Loose_bodies_are_pushed_away_as_far_as_the_blast_reaches(float distance, bool pushed)
    {
        Rigidbody ball = null!;
        Explosion blast = null!;
        using var rig = new HazardRig(_ =>
        {
            blast = HazardRig.Blast(new Vector3(0f, 0.5f, 0f));
            var obj = new SceneObject("Ball");
            // At 16 m the ball's 0.5 m collider starts at 15.5 m, still outside the 15 m radius,
            // so that row must see no push.
            obj.Transform.Position = new Vector3(distance, 0.5f, 0f);
            obj.AddComponent<SphereCollider>().Radius = 0.5f;
            // Two colliders on one body: it is still pushed once.
            var second = new SceneObject("Second", obj.Transform);
            second.Transform.LocalPosition = new Vector3(0f, 0.3f, 0f);
            second.AddComponent<SphereCollider>().Radius = 0.3f;
            ball = obj.AddComponent<Rigidbody>();
            ball.Mass = 10f;
        });

        blast.ActivateDamage(null);

        if (!pushed)
        {
            // An exact comparison works because no frame runs between the blast and this check, so
            // gravity cannot add any speed.
            Assert.Equal(Vector3.Zero, ball.Velocity);
            return;
        }
        Assert.True(ball.Velocity.X > 0f, "pushed away from the blast");
        Assert.True(ball.Velocity.Y > 0f, "and lifted");
        // One push of at most the full force: 105 / 10 kg.
        Assert.True(ball.Velocity.Length() <= 10.5f + 1e-3f, $"pushed once, got {ball.Velocity.Length()} m/s");
    }

    [Fact]
    public void A_blast_leaves_its_holder_and_shakes_the_cameras_around_it()
    {
        SceneObject holder = null!;
        Explosion blast = null!;
        using var rig = new HazardRig(_ =>
        {
            holder = new SceneObject("Holder");
            holder.Transform.Position = new Vector3(2f, 0f, 2f);
            // The blast starts as a child of the holder, so it survives the destroy below only if
            // activation has detached it first.
            blast = HazardRig.Blast(new Vector3(2f, 1f, 2f), holder.Transform);
        });
        var shakes = new List<ShakeEventData>();
        ShakeManager.ShakeEvent.AddListener(shakes.Add);

        blast.ActivateDamage(null);
        SceneObjects.Destroy(holder);
        rig.Host.Step();

        Assert.False(blast.IsDestroyed);
        Assert.Null(blast.Transform.Parent);
        // Detaching must keep the world position, otherwise the smoke and sound would jump away
        // from where the blast went off.
        Assert.Equal(new Vector3(2f, 1f, 2f), blast.Transform.Position);
        var shake = Assert.Single(shakes);
        // The shake is sent from the blast's position and covers the same 15 m as its damage.
        Assert.Equal((new Vector3(2f, 1f, 2f), 15f, 1f, ShakeType.Explosion), (shake.Position, shake.Radius, shake.Scale, shake.ShakeType));
        // Alone in the world it is removed once its sound and smoke are over.
        rig.Host.RunSeconds(Explosion.LingerAfterDetach + 0.1f);
        Assert.True(blast.IsDestroyed);
    }
}
