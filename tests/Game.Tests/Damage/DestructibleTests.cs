/*
 * Exercises DestructibleObject and WaterBarrel by calling TakeDamage on them directly. Crate
 * builds a box with an inactive broken version as its child, and the tests follow its health
 * through resistance, then check that breaking removes the box and leaves the thrown pieces
 * behind. The barrel test makes holes by hitting at real points and then lets time run to watch
 * the water drain. The objects are made inside the HazardRig build callback, so they have been
 * through one frame before the first hit.
 */
namespace Moltaren.Game.Tests.Damage;

using System.Numerics;
using Corvane;
using Moltaren.Engine.Physics;
using Moltaren.Engine.Scenes;

/// <summary>Objects that wear down and break into pieces, and water barrels that leak.</summary>
public class DestructibleTests
{
    /// <summary>
    /// The out values give the test hold of the broken version and its bodies, which it still needs
    /// after the crate is destroyed.
    /// </summary>
    private static DestructibleObject Crate(out SceneObject broken, out List<Rigidbody> pieces)
    {
        var obj = new SceneObject("Crate");
        obj.Transform.Position = new Vector3(0f, 0.5f, 0f);
        obj.AddComponent<BoxCollider>().Size = Vector3.One;
        var crate = obj.AddComponent<DestructibleObject>();
        broken = new SceneObject("Broken", obj.Transform);
        pieces = new List<Rigidbody>();
        foreach (float x in new[] { -0.3f, 0.3f })
        {
            var piece = new SceneObject("Piece", broken.Transform);
            // The pieces sit at -0.3 and +0.3 on X, one on each side of the middle, so a push
            // outwards sends them in opposite directions.
            piece.Transform.LocalPosition = new Vector3(x, 0.2f, 0f);
            piece.AddComponent<BoxCollider>().Size = new Vector3(0.3f, 0.3f, 0.3f);
            var body = piece.AddComponent<Rigidbody>();
            pieces.Add(body);
            crate.DebrisFragments.Add(new DebrisFragment(body, Vector3.Zero, Vector3.Zero));
        }
        // Hidden after the pieces are in place, so that they do not take part in the scene until
        // the crate breaks.
        broken.SetActive(false);
        crate.DestroyedVersion = broken;
        return crate;
    }

    [Theory]
    // kind of the −30 hits, health after each hit (the last one breaks it)
    [InlineData(DamageType.Bullet, new[] { 73f, 46f, 19f, 0f })] // 27 a hit through the 0.1 resistance
    [InlineData(DamageType.Explosion, new[] { 70f, 40f, 10f, 0f })] // blasts are never resisted
    public void Hits_wear_it_down_through_its_resistance_until_it_breaks(DamageType kind, float[] healthAfter)
    {
        DestructibleObject crate = null!;
        using var rig = new HazardRig(r => crate = Crate(out var _, out var _));

        for (int i = 0; i < healthAfter.Length; i++)
        {
            // Checked before each hit, so the crate must survive all but the last one and cannot
            // break early.
            Assert.False(crate.Destroyed);
            crate.TakeDamage(new DamageInfo(-30f, kind, rig.Player));
            // For bullets 30 × (1 - 0.1) = 27, giving 73, 46 and 19. The fourth hit would reach
            // -8, so health must stop at 0.
            Assert.Equal(healthAfter[i], crate.CurrentHealth, 3);
        }
        Assert.True(crate.Destroyed);
    }

    [Fact]
    public void Healing_wears_it_down_too_and_full_resistance_keeps_it_whole()
    {
        DestructibleObject crate = null!;
        using var rig = new HazardRig(r => crate = Crate(out var _, out var _));
        // Full resistance turns the -500 hit into 0, while the generic kind passes unreduced.
        crate.DamageResistance = new DamageResistance { HitResistance = 1f, GenericResistance = 0f };

        crate.TakeDamage(new DamageInfo(-500f, DamageType.Hit));
        // The positive delta counts by its size: 100 - 40 = 60, the same as a hit of -40 would
        // leave.
        crate.TakeDamage(new DamageInfo(+40f, DamageType.Generic));

        Assert.Equal(60f, crate.CurrentHealth);
    }

