/*
 * Supplies the blast, fire and destructible tests with a running scene. The constructor creates
 * the host, loads floor and player, calls the test's build callback and then runs one frame, so a
 * test begins with its objects already stepped once. The static helpers need no rig instance,
 * which lets a callback ignore its argument, and they return the component the test wants to
 * watch. Results are read from Dealt for what the player dealt and from Receiver.Received for what
 * arrived.
 */
namespace Moltaren.Game.Tests.Damage;

using System.Numerics;
using Corvane;
using Moltaren.Engine.Hosting;
using Moltaren.Engine.Physics;
using Moltaren.Engine.Scenes;

/// <summary>
/// A headless game with a floor, a player entity that can deal damage (far away, out of every
/// blast) and helpers that place receivers, bodies and blasts.
/// </summary>
internal sealed class HazardRig : IDisposable
{
    /// <summary>
    /// Player is set before the callback runs, so the callback may use it. Host is set even
    /// earlier.
    /// </summary>
    public HazardRig(Action<HazardRig>? build = null)
    {
        // At 0.02 s a frame one second is 50 frames, so time-based checks elsewhere need a margin
        // of at least a frame.
        Host = new HeadlessHost(frameTime: 0.02f);
        Host.Context.Scenes.LoadNow("hazards", _ =>
        {
            var floor = new SceneObject("Floor");
            // The floor is 1 m thick and centred at -0.5, which puts its top surface at exactly y
            // = 0.
            floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
            floor.AddComponent<BoxCollider>().Size = new Vector3(200f, 1f, 200f);

            var root = new SceneObject("Player");
            root.Transform.Position = new Vector3(0f, 0f, -100f);
            Player = root.AddComponent<Player>();
            root.AddComponent<EntityDamageDealer>();
            // Listening starts before the callback, so damage dealt while the scene is being built
            // would be recorded too.
            Player.DealDamage.AddListener((info, _) => Dealt.Add(info));
            build?.Invoke(this);
        });
        Host.Step();
    }

    public HeadlessHost Host { get; }
    public Player Player { get; private set; } = null!;

    /// <summary>Every record the player's DealDamage delivered.</summary>
    public List<DamageInfo> Dealt { get; } = new();

    public void Dispose() => Host.Dispose();

    /// <summary>
    /// The position is the centre of the collider, so the surface facing a blast is nearer by the
    /// radius.
    /// </summary>
    public static Receiver Target(Vector3 position, string name = "Target", float radius = 0.3f)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = position;
        obj.AddComponent<SphereCollider>().Radius = radius;
        return obj.AddComponent<Receiver>();
    }

    public static Explosion Blast(Vector3 position, Transform? parent = null)
    {
        var obj = new SceneObject("Blast", parent);
        obj.Transform.Position = position;
        return obj.AddComponent<Explosion>();
    }

    /// <summary>
    /// The blast is a child of the barrel and sits 0.5 m above its position, given in world space.
    /// To outlive a destroyed barrel it has to be detached first.
    /// </summary>
    public static ExplosiveBarrel Barrel(Vector3 position, float health = 100f)
    {
        var obj = new SceneObject("Barrel");
        obj.Transform.Position = position;
        var collider = obj.AddComponent<CapsuleCollider>();
        collider.Radius = 0.3f;
        collider.Height = 0.9f;
        var barrel = obj.AddComponent<ExplosiveBarrel>();
        barrel.Health = health;
        barrel.Explosion = Blast(position + new Vector3(0f, 0.5f, 0f), obj.Transform);
        return barrel;
    }

    /// <summary>An entity with health and three hitboxes, each with its own collider.</summary>
    public static Entity Body(Vector3 position)
    {
        var root = new SceneObject("Body");
        root.Transform.Position = position;
        var entity = root.AddComponent<Entity>();
        root.AddComponent<GenericVitals>();
        // The root has no collider, so whatever finds the entity by its colliders finds a Hitbox.
        // The heights are at least 0.5 m apart, which keeps the 0.25 m spheres from overlapping.
        foreach (float y in new[] { 0.5f, 1.1f, 1.6f })
        {
            var part = new SceneObject("Part", root.Transform);
            part.Transform.LocalPosition = new Vector3(0f, y, 0f);
            part.AddComponent<SphereCollider>().Radius = 0.25f;
            part.AddComponent<Hitbox>();
        }
        return entity;
    }

    /// <summary>Takes whatever it is given and keeps the records.</summary>
    public sealed class Receiver : Behaviour, IDamageable
    {
        public List<DamageInfo> Received { get; } = new();
        /// <summary>
        /// The sum keeps the sign of the deltas, so damage gives a negative total, and it is 0
        /// while nothing has been received.
        /// </summary>
        public float Total => Received.Sum(r => r.Delta);
        public void TakeDamage(DamageInfo damageInfo) => Received.Add(damageInfo);
    }
}
