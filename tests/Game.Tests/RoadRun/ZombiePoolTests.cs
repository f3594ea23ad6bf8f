/*
 * Checks that a pooled zombie starts each new life clean, and that sending it again neither piles
 * up registrations nor allocates memory. PoolRig wraps a full run and drives one kind of zombie
 * through its life: sent from the pool, then swept or killed, which puts it back. The reset cases
 * are pairs of actions in a table, one spending a life and one inspecting the same copy when it is
 * sent again. The later tests compare poses with a newly built zombie, count subscriptions and
 * bodies, measure allocations, and finally let a whole run play itself.
 */
namespace Moltaren.Game.Tests.RoadRun;

using System.Numerics;
using Corvane;
using Corvane.Content.Zombies;
using Corvane.Pooling;
using Corvane.RoadRun;
using Moltaren.Engine.Animation;
using Moltaren.Engine.Core;
using Moltaren.Engine.Navigation;
using Moltaren.Engine.Physics;
using Moltaren.Engine.Scenes;
using Moltaren.Engine.Tests;

public class ZombiePoolTests
{
    /// <summary>
    /// The health figures expected below come from this kind, while the zombies come from
    /// ZombieTemplates[0], so the first entries of both lists must describe the same zombie.
    /// </summary>
    private static readonly ZombieKind Kind = ZombieKinds.All[0];

    /// <summary>The still run with zombies sent from its own pools, as the spawners send them.</summary>
    private sealed class PoolRig : IDisposable
    {
        public readonly RunFixture Run = new();

        /// <summary>
        /// Read afresh from the static Instance at each use, so it is only meaningful while this
        /// rig's run is alive.
        /// </summary>
        public PoolingManager Pools => PoolingManager.Instance!;
        public ObjectPool Pool => Pools.GetPool(Pools.PoolIdOf(Run.Scene.ZombieTemplates[0]))!;
        public Vector3 Ahead(float z) => Run.Player.Transform.Position + new Vector3(0f, 0f, z);

        /// <summary>A zombie from the pool, as the spawner sends it; <paramref name="step"/> lets a frame pass.</summary>
        public SceneObject Send(Vector3 at, bool step = true)
        {
            // Ahead is along +Z, so the half turn makes the zombie face back towards the player.
            var zombie = Pools.GetObject(Run.Scene.ZombieTemplates[0], at, Rotation.Euler(0f, 180f, 0f), null)!.SceneObject;
            if (step)
                Run.Host.Step();
            return zombie;
        }

        /// <summary>Walks the zombie into the sweeper behind the player and lets it be taken.</summary>
        public void Sweep(SceneObject zombie)
        {
            // Warping the agent moves the zombie at once, without a walk past the player. Going
            // inactive, not being destroyed, is the sign that it was taken.
            zombie.GetComponent<NavAgent>()!.Warp(Ahead(-Run.Scene.Layout.SweeperBehind));
            Assert.True(Run.Host.RunUntil(() => !zombie.ActiveInHierarchy, maxFrames: 30), "the sweeper took the zombie");
        }

        /// <summary>
        /// Damage is given as a negative change in health, here the kind's full health in one hit.
        /// The body is still lying in the road when this returns; only KillAndLetFall waits for it
        /// to go.
        /// </summary>
        public void Kill(SceneObject zombie) =>
            zombie.GetComponent<EnemyDeath>()!.TakeDamage(new DamageInfo(-Kind.Health, DamageType.Bullet));

        /// <summary>Kills it and lets its body fall and go back to the pool.</summary>
        public void KillAndLetFall(SceneObject zombie)
        {
            Kill(zombie);
            // The extra tenth of a second carries the run past the moment when the body is due to
            // be removed.
            Run.Seconds(EnemyHeath.RemoveDelay + 0.1f);
            Assert.False(zombie.ActiveInHierarchy);
        }

        public void Dispose() => Run.Dispose();
    }