    [Fact]
    public void Breaking_shows_the_broken_version_in_its_place_and_throws_the_pieces_along_the_hit()
    {
        DestructibleObject crate = null!;
        SceneObject broken = null!;
        List<Rigidbody> pieces = null!;
        using var rig = new HazardRig(_ => crate = Crate(out broken, out pieces));
        // A factor of 1 leaves the impulse unscaled, which keeps the sum below easy to follow.
        crate.CustomDebrisForceMult = 1f;

        // Impulse 20 over two pieces: each gets 10 × (direction + down + its offset from the middle).
        crate.TakeDamage(new DamageInfo(-200f, DamageType.Bullet, Vector3.Zero, Vector3.UnitZ, 20f, rig.Player, crate.Transform));
        rig.Host.Step();

        Assert.True(crate.SceneObject.IsDestroyed);
        Assert.False(broken.IsDestroyed);
        Assert.True(broken.ActiveSelf);
        // The broken version starts as a child of the crate, so it has to be detached before the
        // crate goes or it would be destroyed along with it.
        Assert.Null(broken.Transform.Parent);
        // On X the hit adds nothing, so the offsets alone decide: 10 × -0.3 = -3 for the first
        // piece and +3 for the second.
        Assert.True(pieces[0].Velocity.X < 0f && pieces[1].Velocity.X > 0f, "the pieces fly apart");
        Assert.All(pieces, p => Assert.True(p.Velocity.Z > 0f, "and along the hit"));
    }

    [Fact]
    public void A_water_barrel_leaks_only_from_a_real_hole_and_drains_faster_with_more_holes()
    {
        WaterBarrel barrel = null!;
        using var rig = new HazardRig(_ =>
        {
            var obj = new SceneObject("Water Barrel");
            obj.Transform.Position = new Vector3(0f, 0f, 5f);
            obj.AddComponent<CapsuleCollider>().Radius = 0.3f;
            barrel = obj.AddComponent<WaterBarrel>();
            barrel.WaterFX = new Template("Jet", Corvane.Content.World.BlastModels.WaterJet);
        });

        // This record carries damage but no hit point, so there is no place for a hole and no leak
        // may appear.
        barrel.TakeDamage(new DamageInfo(-10f, DamageType.Bullet, rig.Player));
        Assert.Empty(barrel.WaterLeaks);

        // The barrel stands at z = 5 with a radius of 0.3, so this point lies on its near side and
        // the next one on its +X side.
        barrel.TakeDamage(new DamageInfo(-10f, DamageType.Bullet, new Vector3(0f, 0.5f, 4.7f), Vector3.UnitZ, 1f, rig.Player, barrel.Transform));
        barrel.TakeDamage(new DamageInfo(-10f, DamageType.Bullet, new Vector3(0.3f, 0.4f, 5f), Vector3.UnitX, 1f, rig.Player, barrel.Transform));
        Assert.Equal(2, barrel.WaterLeaks.Count);

        rig.Host.RunSeconds(2f);
        Assert.Equal(6f, barrel.CurrentWaterQuantity, 1); // two holes: 2 a second
        Assert.Equal(1.2f, barrel.WaterLeaks[0].StartSpeed.Max, 1);

        // At 2 a second the remaining 6 units last 3 s. The extra 0.2 s shows that the quantity
        // stops at exactly 0 and that the jets switch off.
        rig.Host.RunSeconds(3.2f);
        Assert.Equal(0f, barrel.CurrentWaterQuantity);
        Assert.All(barrel.WaterLeaks, jet => Assert.False(jet.IsEmitting));
    }
}
