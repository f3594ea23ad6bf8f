namespace Moltaren.Game.Tests.Equipment;

using System.Numerics;
using Corvane;
using Corvane.Content.Equipment;
using Corvane.Equipment;
using Corvane.Items;
using Corvane.Pooling;
using Corvane.Tools.Playground;
using Moltaren.Engine.Core;
using Moltaren.Engine.Hosting;
using Moltaren.Engine.Physics;

/// <summary>The playground's own firearms: what a shot throws out, how the slide and cylinder follow the magazine.</summary>
public sealed class ShotEffectTests : IDisposable
{
    private readonly HeadlessHost m_Host;
    private readonly PlayerTestScene m_Scene;

    public ShotEffectTests()
    {
        m_Host = new HeadlessHost(GameBootstrap.CreateContext(7, null, new Log()));
        m_Host.Context.Clock.MaximumDeltaTime = 2f;
        // The load callback fills this in, so the scene must be built before LoadNow returns; the
        // field assigned after it relies on that.
        PlayerTestScene scene = null!;
        m_Host.Context.Scenes.LoadNow(PlayerTestScene.SceneName, _ => scene = PlayerTestScene.Build());
        m_Scene = scene;
        m_Host.RunSeconds(0.5f);
        // Stand still: the tests look at what a shot does, not at running.
        m_Scene.Movement.Enabled = false;
        // Movement and input are switched off only after the settling time. A run already in
        // progress would not be ended by that, so it is stopped separately below.
        m_Scene.Input.Enabled = false;
        if (m_Scene.Player.Run.Active)
            m_Scene.Player.Run.ForceStop();
    }

    public void Dispose() => m_Host.Dispose();

    private Player Player => m_Scene.Player;
    private EquipmentItem Held(HeldItemKind kind) => m_Scene.Equipment.Items[kind];

    /// <summary>
    /// Equips the named item from the holster and returns it ready for use. The item must already
    /// lie in a holster slot, otherwise First throws.
    /// </summary>
    private Item Hold(string name)
    {
        var holster = m_Scene.Inventory.GetContainerWithName(ItemNames.Holster)!;
        var item = holster.Slots.First(s => s.Item?.Name == name).Item!;
        Player.EquipItem.Try(item, true);
        m_Host.Step();
        // The handler's time is read afresh on each check, so a delay set while the item comes up
        // is waited out too; 0.05 s more keeps the first use clear of the limit.
        m_Host.RunUntil(() => Time.Now > m_Scene.Equipment.Handler.NextTimeCanUseItem + 0.05f);
        return item;
    }

    /// <summary>
    /// Counts the objects of a template that are out of their pool. A template with no pool yet
    /// counts as zero, so "nothing was thrown" can be checked without creating one.
    /// </summary>
    private int InUse(Moltaren.Engine.Scenes.Template template)
    {
        var pools = PoolingManager.Instance!;
        return pools.GetPool(pools.PoolIdOf(template))?.InUseObjects.Count ?? 0;
    }

    [Fact]
    public void A_shotgun_blast_sends_a_tracer_per_pellet_towards_its_hit_but_one_flash_and_one_shell()
    {
        Hold(ItemNames.Shotgun);
        var shotgun = (Gun)Held(HeldItemKind.Shotgun);
        var hits = new List<Vector3>();
        // The points of each shot are gathered into one list, so the count below would also show a
        // second shot or a second report of the same one.
        shotgun.FireHitPoints.AddListener(points => hits.AddRange(points));

        Assert.True(Player.UseItem.Try(false, 0));
        // Long enough for the effects to appear and short enough that their pools have not taken
        // them back; the last check waits a further 6 s for that.
        m_Host.RunSeconds(0.3f);

        Assert.Equal(8, hits.Count);
        Assert.Equal(8, InUse(ShotEffects.Tracer));
        Assert.Equal(1, InUse(ShotEffects.MuzzleFlash));
        Assert.Equal(1, InUse(ShotEffects.ShotgunShell));
        // Three armed weapons, one pooling manager for the scene.
        Assert.Single(Moltaren.Engine.Scenes.SceneObjects.FindObjectsOfType<PoolingManager>());

        // Every tracer heads down the road, the way the pellets went.
        var pools = PoolingManager.Instance!;
        // Both are unit directions, so a dot product above 0.9 allows a spread of about 26° around
        // the player's forward.
        foreach (var tracer in pools.GetPool(pools.PoolIdOf(ShotEffects.Tracer))!.InUseObjects)
            Assert.True(Vector3.Dot(tracer.Transform.Forward, Player.Transform.Forward) > 0.9f);

        // Nothing left over once the pools take their pieces back.
        m_Host.RunSeconds(6f);
        // The counts cannot be negative, so a sum of zero means each of the three is zero.
        Assert.Equal(0, InUse(ShotEffects.Tracer) + InUse(ShotEffects.MuzzleFlash) + InUse(ShotEffects.ShotgunShell));
    }

