namespace Moltaren.Game.Tests.Damage;

using System.Numerics;
using Corvane;
using Moltaren.Engine.Physics;
using Moltaren.Engine.Scenes;

/// <summary>From an attacker's DealDamage through the receiver to the entity's health.</summary>
public class DamageRoadTests
{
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
        Assert.False(rig.Player.DealDamage.Try(new DamageInfo(-5f, rig.Player, null), null));

        Assert.Single(target.Received);
        Assert.Equal(-5f, target.Received[0].Delta);
    }

    [Fact]
    public void A_named_receiver_gets_the_record_and_a_destroyed_one_fails()
    {
        using var rig = new DamageRig();
        var target = new SceneObject("Target").AddComponent<CountingReceiver>();

        Assert.True(rig.Player.DealDamage.Try(new DamageInfo(-7f, DamageType.Bullet), target));
        SceneObjects.Destroy(target.SceneObject);
        Assert.False(rig.Player.DealDamage.Try(new DamageInfo(-7f, DamageType.Bullet), target));

        Assert.Equal(DamageType.Bullet, Assert.Single(target.Received).DamageType);
    }

    [Fact]
    public void A_hitbox_reports_the_unscaled_hit_and_passes_the_scaled_one_to_health()
    {
        using var rig = new DamageRig();
        rig.Hitbox.DamageMultiplier = 2f;
        rig.Vitals.DamageResistance = new DamageResistance { GenericResistance = 0f };
        rig.ListenToChanges();
        var seen = new List<float>();
        var seenSimple = new List<float>();
        rig.Hitbox.OnDamageEvent.AddListener(d => seen.Add(d.Delta));
        rig.Hitbox.OnDamageEventSimple.AddListener(seenSimple.Add);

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

        rig.Hitbox.TakeDamage(new DamageInfo(-30f));

        Assert.Equal(0, reactions);
        Assert.Equal(100f, rig.Player.Health.Val);
    }

    [Theory]
    [InlineData(-100f, true)]
    [InlineData(-99f, false)]
    public void Only_the_blow_that_kills_pushes_the_body_part(float delta, bool pushed)
    {
        using var rig = new DamageRig(r =>
        {
            r.Vitals.DamageResistance = new DamageResistance { GenericResistance = 0f };
            r.Hitbox.SceneObject.AddComponent(new Rigidbody { UseGravity = false });
            r.Hitbox.SceneObject.AddComponent(new SphereCollider { Radius = 0.2f });
        });
        var body = rig.Hitbox.Rigidbody!;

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
        rig.Player.Health.Set(0f);
        rig.ListenToChanges();
        int reactions = 0;
        rig.Hitbox.OnDamageEvent.AddListener(_ => reactions++);

        rig.Hitbox.TakeDamage(new DamageInfo(-10f, rig.Hitbox.Transform.Position, Vector3.UnitX, 2f, null, null));

        Assert.Equal(1, reactions);
        Assert.Empty(rig.Accepted);
        Assert.True(rig.Hitbox.Rigidbody!.Velocity.X > 0.1f);
    }

    private static (DamageRig Rig, Hitbox Part) LooseLimb(float landingSpeed)
    {
        Hitbox part = null!;
        var rig = new DamageRig(r =>
        {
            var floor = new SceneObject("floor");
            floor.Transform.Position = new Vector3(0f, -0.5f, 5f);
            floor.AddComponent(new BoxCollider { Size = new Vector3(10f, 1f, 10f) });
            var limb = new SceneObject("Arm", r.Player.Transform);
            limb.Transform.Position = new Vector3(0f, 0.2f + landingSpeed * landingSpeed / (2f * 9.81f), 5f);
            limb.AddComponent(new SphereCollider { Radius = 0.2f });
            limb.AddComponent(new Rigidbody());
            part = limb.AddComponent<Hitbox>();
            part.GroundImpactSound = new SoundPlayer(new Moltaren.Engine.Audio.AudioClip("thud", new float[48000 * 8], 1, 48000));
        });
        return (rig, part);
    }

    private static int Voices(DamageRig rig) => rig.Host.Context.GetSystem<Moltaren.Engine.Audio.AudioSystem>().Mixer.ActiveVoiceCount;

    [Theory]
    [InlineData(1.8f, 0)]
    [InlineData(3.2f, 1)]
    public void A_loose_body_part_is_heard_when_it_lands_faster_than_about_two_metres_a_second(float landingSpeed, int plays)
    {
        var (rig, _) = LooseLimb(landingSpeed);
        using (rig)
        {
            rig.Host.RunSeconds(1.5f);
            Assert.Equal(plays, Voices(rig));
        }
    }

    [Fact]
    public void A_loose_body_part_is_heard_once_until_its_entity_respawns()
    {
        var (rig, part) = LooseLimb(3.2f);
        using (rig)
        {
            rig.Host.RunSeconds(1.5f);
            part.Rigidbody!.Velocity = new Vector3(0f, 4f, 0f);
            rig.Host.RunSeconds(1.5f);
            Assert.Equal(1, Voices(rig));

            rig.Player.Respawn.Send();
            part.Rigidbody.Velocity = new Vector3(0f, 4f, 0f);
            rig.Host.RunSeconds(1.5f);
            Assert.Equal(2, Voices(rig));
        }
    }
}
