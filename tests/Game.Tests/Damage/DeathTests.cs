/*
 * Runs the death sequences of the player and of another entity frame by frame. DeathRig loads a
 * run scene in which PlayerDeath has a head, a camera and objects to disable; Kill sends a huge
 * hit through ChangeHealth, and the host is then stepped to let the sequence proceed. The item is
 * dropped in the frame of the kill, the Death message and the swap from body to head follow one
 * step later, and the result scene loads after about five seconds. The last test builds its own
 * scene around EntityDeathHandler, which destroys its entity on a timer.
 */
namespace Moltaren.Game.Tests.Damage;

using System.Numerics;
using Corvane;
using Moltaren.Engine.Animation;
using Moltaren.Engine.Core;
using Moltaren.Engine.Hosting;
using Moltaren.Engine.Physics;
using Moltaren.Engine.Scenes;

public class DeathTests
{
    /// <summary>
    /// Must match the position of "Result" in the list given to SetBuildList. Counting starts at 0,
    /// so the fourth entry is 3.
    /// </summary>
    private const int ResultIndex = 3;

    /// <summary>
    /// A run scene (build index 2) with a player, its camera below the body and an invisible
    /// head, and a result scene at index 3 to go to.
    /// </summary>
    private sealed class DeathRig : IDisposable
    {
        /// <summary>
        /// The callback runs at the end of Build, inside the scene load, so it can replace any
        /// default before the first frame.
        /// </summary>
        public DeathRig(Action<DeathRig>? configure = null)
        {
            // Sink is set by its property initializer, which runs before this constructor body, so
            // it can already be passed to the log here.
            Host = new HeadlessHost(new EngineContext(seed: 7, log: new Log(Sink)));
            Host.Context.Scenes.SetBuildList(new[]
            {
                new SceneDefinition("Welcome", _ => { }),
                new SceneDefinition("Menu", _ => { }),
                new SceneDefinition("Run", _ => Build(configure)),
                new SceneDefinition("Result", _ => { }),
            });
            // Loads "Run" by index, which calls Build and fills the rig's properties. They are
            // null until this returns.
            Host.Context.Scenes.LoadNow(2);
            Host.Step();
        }

        private void Build(Action<DeathRig>? configure)
        {
            var root = new SceneObject("Player");
            Player = root.AddComponent<Player>();
            // A forward speed of 40 along Z gives the sequence a run to carry over to the head
            // when the player dies.
            Player.Velocity.Set(new Vector3(0f, 0f, 40f));
            Vitals = root.AddComponent<PlayerVitals>();
            Death = root.AddComponent<PlayerDeath>();
            Body = new SceneObject("Body", root.Transform);
            var camera = new SceneObject("Camera", Body.Transform);
            Player.Camera = camera.AddComponent<PlayerCamera>();
            // This is a world position, set after parenting to the body. The test of the sequence
            // compares against the same 1.6 m height.
            camera.Transform.Position = new Vector3(0f, 1.6f, 0f);
            // The head is a root object, not a child of the player, so switching off the body or
            // the player does not hide it.
            var head = new SceneObject("Head");
            Head = head.AddComponent(new Rigidbody());
            head.AddComponent(new SphereCollider { Radius = 0.15f });
            Death.Head = Head;
            Death.ObjectsToDisable = new SceneObject?[] { Body };
            // Accepts each drop request and counts it, which lets a test see when the drop is
            // asked for without any real item.
            Player.DropItem.SetTryer(_ => { DropTries++; return true; });
            Player.Death.AddListener(() => Deaths++);
            configure?.Invoke(this);
        }

        public MemoryLogSink Sink { get; } = new();
        public HeadlessHost Host { get; }
        public Player Player { get; private set; } = null!;
        public PlayerVitals Vitals { get; private set; } = null!;
        public PlayerDeath Death { get; private set; } = null!;
        public SceneObject Body { get; private set; } = null!;
        public Rigidbody Head { get; private set; } = null!;
        public int Deaths { get; private set; }
        public int DropTries { get; private set; }
        public int ActiveBuildIndex => Host.Context.Scenes.ActiveScene!.BuildIndex;

        /// <summary>
        /// The delta of -1000 is far beyond the starting health, so some resistance would not save
        /// the player. It goes through ChangeHealth, the same way as ordinary damage.
        /// </summary>
        public void Kill() => Player.ChangeHealth.Try(new DamageInfo(-1000f));

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void Death_happens_once_and_the_result_scene_loads_five_seconds_later()
    {
        using var rig = new DeathRig();
        // Before death the head must be inactive and kinematic. Build sets neither, so the state
        // comes from the death component's own setup.
        Assert.False(rig.Head.SceneObject.ActiveSelf);
        Assert.True(rig.Head.IsKinematic);

        rig.Kill();
        Assert.Equal(1, rig.DropTries);
        Assert.Equal(0, rig.Deaths); // the held item gets a frame to fall first
        rig.Host.Step();
        Assert.Equal(1, rig.Deaths);

        // Dead: nothing changes health any more, so no second death can start.
        Assert.False(rig.Player.ChangeHealth.Try(new DamageInfo(50f)));
        // Damage and healing are both refused, since a heal that got through could lift health and
        // allow another death.
        Assert.False(rig.Player.ChangeHealth.Try(new DamageInfo(-50f)));

        Assert.False(rig.Body.ActiveSelf);
        Assert.True(rig.Head.SceneObject.ActiveSelf);
        Assert.False(rig.Head.IsKinematic);
        // The camera hangs on the head now, yet its world position is unchanged, so the view does
        // not jump at the moment of death.
        Assert.Same(rig.Head.Transform, rig.Player.Camera!.Transform.Parent);
        Assert.Equal(new Vector3(0f, 1.6f, 0f), rig.Player.Camera.Transform.Position);

        // The two waits bracket the delay: after 4.8 s the run scene is still active, and after
        // 5.2 s the result scene has loaded.
        rig.Host.RunSeconds(4.8f);
        Assert.Equal(2, rig.ActiveBuildIndex);
        rig.Host.RunSeconds(0.4f);
        Assert.Equal(ResultIndex, rig.ActiveBuildIndex);
        // Both counts are read again after the scene change to prove that nothing in the five
        // seconds repeated the sequence.
        Assert.Equal(1, rig.Deaths);
        Assert.Equal(1, rig.DropTries);
    }