    /// <summary>
    /// Each thing a zombie's life changes: what the life does to it, and how the same copy sent
    /// again shows that it starts fresh.
    /// </summary>
    private static readonly Dictionary<string, (Action<PoolRig, SceneObject> Life, Action<PoolRig, SceneObject> Fresh)> s_ResetPoints = new()
    {
        ["full health"] = (
            (rig, z) =>
            {
                // The two components keep separate figures, one taking a negative change and the
                // other a positive amount. Both are lowered here so that both have something to
                // restore.
                z.GetComponent<EnemyDeath>()!.TakeDamage(new DamageInfo(-12f, DamageType.Bullet));
                z.GetComponent<EnemyHeath>()!.TakeDamage(40f);
                rig.Sweep(z);
            },
            (rig, z) =>
            {
                Assert.Equal(Kind.Health, z.GetComponent<EnemyDeath>()!.Health);
                Assert.Equal(Kind.HitPoints, z.GetComponent<EnemyHeath>()!.hitPoints);
            }
        ),
        ["alive, and a new kill when killed again"] = (
            (rig, z) => rig.KillAndLetFall(z),
            (rig, z) =>
            {
                var heath = z.GetComponent<EnemyHeath>()!;
                Assert.False(heath.isDead);
                Assert.False(heath.KillCounted);
                Assert.True(z.GetComponent<CapsuleCollider>()!.Enabled);
                Assert.True(z.GetComponent<NavAgent>()!.Enabled);
                Assert.True(z.GetComponent<EnemyAI>()!.Enabled);
                // The first life's kill is already in the tally. It must rise to exactly 2, in the
                // tally and in the stored preference, to show that the second death counts as a
                // kill of its own.
                Assert.Equal(1, rig.Run.Scene.Tally.Kills);
                rig.KillAndLetFall(z);
                Assert.Equal(2, rig.Run.Scene.Tally.Kills);
                Assert.Equal(2, rig.Run.Host.Context.Preferences.GetInt(EnemyHeath.KilledKey));
            }
        ),
        ["unprovoked, then chases and strikes again after the cooldown"] = (
            (rig, z) =>
            {
                var ai = z.GetComponent<EnemyAI>()!;
                // Gives the zombie up to 600 frames to reach the player and begin an attack, and
                // the 2.5 s after that let a blow land.
                Assert.True(rig.Run.Host.RunUntil(() => ai.Attacking, maxFrames: 600));
                rig.Run.Seconds(2.5f);
                Assert.True(z.GetComponent<EnemyAttack>()!.Hits >= 1);
                rig.Sweep(z);
            },
            (rig, z) =>
            {
                var ai = z.GetComponent<EnemyAI>()!;
                var agent = z.GetComponent<NavAgent>()!;
                Assert.Same(rig.Run.Player.Transform, ai.target);
                // Checked before any frame has run, so these values were put right by the sending
                // itself and not by a later update.
                Assert.False(ai.isProvoked);
                Assert.False(ai.Attacking);
                Assert.False(agent.HasPath);
                Assert.Equal(Vector3.Zero, agent.Velocity);
                Assert.Equal(0, z.GetComponent<EnemyAttack>()!.Hits);
                // Taken after the blows of the first life, so the drop checked below can only come
                // from the second.
                float health = rig.Run.Player.Health.Val;
                Assert.True(rig.Run.Host.RunUntil(() => ai.Attacking, maxFrames: 600));
                rig.Run.Seconds(2.5f);
                Assert.True(z.GetComponent<EnemyAttack>()!.Hits >= 1);
                Assert.True(rig.Run.Player.Health.Val < health);
                Assert.True(agent.Enabled);
            }
        ),
        ["its drop handed out again"] = (
            (rig, z) =>
            {
                var drop = new CountingPickup();
                // The pickup set here stays on the copy through the pool, so the second life hands
                // out from the same counter and brings it from 1 to 2.
                z.GetComponent<EnemyDeath>()!.ItemPickup = drop;
                rig.KillAndLetFall(z);
                Assert.Equal(1, drop.Given);
            },
            (rig, z) =>
            {
                var death = z.GetComponent<EnemyDeath>()!;
                Assert.False(death.Colleted);
                rig.Kill(z);
                Assert.Equal(2, ((CountingPickup)death.ItemPickup!).Given);
            }
        ),
        ["its voice quiet"] = (
            (rig, z) =>
            {
                // A few frames are needed before the zombie snarls; the second life gets the same
                // three, after first being checked as silent.
                rig.Run.Host.RunFrames(3);
                Assert.True(z.GetComponent<ZombieVoices>()!.Snarled);
                rig.KillAndLetFall(z);
                Assert.True(z.GetComponent<ZombieVoices>()!.CriedOut);
            },
            (rig, z) =>
            {
                var voices = z.GetComponent<ZombieVoices>()!;
                Assert.False(voices.CriedOut);
                Assert.False(voices.Snarled);
                rig.Run.Host.RunFrames(3);
                Assert.True(voices.Snarled);
            }
        ),
        ["in the line of fire again after its fall"] = (
            (rig, z) => rig.KillAndLetFall(z),
            (rig, z) => AssertInTheLineOfFire(rig, z)),
        ["in the line of fire again after the sweeper"] = (
            (rig, z) => rig.Sweep(z),
            (rig, z) => AssertInTheLineOfFire(rig, z)),
        ["nothing left stuck in it"] = (
            (rig, z) =>
            {
                // Stands for anything attached to the zombie during its life. The later search
                // includes inactive children, so merely hiding the object would not be enough.
                new SceneObject("Bolt", z.Transform);
                rig.Sweep(z);
            },
            (rig, z) => Assert.DoesNotContain(z.GetComponentsInChildren<Transform>(includeInactive: true), t => t.SceneObject.Name == "Bolt")),
    };