    /// <summary>
    /// The gun and the streaks are drawn by different cameras, so equal world positions would not
    /// prove that they meet in the picture. Both points are projected to the same 1280 × 720 screen
    /// and compared in pixels.
    /// </summary>
    [Fact]
    public void The_pellets_streaks_start_on_the_muzzle_where_the_held_camera_draws_it_while_the_gun_kicks()
    {
        Hold(ItemNames.Shotgun);
        var shotgun = (Gun)Held(HeldItemKind.Shotgun);
        var muzzle = shotgun.Transform.Find(HeldItems.FlashOf(HeldItemKind.Shotgun))!;
        var held = m_Scene.Equipment.HeldItemCamera;
        var world = m_Scene.WorldCamera;
        var size = new Vector2(1280f, 720f);
        var pools = PoolingManager.Instance!;

        Assert.True(Player.UseItem.Try(false, 0));
        for (int frame = 0; frame < 3; frame++)
        {
            // The step comes first, and the muzzle is projected again after it, because the kick
            // moves the gun between frames and the streak's tail has to keep up.
            m_Host.Step();
            var drawn = held.WorldToScreenPoint(muzzle.Position, size);
            foreach (var tracer in pools.GetPool(pools.PoolIdOf(ShotEffects.Tracer))!.InUseObjects)
            {
                var line = tracer.GetComponent<Moltaren.Engine.Rendering.LineRenderer>()!;
                Assert.True(line.Enabled, $"frame {frame}: the streak shows");
                // Point 0 is the tail at the muzzle, seen through the world camera; point 1 is the
                // head.
                var tail = world.WorldToScreenPoint(line.GetPosition(0), size);
                // The muzzle's flash point and the streak's tail, within a few pixels of a 720-line picture.
                Assert.True(Vector2.Distance(new Vector2(drawn.X, drawn.Y), new Vector2(tail.X, tail.Y)) < 12f, $"frame {frame}: drawn {drawn}, streak from {tail}");
                // The head is out in the world, down the line of the shot.
                Assert.True(Vector3.Distance(line.GetPosition(1), line.GetPosition(0)) > 1f);
            }
        }
    }

    [Theory]
    [InlineData(ItemNames.Shotgun)]
    [InlineData(ItemNames.Pistol)]
    public void A_shots_flash_streaks_and_casings_allocate_nothing_once_warm(string name)
    {
        Hold(name);
        var vfx = Held(name == ItemNames.Shotgun ? HeldItemKind.Shotgun : HeldItemKind.Pistol).SceneObject.GetComponent<ProjectileWeaponVFX>()!;
        var eye = m_Scene.WorldCamera.Transform;
        // Eight made-up hit points stand 12 units ahead in a row, from 0.7 left to 0.7 right: (0 −
        // 3.5) × 0.2 to (7 − 3.5) × 0.2. They are built once, outside the measured round.
        var points = new Vector3[8];
        for (int i = 0; i < points.Length; i++)
            points[i] = eye.Position + eye.Forward * 12f + eye.Right * (i - 3.5f) * 0.2f;

        void Round()
        {
            // The effects alone (the gun's own rays, hits and sounds are not what is measured): each
            // casing flies, knocks on the road and comes to rest before the pool takes it back.
            for (int shot = 0; shot < 6; shot++)
            {
                vfx.SpawnEffects(points);
                m_Host.RunFrames(20);
            }
        }

        // The first round fills the pools and whatever else is created on first use; only the
        // rounds after it must allocate nothing.
        Round();
        Assert.Equal(0, Moltaren.Engine.Tests.Allocations.PerRound(Round, rounds: 3));
        var casing = name == ItemNames.Shotgun ? ShotEffects.ShotgunShell : ShotEffects.Casing;
        var pools = PoolingManager.Instance!;
        // A casing at rest shows that the measured rounds covered flight, knock and landing, not
        // just the spawning.
        Assert.Contains(pools.GetPool(pools.PoolIdOf(casing))!.InUseObjects, c => c.GetComponent<EjectedCase>()!.Resting);
    }