    [Fact]
    public void The_result_scene_loads_even_when_the_player_object_itself_is_switched_off()
    {
        // Replaces the default list, so the object carrying PlayerDeath is itself switched off.
        // The five second wait must keep running although its owner is inactive.
        using var rig = new DeathRig(r => r.Death.ObjectsToDisable = new SceneObject?[] { r.Player.SceneObject });

        rig.Kill();
        rig.Host.Step();
        Assert.False(rig.Player.SceneObject.ActiveSelf);
        Assert.Equal(1, rig.Deaths);

        rig.Host.RunSeconds(5.2f);
        Assert.Equal(ResultIndex, rig.ActiveBuildIndex);
    }

    [Fact]
    public void Without_respawn_the_camera_stays_on_the_fallen_head()
    {
        using var rig = new DeathRig(r => r.Death.RespawnAfterDeath = false);

        rig.Kill();
        // Six seconds is longer than the normal five second delay, so a scene load that was
        // wrongly started would show up here.
        rig.Host.RunSeconds(6f);

        Assert.Equal(2, rig.ActiveBuildIndex);
        Assert.Same(rig.Head.Transform, rig.Player.Camera!.Transform.Parent);
        // The head was pushed along the run and has fallen from where the camera was.
        Assert.True(rig.Head.Transform.Position.Y < 1.6f);
    }

    [Fact]
    public void Missing_references_are_reported_and_the_sequence_goes_on()
    {
        using var rig = new DeathRig(r =>
        {
            // The null comes first on purpose: the real entry after it is handled only if the loop
            // carries on past the gap.
            r.Death.ObjectsToDisable = new SceneObject?[] { null, r.Body };
            r.Death.BehavioursToDisable = new Behaviour?[] { null, r.Vitals };
            r.Death.CollidersToDisable = new Collider?[] { null };
        });

        rig.Kill();
        rig.Host.Step();

        // Warnings are matched by the message constants of PlayerDeath, so rewording one there
        // does not break this test.
        var warnings = rig.Sink.Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message).ToList();
        Assert.Contains(PlayerDeath.MissingObjectWarning, warnings);
        Assert.Contains(PlayerDeath.MissingBehaviourWarning, warnings);
        Assert.Contains(PlayerDeath.MissingColliderWarning, warnings);
        Assert.False(rig.Body.ActiveSelf);
        Assert.False(rig.Vitals.Enabled);
        Assert.Equal(1, rig.Deaths);
    }

    [Fact]
    public void Another_entity_dies_once_triggers_its_animation_and_is_removed_after_its_timer()
    {
        using var host = new HeadlessHost();
        Entity entity = null!;
        EntityDeathHandler handler = null!;
        Animator animator = null!;
        Behaviour brain = null!;
        SphereCollider collider = null!;
        host.Context.Scenes.LoadNow("t", _ =>
        {
            var root = new SceneObject("Zombie");
            entity = root.AddComponent<Entity>();
            root.AddComponent<EntityVitals>();
            handler = root.AddComponent<EntityDeathHandler>();
            animator = root.AddComponent<Animator>();
            brain = root.AddComponent<EntityDamageDealer>();
            collider = root.AddComponent(new SphereCollider());
            handler.Animator = animator;
            // The two behaviours end differently, as the assertions below show: the animator is
            // destroyed, while the other one is just disabled.
            handler.BehavioursToDisable = new Behaviour?[] { animator, brain };
            handler.CollidersToDisable = new Collider?[] { collider };
            handler.DestroyTimer = 3f;
        });
        host.Step();
        int deaths = 0;
        entity.Death.AddListener(() => deaths++);

        entity.ChangeHealth.Try(new DamageInfo(-500f));
        // Reaches zero health a second time before the next frame, which must not start a second
        // death.
        entity.Health.SetAndForceUpdate(0f);
        host.Step();

        Assert.Equal(1, deaths);
        Assert.True(animator.IsDestroyed);
        Assert.False(brain.Enabled);
        Assert.False(collider.Enabled);
        // The waits bracket the 3 s timer: the entity still exists after 2.9 s and is gone after
        // 3.1 s.
        host.RunSeconds(2.9f);
        Assert.False(entity.SceneObject.IsDestroyed);
        host.RunSeconds(0.2f);
        Assert.True(entity.SceneObject.IsDestroyed);
    }
}