    /// <summary>A shot straight down the road from the player's eyes finds the zombie, where it stands now.</summary>
    private static void AssertInTheLineOfFire(PoolRig rig, SceneObject zombie)
    {
        var eye = rig.Run.Scene.WorldCamera.Transform;
        // Casts against the colliders as they stand with no frame run since the zombie was sent. A
        // collider still lying where the last life ended, or still switched off, would make the
        // ray miss or hit something else.
        Assert.True(Physics.Raycast(eye.Position + eye.Forward * 0.6f, eye.Forward, out var hit, 30f));
        Assert.Same(zombie, hit.Collider!.SceneObject);
        Assert.Same(zombie.GetComponent<CapsuleCollider>(), hit.Collider);
    }

    /// <summary>
    /// Only the names travel as test data, and the test looks its two actions up by name. A new
    /// entry in the table therefore becomes a new case without further changes.
    /// </summary>
    public static TheoryData<string> ResetPoints => new(s_ResetPoints.Keys);

    [Theory]
    [MemberData(nameof(ResetPoints))]
    public void A_zombie_sent_again_from_its_pool_is_as_fresh(string point)
    {
        var (life, fresh) = s_ResetPoints[point];
        using var rig = new PoolRig();
        var zombie = rig.Send(rig.Ahead(1.5f));
        life(rig, zombie);
        Assert.False(zombie.IsDestroyed);
        // The life must have ended in the pool; otherwise the next send could not return this
        // copy.
        Assert.Contains(zombie.GetComponent<PoolableObject>(), rig.Pool.AvailableObjects);
        // A step further on than it was: whatever still stood where its last life ended would show.
        var again = rig.Send(rig.Ahead(3f), step: false);
        Assert.Same(zombie, again);
        // Counts sendings after the first, so a second life gives 1.
        Assert.Equal(1, zombie.GetComponent<PooledZombie>()!.Reuses);
        // The copy was sent without a step, so the check starts from its state at the moment of
        // sending, and may run frames of its own from there.
        fresh(rig, again);
    }

