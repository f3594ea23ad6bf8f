/*
 * Covers what happens between a pull and its hits: rays leave the handler's ItemUseTransform, and
 * each one that strikes the target adds a damage record whose size falls with distance. The tests
 * read the target's records, the points reported by FireHitPoints and the marks left on surfaces.
 * Listeners and the mark recorder are attached before the pull, since the shot is resolved within
 * it. The last tests call GenerateItemUseRays directly for the spread and for allocations.
 */
namespace Moltaren.Game.Tests.Equipment;

using System.Numerics;
using Corvane;
using Corvane.Equipment;
using Corvane.Items;
using Corvane.Surfaces;
using Moltaren.Engine.Physics;

public class HitscanTests
{
    /// <summary>
    /// Stands in for the surface effects and records which transform got which effect; the volume
    /// is ignored.
    /// </summary>
    private sealed class Marks : ISurfaceEffectSpawner
    {
        public List<(Moltaren.Engine.Scenes.Transform?, SurfaceEffects)> Spawned { get; } = new();
        public void SpawnEffect(RaycastHit hit, SurfaceEffects type, float audioVolume) => Spawned.Add((hit.Transform, type));
    }

    [Theory]
    // distance, damage with the default fall-off (15 at the muzzle, half at 80 % of 150 m, none at 150 m)
    [InlineData(0f, 15f)]
    [InlineData(60f, 11.25f)]
    [InlineData(120f, 7.5f)]
    [InlineData(150f, 0f)]
    [InlineData(400f, 0f)]
    [InlineData(-5f, 15f)]
    public void Damage_falls_off_with_distance(float distance, float damage)
    {
        var impact = new GunSettings.HitscanImpact();
        // The fall is even up to 120 m, so 60 m costs a quarter: 15 × 0.75 = 11.25. Distances
        // outside 0 to 150 m take the value of the nearer end, 15 for -5 m and 0 for 400 m.
        Assert.Equal(damage, impact.GetDamageAtDistance(distance), 3);
        Assert.Equal(damage, impact.GetImpulseAtDistance(distance), 3);
    }

    /// <summary>
    /// Dividing a distance of 0 by a range of 0 would give NaN, which would then spread into the
    /// damage.
    /// </summary>
    [Fact]
    public void A_range_of_zero_gives_the_curve_end_instead_of_nan() =>
        Assert.Equal(0f, new GunSettings.HitscanImpact(15f, 15f, 0f).GetDamageAtDistance(0f));

    [Fact]
    public void A_hit_deals_one_bullet_record_from_the_player_with_the_damage_at_its_distance()
    {
        using var rig = new EquipmentRig();
        rig.Hold(ItemNames.Pistol, ammo: 12);
        rig.WaitOutEquip();
        Vector3[]? points = null;
        rig.Pistol.FireHitPoints.AddListener(p => points = p);
        var marks = new Marks();
        rig.Pistol.Surfaces = marks;
        Assert.True(rig.Pull());

        Assert.Equal([(rig.Target.Transform, SurfaceEffects.BulletHit)], marks.Spawned);
        var hit = Assert.Single(rig.Target.Taken);
        Assert.Equal(DamageType.Bullet, hit.DamageType);
        Assert.Same(rig.Player, hit.Source);
        Assert.Same(rig.Target.Transform, hit.HitObject);
        float distance = EquipmentRig.TargetDistance;
        // Damage is a negative change of health, hence the minus sign.
        Assert.Equal(-rig.PistolInfo.Projectile.RayImpact.GetDamageAtDistance(distance), hit.Delta, 3);
        Assert.Equal(new Vector3(0f, 0f, -1f), hit.HitNormal);
        Assert.Equal(distance, Assert.Single(points!).Z, 3);
    }

    [Fact]
    public void Pellets_each_deal_their_own_record_carrying_the_whole_shot_s_impulse()
    {
        using var rig = new EquipmentRig(shotgun: s =>
        {
            s.Projectile.RayCount = 8;
            s.Projectile.RaySpread = 2f;
        });
        rig.Hold(ItemNames.Shotgun, ammo: 2);
        rig.WaitOutEquip();
        Vector3[]? points = null;
        rig.Shotgun.FireHitPoints.AddListener(p => points = p);
        Assert.True(rig.Pull());

        Assert.Equal(8, rig.Target.Taken.Count);
        Assert.Equal(8, points!.Length);
        // Each record carries the impulse of one ray at its own hit distance times all eight rays.
        // The distance is taken from the hit point because the spread gives each pellet a slightly
        // different path.
        foreach (var hit in rig.Target.Taken)
            Assert.Equal(8f * rig.ShotgunInfo.Projectile.RayImpact.GetImpulseAtDistance(Vector3.Distance(hit.HitPoint, rig.Handler.ItemUseTransform.Position)), hit.HitImpulse, 2);
        // Eight pellets cost one cartridge of the two loaded.
        Assert.Equal(1, rig.Shotgun.MagazineCount);
    }

