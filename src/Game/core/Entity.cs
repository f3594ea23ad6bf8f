namespace Corvane;

using System.Numerics;
using Corvane.Items;
using Moltaren.Engine.Scenes;

/// <summary>
/// The root of something that lives, moves and takes damage, and the owner of its hub: the
/// values, activities, attempts and messages through which all of its components cooperate.
/// The hub exists from construction and is never replaced, so listeners and tryers can attach
/// to it as soon as a component wakes.
/// </summary>
public class Entity : Behaviour
{
    private Inventory? m_Inventory;

    public Value<float> Health { get; } = new(100f);
    public Attempt<DamageInfo> ChangeHealth { get; } = new();
    public Attempt<DamageInfo, IDamageable?> DealDamage { get; } = new();
    public Value<bool> IsGrounded { get; } = new(true);
    public Value<Vector3> Velocity { get; } = new(Vector3.Zero);
    public Value<Vector3> LookDirection { get; } = new(Vector3.Zero);
    public Message<float> FallImpact { get; } = new();
    public Message Death { get; } = new();
    public Message Respawn { get; } = new();

    // Derived hubs' members exist by now: field initialisers run before the base constructor.
    public Entity() => HubMembers.Adopt(this);

    /// <summary>The hitboxes below the entity that were active when it started.</summary>
    public Hitbox[] Hitboxes { get; private set; } = Array.Empty<Hitbox>();

    /// <summary>The inventory the scene gives this entity.</summary>
    public Inventory? Inventory
    {
        get => m_Inventory;
        internal set => m_Inventory = value;
    }

    protected override void Start()
    {
        Hitboxes = GetComponentsInChildren<Hitbox>(includeInactive: false);

        // Inactive parts are told too: they may be switched on later and must already know their entity.
        var components = GetComponentsInChildren<EntityComponent>(includeInactive: true);
        foreach (var component in components)
            component.OnEntityStart();
    }
}