    [Fact]
    public void A_fallen_zombie_comes_back_standing_in_the_pose_of_a_fresh_one()
    {
        using var rig = new PoolRig();
        var zombie = rig.Send(rig.Ahead(1.5f));
        rig.KillAndLetFall(zombie);
        // Far enough that neither starts after the player: both stand in the entry state.
        var fresh = SceneObjects.Instantiate(rig.Run.Scene.ZombieTemplates[0], rig.Ahead(60f), Rotation.Euler(0f, 180f, 0f));
        // Three metres to the side of the fresh one, so the two stand apart. The frame this send
        // lets pass runs for both of them.
        var again = rig.Send(rig.Ahead(60f) + new Vector3(3f, 0f, 0f));
        Assert.Same(zombie, again);
        var animator = again.GetComponent<Animator>()!;
        var graph = animator.Controller!.Graph!;
        Assert.Equal(graph.DefaultState!.Id, animator.GetCurrentStateInfo().NameId);
        Assert.False(animator.GetBool(EnemyAI.AttackParameter));
        Assert.Equal(0f, animator.GetFloat(EnemyAI.SpeedParameter));
        // Both play the same ten frames before their bones are compared, so a difference in pose
        // cannot come from one having run longer.
        rig.Run.Host.RunFrames(10);
        var bones = again.GetComponentsInChildren<Transform>(includeInactive: true);
        var freshBones = fresh.GetComponentsInChildren<Transform>(includeInactive: true);
        Assert.Equal(freshBones.Length, bones.Length);
        // Starts at 1 to skip the root, whose position differs on purpose.
        for (int i = 1; i < bones.Length; i++)
        {
            Assert.Equal(freshBones[i].SceneObject.Name, bones[i].SceneObject.Name);
            Assert.True(Vector3.Distance(freshBones[i].LocalPosition, bones[i].LocalPosition) < 1e-3f, bones[i].SceneObject.Name);
            // A quaternion and its negative are the same rotation, hence the absolute value. The
            // limit of 0.9999 allows a difference of about 1.6 degrees.
            Assert.True(MathF.Abs(Quaternion.Dot(freshBones[i].LocalRotation, bones[i].LocalRotation)) > 0.9999f, bones[i].SceneObject.Name);
        }
    }

    [Fact]
    public void Sending_the_same_copies_again_and_again_doubles_no_listener_or_registration()
    {
        using var rig = new PoolRig();
        var zombie = rig.Send(rig.Ahead(1.5f));
        rig.Run.Host.RunFrames(5);
        // Inactive children are counted too, so a subscription held by a hidden part is not
        // overlooked.
        int Subscriptions() => zombie.GetComponentsInChildren<Behaviour>(includeInactive: true).Sum(b => b.SubscriptionCount);
        var animation = rig.Run.Host.Context.GetSystem<AnimationSystem>();
        var physics = rig.Run.Host.Context.GetSystem<PhysicsSystem>();
        // Taken five frames into a life. Each round below also ends five frames after a send, so
        // the two counts compare the same stage.
        var before = (Subscriptions(), animation.Animators.Count, physics.BodyCount);
        for (int i = 0; i < 4; i++)
        {
            // Even rounds end with the sweeper and odd ones with a death, so both ways back to the
            // pool are taken twice.
            if (i % 2 == 0)
                rig.Sweep(zombie);
            else
                rig.KillAndLetFall(zombie);
            Assert.Same(zombie, rig.Send(rig.Ahead(1.5f)));
            rig.Run.Host.RunFrames(5);
        }
        Assert.Equal(before, (Subscriptions(), animation.Animators.Count, physics.BodyCount));
        Assert.Equal(4, zombie.GetComponent<PooledZombie>()!.Reuses);
    }