    [Fact]
    public void A_swing_trail_follows_a_fast_tip_fades_when_it_slows_and_allocates_nothing()
    {
        Hold(ItemNames.BaseballBat);
        var trail = Held(HeldItemKind.Bat).SceneObject.GetComponentInChildren<SwingTrail>()!;
        var tip = trail.Tip!;
        var rest = tip.LocalPosition;
        var line = trail.SceneObject.GetComponent<Moltaren.Engine.Rendering.LineRenderer>()!;
        Assert.Equal(EquipmentLayers.HeldItem, trail.SceneObject.Layer);

        // A sweep of about 7 m/s at the tip (a swing's stroke), or 3.6 m/s (its wind-up), then the tip held still.
        void Round(bool sweep, float step = 0.2f)
        {
            for (int frame = 0; frame < 20; frame++)
            {
                float a = frame * step;
                if (sweep)
                    tip.LocalPosition = rest + new Vector3(MathF.Sin(a), MathF.Cos(a) - 1f, 0f) * 0.6f;
                m_Host.Step();
            }
            Assert.Equal(sweep && step * 0.6f * 60f > trail.MinimumSpeed, trail.PointCount > 2 && line.Enabled);
            for (int frame = 0; frame < 12; frame++)
                m_Host.Step();
            Assert.Equal(0, trail.PointCount);
            Assert.False(line.Enabled);
        }

        // The wind-up is fast too, but only the stroke leaves a trail.
        Round(true, step: 0.1f);
        Round(true);
        // The bat held still costs what the rest of the scene costs; sweeping adds nothing to it.
        long still = Moltaren.Engine.Tests.Allocations.PerRound(() => Round(false), rounds: 3);
        long swept = Moltaren.Engine.Tests.Allocations.PerRound(() => Round(true), rounds: 3);
        Assert.True(swept <= still, $"{swept} B with the sweep, {still} B without");
    }

    [Theory]
    // gun, casings thrown out by one shot
    [InlineData(ItemNames.Pistol, 1)]
    [InlineData(ItemNames.Revolver, 0)]
    public void A_shot_throws_its_casing_out_unless_the_gun_keeps_it(string name, int casings)
    {
        Hold(name);
        Assert.True(Player.UseItem.Try(false, 0));
        m_Host.RunSeconds(0.2f);
        // The revolver's zero holds whether its casing pool is empty or was never made.
        Assert.Equal(casings, InUse(ShotEffects.Casing));
    }

    [Fact]
    public void The_pistols_slide_locks_once_after_the_last_round_and_a_reload_of_the_empty_magazine_drops_it()
    {
        var item = Hold(ItemNames.Pistol);
        var pistol = (Gun)Held(HeldItemKind.Pistol);
        var slide = pistol.Transform.Find(HeldItems.Slide)!;
        // One round is written straight into the item's property, and UpdateAmmoInfo makes the gun
        // take it over. The next shot is then the last, without firing a whole magazine.
        item.GetProperty(ItemNames.AmmoProperty)!.Integer = 1;
        pistol.UpdateAmmoInfo();
        var corrector = pistol.SceneObject.GetComponent<WeaponCorrector>()!;

        Assert.True(Player.UseItem.Try(false, 0));
        m_Host.RunSeconds(0.05f);
        Assert.True(corrector.PartsLocked);
        m_Host.RunSeconds(0.3f);
        // Taken only after the slide has had time to reach its locked place; a second reading 0.3
        // s later must agree to four decimals.
        float locked = slide.LocalPosition.Z;
        m_Host.RunSeconds(0.3f);
        Assert.Equal(locked, slide.LocalPosition.Z, 4); // held back, not drifting further every frame

        Assert.True(Player.Reload.TryStart());
        m_Host.RunSeconds(0.5f);
        Assert.False(corrector.PartsLocked);
        // The magazine pool has exactly one piece out: the empty one dropped by this reload.
        Assert.Equal(1, InUse(ShotEffects.Magazine));
    }

