/*
 * Checks ShaftedProjectile from its damage curve to a full flight into a target. Flight builds a
 * HazardHost with a bolt at the origin's column and a recording wall ahead of it on the z axis;
 * the test then sets the velocity, launches, and either calls the surface check itself or lets
 * frames run. Results are read from the records the wall took, the bolt's position and its Done
 * flag. HazardHost also supplies the launching player and a log sink for warnings.
 */
namespace Moltaren.Game.Tests.Equipment;

using System.Numerics;
using Corvane;
using Corvane.Equipment;
using Moltaren.Engine.Core;
using Moltaren.Engine.Hosting;
using Moltaren.Engine.Physics;
using Moltaren.Engine.Scenes;

/// <summary>Bolts in flight: damage by speed, the look-ahead, sticking and being launched twice.</summary>
public class BoltTests
{
    /// <summary>
    /// The shortfall is 1 − speed / 50, and speeds above 50 count as none. Up to a shortfall of 0.8
    /// the damage eases from 100 to 50: at 40 the shortfall 0.2 is a quarter of that stretch, which
    /// gives 92.19. At 10 it is exactly 0.8, hence 50, and from there it falls to 0 at a
    /// standstill.
    /// </summary>
    [Theory]
    [InlineData(60f, 100f)]
    [InlineData(50f, 100f)]
    [InlineData(40f, 92.19f)] // shortfall 0.2: 100 × (1 − 0.5 × (3·0.25² − 2·0.25³))
    [InlineData(10f, 50f)]
    [InlineData(0f, 0f)]
    public void Damage_follows_the_speed_shortfall_along_the_curve(float speed, float damage)
    {
        using var host = new HeadlessHost();
        var bolt = new SceneObject("Bolt").AddComponent<ShaftedProjectile>();
        Assert.Equal(damage, bolt.DamageAtSpeed(speed), 1);
    }

    /// <summary>
    /// Returns a bolt that is not yet launched, plus a host the caller must dispose.
    /// </summary>
    private static (HazardHost Host, ShaftedProjectile Bolt, HandsRig.DamageRecorder Target) Flight(float targetZ, bool sticking, bool trigger = false)
    {
        ShaftedProjectile bolt = null!;
        HandsRig.DamageRecorder target = null!;
        var host = new HazardHost(() =>
        {
            var wall = new SceneObject("Target");
            // The box is 0.5 deep, so shifting its centre by 0.25 puts the near face exactly at
            // targetZ.
            wall.Transform.Position = new Vector3(0f, 1f, targetZ + 0.25f);
            var box = wall.AddComponent<BoxCollider>();
            box.Size = new Vector3(2f, 2f, 0.5f);
            box.IsTrigger = trigger;
            target = wall.AddComponent<HandsRig.DamageRecorder>();

            var obj = new SceneObject("Bolt");
            obj.Transform.Position = new Vector3(0f, 1f, 0f);
            obj.AddComponent<CapsuleCollider>().Radius = 0.02f;
            var body = obj.AddComponent<Rigidbody>();
            // Without gravity the bolt stays at height 1, level with the wall's centre, and its
            // distance is simply speed times time.
            body.UseGravity = false;
            bolt = obj.AddComponent<ShaftedProjectile>();
            bolt.AllowSticking = sticking;
        });
        return (host, bolt, target);
    }

    [Fact]
    public void A_target_right_in_front_is_hit_by_the_first_check_before_the_bolt_moves()
    {
        var (host, bolt, target) = Flight(1.5f, sticking: true);
        using var _ = host;
        // The velocity is set before the launch, and 50 is the speed that earns the full 100
        // damage.
        bolt.GetComponent<Rigidbody>()!.Velocity = new Vector3(0f, 0f, 50f);
        bolt.Launch(host.Player);

        // The check is called by hand with no frame run, so a hit can't be the result of the bolt
        // having moved. The near face at 1.5 plus 0.2 of penetration gives the 1.7 expected below.
        Assert.True(bolt.CheckForSurfaces(new Ray(new Vector3(0f, 1f, 0f), Vector3.UnitZ)));
        var record = Assert.Single(target.Taken);
        Assert.Equal((-100f, DamageType.Stab), (record.Delta, record.DamageType));
        Assert.Same(host.Player, record.Source);
        Assert.Equal(1.7f, bolt.Transform.Position.Z, 3); // 0.2 m past the hit point
        Assert.Same(target.Transform, bolt.Transform.Parent);
        Assert.True(bolt.GetComponent<Rigidbody>()!.IsKinematic);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(false, true)] // a trigger on the mask stops it like any other collider
    [InlineData(true, false)]
    public void In_flight_the_bolt_hits_once_and_keeps_flying_unless_it_sticks(bool sticking, bool trigger)
    {
        // At 20 metres per second the face at 6 is reached after about 0.3 s, leaving most of the
        // second to reveal a repeated hit. A sticking bolt ends near 6.2, while one passing
        // through the trigger is well beyond 10.
        var (host, bolt, target) = Flight(6f, sticking, trigger);
        using var _ = host;
        bolt.GetComponent<Rigidbody>()!.Velocity = new Vector3(0f, 0f, 20f);
        bolt.Launch(host.Player);

        host.Host.RunSeconds(1f);

        Assert.Single(target.Taken);
        Assert.True(bolt.Done);
        if (sticking)
            Assert.InRange(bolt.Transform.Position.Z, 6.1f, 6.3f);
        else if (trigger)
            Assert.True(bolt.Transform.Position.Z > 10f, "through the trigger and on");
    }

    [Fact]
    public void A_second_launch_is_refused_with_a_warning()
    {
        var (host, bolt, _) = Flight(6f, sticking: false);
        using var _ = host;
        bolt.Launch(host.Player);
        // The second call passes a different launcher, null, so that keeping the first one can be
        // told apart from overwriting it.
        bolt.Launch(null);

        Assert.Same(host.Player, bolt.Launcher);
        Assert.Contains(host.Sink.Entries, e => e.Level == LogLevel.Warning && e.Message == ShaftedProjectile.AlreadyLaunchedWarning);
    }

    /// <summary>A floor-less world with a player that deals damage, far behind.</summary>
    internal sealed class HazardHost : IDisposable
    {
        /// <summary>
        /// Sink has an initializer, so it exists before this body hands it to the log. The player
        /// is created before build runs and stands 50 metres behind the bolt's start, out of its
        /// path. Frames last 0.02 s, so a bolt at 20 metres per second covers 0.4 metres in each.
        /// </summary>
        public HazardHost(Action build)
        {
            Host = new HeadlessHost(new EngineContext(seed: 3, log: new Log(Sink)), frameTime: 0.02f);
            Host.Context.Scenes.LoadNow("bolts", _ =>
            {
                var root = new SceneObject("Player");
                root.Transform.Position = new Vector3(0f, 0f, -50f);
                Player = root.AddComponent<Player>();
                root.AddComponent<EntityDamageDealer>();
                build();
            });
            Host.Step();
        }

        public MemoryLogSink Sink { get; } = new();
        public HeadlessHost Host { get; }
        public Player Player { get; private set; } = null!;
        public void Dispose() => Host.Dispose();
    }
}