    [Fact]
    public void A_copy_sent_again_for_the_first_time_costs_no_garbage()
    {
        using var rig = new PoolRig();
        // Four copies that have each been in the road once; each measured send revives one of them for the first time.
        var copies = Enumerable.Range(0, 4).Select(i => rig.Send(rig.Ahead(30f + 3f * i), step: false)).ToList();
        rig.Run.Host.Step();
        // All four go back together, leaving one more copy than the three measured sends need, so
        // none of them has to build a zombie.
        copies.ForEach(PoolingManager.ReleaseOrDestroy);
        rig.Run.Host.Step();
        var at = rig.Ahead(40f);
        // The capacity is set beforehand because a list that grew during the measurement would
        // itself allocate.
        var sent = new List<SceneObject>(3);
        long allocated = Allocations.PerRound(() => sent.Add(rig.Send(at, step: false)), rounds: 3);
        // Three different copies, so no measured send revived one that an earlier send had already
        // warmed up.
        Assert.Equal(3, sent.Distinct().Count());
        Assert.All(sent, zombie => Assert.Contains(zombie, copies));
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Zombies_sent_swept_killed_and_sent_again_cost_the_steady_run_no_garbage()
    {
        using var rig = new PoolRig();
        var run = rig.Run;
        var player = run.Player.Transform;
        // Past the first hand-outs (the bat, the 75 m weapon), and short of the 200 m awards.
        run.MovePlayer(new Vector3(0f, player.Position.Y, 80f));
        // Forty copies in all, with one in use per slot at the start. The spares cover the time
        // when a killed zombie still lies in the road while its slot already has a new one.
        const int Slots = 10, CopiesPerSlot = 4;
        var templates = run.Scene.ZombieTemplates;
        // A fixed seed gives the same landing places on each execution, so the kill and sweep
        // counts do not drift.
        var random = new SeededRandom(5);
        SceneObject Send(int slot)
        {
            var at = new Vector3(random.Range(-6f, 6f), run.Scene.Layout.RoadY, player.Position.Z + random.Range(15f, 30f));
            var zombie = rig.Pools.GetObject(templates[slot], at, Rotation.Euler(0f, 180f, 0f), null)!.SceneObject;
            zombie.GetComponent<EnemyAttack>()!.Reach = 0f;
            return zombie;
        }
        // The pools as a run leaves them once every copy has been in the road.
        var ready = Enumerable.Range(0, Slots * CopiesPerSlot).Select(i => Send(i % Slots)).ToList();
        run.Host.Step();
        ready.ForEach(PoolingManager.ReleaseOrDestroy);
        // Takes one copy per slot back out, leaving the other three of each kind in their pools.
        var slots = Enumerable.Range(0, Slots).Select(Send).ToArray();
        int kills = 0, sweeps = 0;
        void Frames(int count)
        {
            for (int f = 0; f < count; f++)
            {
                // The player runs on at a steady 4.2 m/s.
                player.Position += new Vector3(0f, 0f, 0.07f);
                for (int i = 0; i < slots.Length; i++)
                {
                    var zombie = slots[i];
                    var gap = zombie.Transform.Position - player.Position;
                    // A slot's zombie that has gone inactive was taken by the sweeper. A killed
                    // one is never counted here, because its slot gets a new zombie at the moment
                    // of death.
                    if (!zombie.ActiveInHierarchy)
                        (slots[i], sweeps) = (Send(i), sweeps + 1);
                    else if (gap.Z < 2.5f && MathF.Abs(gap.X) < 2f && !zombie.GetComponent<EnemyHeath>()!.isDead)
                    {
                        // Kills only what comes within 2 m of the player's line; zombies further
                        // to the side are left to pass and be swept.
                        zombie.GetComponent<EnemyHeath>()!.Death();
                        (slots[i], kills) = (Send(i), kills + 1);
                    }
                }
                run.Host.Step();
            }
        }
        // Ten seconds at 60 frames a second, unmeasured, so that one-time costs are paid before
        // counting starts.
        Frames(600);
        long allocated = Allocations.PerRound(() => Frames(240), rounds: 3);
        // Guards against an empty result: zero garbage proves little unless zombies really were
        // killed and swept.
        Assert.True(kills > 5 && sweeps > 5, $"{kills} kills, {sweeps} sweeps");
        // From 80 m, 600 frames and three rounds of 240 at 0.07 m a frame end near 172 m, short of
        // the awards at 200 m.
        Assert.True(player.Position.Z < 195f);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void The_running_road_sends_swept_and_fallen_zombies_again_instead_of_building_new_ones()
    {
        using var run = new RunFixture(still: false, autoplay: true, seed: 3);
        run.Seconds(90f);
        var pools = PoolingManager.Instance!;
        var zombiePools = run.Scene.ZombieTemplates.Select(t => pools.GetPool(pools.PoolIdOf(t))!).ToArray();
        int built = zombiePools.Sum(p => p.CurrentSize);
        // Zombies come from the main spawner and the extra ones alike, so both are added up before
        // comparing with the copies in the pools.
        int sent = run.Scene.Spawner.Spawned + run.Scene.ExtraSpawners.Sum(s => s.Spawned);
        // Each kind's copies are built once, while its numbers in the road first grow; from then on it is sent again.
        Assert.True(sent > built, $"{sent} sent from {built} copies");
        // With this off, a pool does not take back zombies still in the road, so sending more than
        // were built has to come from copies that were returned.
        Assert.All(zombiePools, p => Assert.False(p.RecycleInUse));
        Assert.True(zombiePools.Sum(p => p.InUseObjects.Count) <= built);
    }
}