    [Fact]
    public void Empty_magazines_drop_to_the_road_and_allocate_nothing_once_warm()
    {
        var item = Hold(ItemNames.Pistol);
        var pistol = (Gun)Held(HeldItemKind.Pistol);
        var ammo = item.GetProperty(ItemNames.AmmoProperty)!;
        var pools = PoolingManager.Instance!;
        // Created once outside Round, because a capturing lambda made inside it would allocate on
        // each pass and spoil the measurement. It also waits for the item to be usable, or the
        // next shot could be refused.
        Func<bool> reloaded = () => !Player.Reload.Active && Time.Now > m_Scene.Equipment.Handler.NextTimeCanUseItem;

        void Round()
        {
            // Two full reloads a round: the rack's 120 spare rounds last the four rounds.
            for (int reload = 0; reload < 2; reload++)
            {
                // The last round fired, then a reload of the empty magazine.
                ammo.Integer = 1;
                pistol.UpdateAmmoInfo();
                Assert.True(Player.UseItem.Try(false, 0));
                m_Host.RunSeconds(0.4f);
                Assert.True(Player.Reload.TryStart());
                m_Host.RunUntil(reloaded);
                m_Host.RunSeconds(0.5f);
            }
        }

        Round();
        // The pieces dropped in the warming round are still out of the pool here, so their resting
        // places can be inspected before measuring starts.
        var dropped = pools.GetPool(pools.PoolIdOf(ShotEffects.Magazine))!.InUseObjects;
        Assert.NotEmpty(dropped);
        // Each lies on the road below where it left the gun, not in it nor fallen through it.
        foreach (var magazine in dropped)
        {
            Assert.True(magazine.GetComponent<EjectedCase>()!.Resting);
            Assert.InRange(magazine.Transform.Position.Y, 0f, 0.3f);
        }
        Assert.Equal(0, Moltaren.Engine.Tests.Allocations.PerRound(Round, rounds: 3));
    }

    /// <summary>
    /// The counterpart of the empty reload: one shot leaves rounds in the magazine, so a full
    /// second of reloading must put no magazine on the road.
    /// </summary>
    [Fact]
    public void A_reload_of_a_magazine_that_is_not_empty_drops_nothing()
    {
        Hold(ItemNames.Pistol);
        Assert.True(Player.UseItem.Try(false, 0));
        m_Host.RunSeconds(0.4f);
        Assert.True(Player.Reload.TryStart());
        m_Host.RunSeconds(1f);
        Assert.Equal(0, InUse(ShotEffects.Magazine));
    }

    /// <summary>
    /// Two shots turn the target by 2 × 60° = 120°, one sixth of a turn each. The drawn cylinder
    /// follows its target over time, which is why the test waits once more before comparing.
    /// </summary>
    [Fact]
    public void The_revolvers_cylinder_turns_one_chamber_per_shot_and_back_on_a_reload()
    {
        Hold(ItemNames.Revolver);
        var corrector = Held(HeldItemKind.Revolver).SceneObject.GetComponent<RevolverCyllinderCorrector>()!;

        for (int i = 0; i < 2; i++)
        {
            Assert.True(Player.UseItem.Try(false, 0), $"shot {i + 1}");
            m_Host.RunSeconds(0.6f);
        }
        m_Host.RunSeconds(0.5f);
        Assert.Equal(120f, corrector.TargetCylinderRotation.Z, 1);
        // The target is compared to a tenth of a degree, the following rotation only to the
        // nearest whole degree, since it may still be closing the last bit.
        Assert.Equal(120f, corrector.CylinderRotation.Z, 0);

        Assert.True(Player.Reload.TryStart());
        m_Host.RunSeconds(0.6f);
        Assert.Equal(Vector3.Zero, corrector.TargetCylinderRotation);
    }

    /// <summary>Rounds of the held model drawn now: those whose renderer is on, counted under <paramref name="part"/>.</summary>
    private static int Drawn(WeaponCorrector corrector, Moltaren.Engine.Scenes.Transform part)
    {
        int drawn = 0;
        // Hidden rounds are checked for parent and layer too, so a misplaced one fails the test
        // even while it is not drawn.
        foreach (var round in corrector.Cartridges.Cartridges)
        {
            var renderer = round.Loaded!;
            // They ride the moving part and the held-item camera's layer, or they would not turn with it or show at all.
            Assert.True(round.Transform.IsChildOf(part));
            Assert.Equal(EquipmentLayers.HeldItem, renderer.SceneObject.Layer);
            if (renderer.Enabled)
                drawn++;
        }
        return drawn;
    }

