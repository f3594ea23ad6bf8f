/*
 * Places receivers inside a Fire's trigger and checks what each tick gives them over time. One
 * frame has to run first, so that the trigger registers what stands in it; ActivateDamage then
 * lights the fire, deals the first tick at once and leaves the rest to the frames that follow. The
 * fire keeps a list of what it affects, which must shrink when something is destroyed or walks
 * out, and it deals damage in the name of the entity that lit it.
 */
namespace Moltaren.Game.Tests.Damage;

using System.Numerics;
using Corvane;
using Moltaren.Engine.Physics;
using Moltaren.Engine.Scenes;

/// <summary>Fires: ticks in the name of whoever lit them, dying down, and what stands in them.</summary>
public class FireTests
{
    /// <summary>
    /// The trigger is a 2 m cube around the given position, so callers should place targets within
    /// 1 m of it on each axis.
    /// </summary>
    private static Fire Flames(Vector3 position)
    {
        var obj = new SceneObject("Fire");
        obj.Transform.Position = position;
        var trigger = obj.AddComponent<BoxCollider>();
        trigger.Size = new Vector3(2f, 2f, 2f);
        trigger.IsTrigger = true;
        return obj.AddComponent<Fire>();
    }

    /// <summary>A receiver that walks (kinematically) into the fire, so the trigger sees it.</summary>
    private static HazardRig.Receiver Walker(Vector3 position)
    {
        // HazardRig.Target has just a collider, and the body added here is kinematic so that
        // gravity does not pull the target out of the fire.
        var target = HazardRig.Target(position);
        var body = target.SceneObject.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        return target;
    }

    [Fact]
    public void A_lit_fire_burns_40_a_second_for_its_lifetime_then_less_and_less_and_never_heals()
    {
        Fire fire = null!;
        HazardRig.Receiver target = null!;
        using var rig = new HazardRig(_ =>
        {
            fire = Flames(new Vector3(0f, 0.5f, 0f));
            target = Walker(new Vector3(0f, 0.5f, 0f));
        });
        rig.Host.Step();
        Assert.Equal(1, fire.AffectedCount);

        fire.ActivateDamage(rig.Player);
        // The first tick comes at once.
        Assert.Equal(-10f, Assert.Single(target.Received).Delta);
        Assert.Equal(new Vector3(0f, 0f, 0f), fire.Transform.Position); // settled on the floor

        rig.Host.RunSeconds(4.9f);
        // Ticks of 10 at 40 a second come every 0.25 s: one at once plus 19 within 4.9 s makes 20.
        Assert.Equal(20, target.Received.Count);
        Assert.All(target.Received, r => Assert.Equal((-10f, DamageType.Fire), (r.Delta, r.DamageType)));
        Assert.All(target.Received, r => Assert.Same(rig.Player, r.Source));

        rig.Host.RunSeconds(2f);
        Assert.False(fire.CanDamage);
        Assert.Equal(0f, fire.DamageMod);
        // The first 20 records belong to the full-strength phase and are skipped, which leaves the
        // ones dealt while dying down.
        var dying = target.Received.Skip(20).Select(r => r.Delta).ToArray();
        Assert.NotEmpty(dying);
        Assert.All(dying, d => Assert.InRange(d, -10f, 0f));
        // Deltas are negative, so ascending order runs from -10 towards 0 and means that each tick
        // is no stronger than the one before.
        Assert.Equal(dying.OrderBy(d => d).ToArray(), dying); // weaker and weaker

        int count = target.Received.Count;
        rig.Host.RunSeconds(1f);
        // Another second adds no record, so a burnt-out fire has really stopped ticking and does
        // not keep sending zeros.
        Assert.Equal(count, target.Received.Count);
    }

    [Fact]
    public void A_fire_nobody_lit_burns_and_dies_down_but_hurts_nobody()
    {
        Fire fire = null!;
        HazardRig.Receiver target = null!;
        using var rig = new HazardRig(_ =>
        {
            fire = Flames(new Vector3(0f, 0.5f, 0f));
            target = Walker(new Vector3(0f, 0.5f, 0f));
        });
        rig.Host.Step();

        fire.ActivateDamage(null);
        // Seven seconds outlasts both the burning and the dying down, so CanDamage can be checked
        // at the very end.
        rig.Host.RunSeconds(7f);

        Assert.False(fire.CanDamage);
        Assert.Empty(target.Received);
    }

    [Fact]
    public void What_is_removed_or_walks_out_leaves_the_fire_and_a_body_burns_once_per_tick()
    {
        Fire fire = null!;
        HazardRig.Receiver removed = null!, walker = null!;
        Entity body = null!;
        using var rig = new HazardRig(_ =>
        {
            fire = Flames(new Vector3(0f, 1f, 0f));
            // Scaling makes the trigger 4 × 3 × 4 m, large enough for both walkers and for all
            // three parts of the body.
            fire.Transform.LocalScale = new Vector3(2f, 1.5f, 2f);
            removed = Walker(new Vector3(-0.5f, 0.5f, 0f));
            walker = Walker(new Vector3(0.5f, 0.5f, 0f));
            body = HazardRig.Body(new Vector3(0f, -0.2f, 1f));
            // Each part gets its own kinematic body, so the trigger counts the parts separately.
            foreach (var part in body.GetComponentsInChildren<Collider>())
                part.SceneObject.AddComponent<Rigidbody>().IsKinematic = true;
        });
        rig.Host.Step();
        // Two walkers plus three body parts make five entries, although the parts belong to one
        // entity.
        Assert.Equal(5, fire.AffectedCount);
        int changes = 0;
        body.ChangeHealth.AddListener(_ => changes++);

        fire.ActivateDamage(rig.Player);
        Assert.Equal(1, changes);

        SceneObjects.Destroy(removed.SceneObject);
        walker.GetComponent<Rigidbody>()!.MovePosition(new Vector3(10f, 0.5f, 0f));
        // With a tick every 0.25 s, 0.3 s holds exactly one more: the body goes from one change to
        // two, while the walker has left and keeps its single record.
        rig.Host.RunSeconds(0.3f);

        Assert.Equal(3, fire.AffectedCount);
        Assert.False(fire.IsAffecting(removed.Transform));
        Assert.Single(walker.Received);
        Assert.Equal(2, changes);
    }
}