    [Fact]
    public void A_miss_reports_the_point_10_m_along_the_ray()
    {
        using var rig = new EquipmentRig();
        rig.Hold(ItemNames.Pistol, ammo: 12);
        rig.WaitOutEquip();
        // Turns the player's back to the target, so the ray meets nothing.
        rig.Player.Transform.EulerAngles = new Vector3(0f, 180f, 0f);
        Vector3[]? points = null;
        rig.Pistol.FireHitPoints.AddListener(p => points = p);
        Assert.True(rig.Pull());
        Assert.Empty(rig.Target.Taken);
        var expected = rig.Handler.ItemUseTransform.Position + rig.Handler.ItemUseTransform.Forward * Gun.MissPointDistance;
        // A tolerance of 1 mm at 10 m holds only for a pistol without spread.
        Assert.True(Vector3.Distance(expected, Assert.Single(points!)) < 1e-3f);
    }

    [Fact]
    public void A_ray_never_reaches_beyond_the_maximum_distance()
    {
        // The range ends one metre short of the target.
        using var rig = new EquipmentRig(pistol: p => p.Projectile.RayImpact = new GunSettings.HitscanImpact(15f, 15f, EquipmentRig.TargetDistance - 1f));
        rig.Hold(ItemNames.Pistol, ammo: 12);
        rig.WaitOutEquip();
        Assert.True(rig.Pull());
        Assert.Empty(rig.Target.Taken);
    }

    [Theory]
    // scale of the anchor (the camera is scaled to shrink the held models)
    [InlineData(1f)]
    [InlineData(0.5f)]
    public void The_spread_is_an_angle_whatever_the_scale_of_the_anchor(float scale)
    {
        using var rig = new EquipmentRig();
        var anchor = rig.Handler.ItemUseTransform;
        anchor.LocalScale = new Vector3(scale);
        const float spread = 4f;
        var rays = rig.Handler.GenerateItemUseRays(null, anchor, 64, spread);
        float widest = 0f;
        foreach (var ray in rays)
        {
            // Normalised because only the angle matters here. The clamp keeps a dot product
            // rounded to just over 1 from making Acos return NaN.
            float angle = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(ray.Direction), anchor.Forward), -1f, 1f)) * 180f / MathF.PI;
            // Each axis may stray by the full spread, so a ray towards a corner reaches √2 times
            // as far: 5.66° for a spread of 4°.
            Assert.True(angle <= spread * MathF.Sqrt(2f) + 0.01f);
            widest = MathF.Max(widest, angle);
        }
        // At least one of the 64 rays must pass 3.2°. If an anchor scale of 0.5 halved the angles,
        // none could exceed 2.83°, and the test would fail.
        Assert.True(widest > spread * 0.8f);
    }

    [Fact]
    public void Rays_of_weapons_with_different_counts_taken_in_turn_allocate_nothing_once_made()
    {
        using var rig = new EquipmentRig();
        var anchor = rig.Handler.ItemUseTransform;

        int rays = 0;
        // A shotgun's blast, a swing's hit, a pistol's shot, over and over (at least one ray each).
        void Round()
        {
            // Reset in each round, so the final count is that of the last round alone: 10 × (8 + 1
            // + 1) = 100, where a requested count of 0 still gives one ray.
            rays = 0;
            for (int i = 0; i < 10; i++)
            {
                rays += rig.Handler.GenerateItemUseRays(null, anchor, 8, 1f).Length;
                rays += rig.Handler.GenerateItemUseRays(null, anchor, 1, 1f).Length;
                rays += rig.Handler.GenerateItemUseRays(null, anchor, 0, 1f).Length;
            }
        }

        // Lets whatever is made once for each ray count be made before measuring.
        Round();
        Assert.Equal(0, Moltaren.Engine.Tests.Allocations.PerRound(Round));
        Assert.Equal(100, rays);
    }
}