    /// <summary>
    /// The number of drawn rounds must equal the magazine count after every shot and after the
    /// reload. A revolver with two shots goes 6, 5, 4 and back to 6; the cases that empty the gun
    /// check that none stays drawn.
    /// </summary>
    [Theory]
    // gun, rounds it holds, shots fired before the reload
    [InlineData(ItemNames.Revolver, 6, 2)]
    [InlineData(ItemNames.Revolver, 6, 6)]
    [InlineData(ItemNames.Shotgun, 2, 1)]
    [InlineData(ItemNames.Shotgun, 2, 2)]
    public void The_rounds_drawn_in_the_held_model_follow_what_is_loaded(string name, int capacity, int shots)
    {
        Hold(name);
        var kind = name == ItemNames.Revolver ? HeldItemKind.Revolver : HeldItemKind.Shotgun;
        var gun = (ProjectileWeapon)Held(kind);
        var corrector = gun.SceneObject.GetComponent<WeaponCorrector>()!;
        var part = gun.Transform.Find(kind == HeldItemKind.Revolver ? HeldItems.Cylinder : HeldItems.Barrels)!;
        Assert.Equal(capacity, corrector.Cartridges.Cartridges.Count);
        Assert.Equal(gun.MagazineCount, Drawn(corrector, part));

        for (int i = 0; i < shots; i++)
        {
            Assert.True(Player.UseItem.Try(false, 0), $"shot {i + 1}");
            // The wait lets the gun become ready for its next shot as well as the drawn rounds
            // catch up.
            m_Host.RunSeconds(0.9f);
            Assert.Equal(gun.MagazineCount, Drawn(corrector, part));
        }
        Assert.Equal(capacity - shots, gun.MagazineCount);

        Assert.True(Player.Reload.TryStart());
        Assert.True(m_Host.RunUntil(() => !Player.Reload.Active));
        // The activity may end a moment before the model has followed, so the renderers get a
        // little more time.
        m_Host.RunSeconds(0.2f);
        Assert.Equal(capacity, gun.MagazineCount);
        Assert.Equal(capacity, Drawn(corrector, part));
    }

    [Fact]
    public void The_crossbows_bolt_flies_in_the_players_name_and_its_shot_effects_look_down_the_aim_not_at_the_origin()
    {
        var holster = m_Scene.Inventory.GetContainerWithName(ItemNames.Holster)!;
        // Slot 7 receives the crossbow, so Hold can find it by name. The bolts go to storage,
        // while the loaded bolt is set through the ammo property below.
        holster[7].SetItem(Item.Create(ItemNames.Crossbow)!);
        m_Scene.Inventory.AddItem(ItemNames.CrossbowBolts, 5, ItemContainerFlags.Storage);
        var item = Hold(ItemNames.Crossbow);
        item.GetProperty(ItemNames.AmmoProperty)!.Integer = 1;
        var crossbow = (LauncherWeapon)Held(HeldItemKind.Crossbow);
        crossbow.UpdateAmmoInfo();
        var points = new List<Vector3>();
        crossbow.FireHitPoints.AddListener(p => points.AddRange(p));

        Assert.True(Player.UseItem.Try(false, 0));
        m_Host.RunSeconds(0.2f);

        var point = Assert.Single(points);
        var eye = m_Scene.WorldCamera.Transform;
        // Measured as a direction from the eye: above 0.95 means within about 18° of the aim,
        // which a point left at the origin would not give.
        Assert.True(Vector3.Dot(Vector3.Normalize(point - eye.Position), eye.Forward) > 0.95f, $"{point}");
        var bolt = Assert.IsType<ShaftedProjectile>(crossbow.LastProjectile);
        // The bolt must carry the very player object that fired it, not merely an equal one.
        Assert.Same(Player, bolt.Launcher);
        Assert.True(bolt.Transform.Position.Z > 2f, "the bolt is on its way");
    }

    [Fact]
    public void The_view_drifts_along_the_pistols_pattern_while_the_streak_lasts_and_comes_back_after_it()
    {
        Hold(ItemNames.Pistol);
        var recoil = Held(HeldItemKind.Pistol).SceneObject.GetComponent<ProjectileWeaponRecoil>()!;
        var view = m_Scene.View;
        // Kept before the shot, because both the drift and the return are measured against this
        // angle.
        float start = view.LookAngles.X;

        Assert.True(Player.UseItem.Try(false, 0));
        m_Host.Step();
        Assert.True(recoil.AdditiveRecoilActive);
        Assert.True(m_Host.RunUntil(() => !recoil.AdditiveRecoilActive, 36), "the streak ends a moment after the last shot");
        float drifted = view.LookAngles.X - start;
        // The first entry lifts the view at 6° a second for the streak's fraction of a second.
        Assert.InRange(drifted, -6f * 0.35f, -0.5f);

        // Nothing turns the view back in this game: the drift is given back once the trigger is let go.
        m_Host.RunSeconds(0.5f);
        // The angle must be back to three decimals with no drift left over, so that repeated
        // streaks do not add up.
        Assert.Equal(start, view.LookAngles.X, 3);
        Assert.Equal(System.Numerics.Vector2.Zero, recoil.Drift);
    }
}
