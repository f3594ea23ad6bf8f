/*
 * Pins down the player hub: which members it exposes, their state before use, and how components
 * in the hierarchy find it and are told that it has started. The member table drives a reflection
 * test on a bare Player without a host. The lookup and start tests build scene objects in a host
 * and use Part as a probe, reading its Entity, Humanoid and Player views or the journal it writes.
 */
namespace Moltaren.Game.Tests.Core;

using System.Numerics;
using System.Reflection;
using Corvane;
using Corvane.Equipment;
using Corvane.Items;
using Moltaren.Engine.Hosting;
using Moltaren.Engine.Physics;
using Moltaren.Engine.Scenes;

public class HubTests
{
    /// <summary>
    /// Marks activity rows in the table for the reader. The test never compares against it; it
    /// recognises an activity by the member's own type.
    /// </summary>
    private sealed class Inactive;

    // member, its type, and what it holds before anyone touches it
    // (a value's initial value, Inactive for an activity, null for members with nothing to read)
    public static TheoryData<string, Type, object?> Members => new()
    {
        { "Health", typeof(Value<float>), 100f },
        { "ChangeHealth", typeof(Attempt<DamageInfo>), null },
        { "DealDamage", typeof(Attempt<DamageInfo, IDamageable>), null },
        { "IsGrounded", typeof(Value<bool>), true },
        { "Velocity", typeof(Value<Vector3>), Vector3.Zero },
        { "LookDirection", typeof(Value<Vector3>), Vector3.Zero },
        { "FallImpact", typeof(Message<float>), null },
        { "Death", typeof(Message), null },
        { "Respawn", typeof(Message), null },

        { "MovementSpeedFactor", typeof(Value<float>), 1f },
        { "EquippedItem", typeof(Value<Item>), null },
        { "ActiveEquipmentItem", typeof(Value<EquipmentItem>), null },
        { "Interact", typeof(Value<bool>), false },
        { "EquipItem", typeof(Attempt<Item, bool>), null },
        { "SwapItem", typeof(Attempt<Item>), null },
        { "DropItem", typeof(Attempt<Item>), null },
        { "UseItem", typeof(Attempt<bool, int>), null },
        { "Walk", typeof(Activity), new Inactive() },
        { "Run", typeof(Activity), new Inactive() },
        { "Crouch", typeof(Activity), new Inactive() },
        { "Prone", typeof(Activity), new Inactive() },
        { "Jump", typeof(Activity), new Inactive() },
        { "Aim", typeof(Activity), new Inactive() },
        { "Reload", typeof(Activity), new Inactive() },
        { "Healing", typeof(Activity), new Inactive() },

        { "Pause", typeof(Activity), new Inactive() },
        { "MoveCycle", typeof(Value<float>), 0f },
        { "MoveCycleEnded", typeof(Message), null },
        { "RaycastInfo", typeof(Value<RaycastInfo>), null },
        { "ObjectInProximity", typeof(Value<Collider>), null },
        { "ViewLocked", typeof(Value<bool>), false },
        { "Stamina", typeof(Value<float>), 100f },
        { "MoveInput", typeof(Value<Vector2>), Vector2.Zero },
        { "LookInput", typeof(Value<Vector2>), Vector2.Zero },
        { "ScrollValue", typeof(Value<float>), 0f },
        { "DestroyEquippedItem", typeof(Attempt), null },
        { "ChangeUseMode", typeof(Attempt), null },
        { "Swimming", typeof(Activity), new Inactive() },
        { "OnLadder", typeof(Activity), new Inactive() },
        { "Sliding", typeof(Activity), new Inactive() },
    };

    /// <summary>
    /// Members are found by name, so renaming a hub property breaks its row. A property added to
    /// the hub without a row here goes unchecked.
    /// </summary>
    [Theory]
    [MemberData(nameof(Members))]
    public void The_player_hub_holds_every_member_from_the_start_with_its_initial_state(string name, Type type, object? initial)
    {
        var player = new Player();
        var property = typeof(Player).GetProperty(name, BindingFlags.Public | BindingFlags.Instance);

        Assert.NotNull(property);
        Assert.Equal(type, property.PropertyType);
        var member = property.GetValue(player);
        Assert.NotNull(member);
        // Reading twice must give the same object. A getter that built a new one on each read
        // would lose whatever listeners and state were attached to the earlier one.
        Assert.Same(member, property.GetValue(player));

        // The table mixes many closed forms of Value, so the contents are read by reflection.
        // Current and previous value must both start at the initial one: Health holds 100 in each,
        // not 100 and 0.
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Value<>))
        {
            Assert.Equal(initial, type.GetProperty("Val")!.GetValue(member));
            Assert.Equal(initial, type.GetProperty("PrevVal")!.GetValue(member));
        }
        else if (member is Activity activity)
        {
            Assert.False(activity.Active);
            Assert.Equal(0f, activity.LastStartTime);
        }
    }

    /// <summary>
    /// Attempts that carry arguments fail while nobody handles them, whereas DestroyEquippedItem,
    /// which has none, succeeds by default. Code that relies on a result must therefore know which
    /// kind it calls.
    /// </summary>
    [Fact]
    public void Attempts_with_arguments_have_no_owner_until_a_component_installs_one()
    {
        var player = new Player();
        Assert.False(player.ChangeHealth.Try(new DamageInfo(-10f)));
        Assert.False(player.DealDamage.Try(new DamageInfo(-10f), null));
        Assert.False(player.EquipItem.Try(new Item(new ItemInfo("Pistol", 2001)), true));
        Assert.False(player.UseItem.Try(true, 0));
        Assert.True(player.DestroyEquippedItem.Try());
        // The hitbox collection is empty rather than null before the entity starts, so it can be
        // looped over at any time; the inventory and camera are null until they exist.
        Assert.Empty(player.Hitboxes);
        Assert.Null(player.Inventory);
        Assert.Null(player.Camera);
    }

    private sealed class Part : PlayerComponent
    {
        /// <summary>
        /// Tests that only look up hubs leave this null, and then the start call records nothing.
        /// </summary>
        public List<string>? Journal;
        /// <summary>
        /// Adds the object's name, so the shared list shows both the order of the calls and any
        /// repeats.
        /// </summary>
        public override void OnEntityStart() => Journal?.Add(Name);
    }

    private static HeadlessHost NewGame()
    {
        var host = new HeadlessHost();
        host.Context.Scenes.LoadNow("t", _ => { });
        return host;
    }

    /// <summary>
    /// The part sits two levels below the player, with a camera object in between that has no hub,
    /// so the lookup has to climb past it. One Player answers all three views.
    /// </summary>
    [Fact]
    public void A_component_below_the_player_finds_it_through_every_view_of_the_hub()
    {
        using var host = NewGame();
        var root = new SceneObject("player");
        var player = root.AddComponent<Player>();
        var camera = new SceneObject("camera", root.Transform);
        var part = new SceneObject("weapon", camera.Transform).AddComponent<Part>();

        Assert.Same(player, part.Player);
        Assert.Same(player, part.Humanoid);
        Assert.Same(player, part.Entity);
    }

    /// <summary>
    /// The inner object holds a plain Entity, which satisfies only the Entity view. The Humanoid
    /// and Player views must pass over it and go on up to the outer Player.
    /// </summary>
    [Fact]
    public void Each_view_finds_the_nearest_hub_of_its_kind()
    {
        using var host = NewGame();
        var outer = new SceneObject("outer");
        outer.AddComponent<Player>();
        var inner = new SceneObject("inner", outer.Transform);
        var innerEntity = inner.AddComponent<Entity>();
        var part = new SceneObject("part", inner.Transform).AddComponent<Part>();

        Assert.Same(innerEntity, part.Entity);
        Assert.Same(outer.GetComponent<Player>(), part.Humanoid);
        Assert.Same(outer.GetComponent<Player>(), part.Player);
    }

    [Fact]
    public void A_missing_or_destroyed_entity_is_looked_up_again_on_the_next_access()
    {
        using var host = NewGame();
        var root = new SceneObject("root");
        var part = new SceneObject("part", root.Transform).AddComponent<Part>();
        // This first lookup fails on purpose: the miss must not be remembered, or the entity added
        // next would stay unseen.
        Assert.Null(part.Entity);

        var first = root.AddComponent<Entity>();
        Assert.Same(first, part.Entity);

        host.Context.Objects.Destroy(first);
        // The step lets the destruction take effect before the next lookup, which must then give
        // null rather than the dead entity.
        host.Step();
        Assert.Null(part.Entity);

        var second = root.AddComponent<Entity>();
        Assert.Same(second, part.Entity);
    }

    [Fact]
    public void An_inactive_part_finds_its_entity_too()
    {
        using var host = NewGame();
        var root = new SceneObject("root");
        var entity = root.AddComponent<Entity>();
        var child = new SceneObject("child", root.Transform);
        // The child is switched off before the part is added, so the part never gets an active
        // moment in which to look up its entity.
        child.SetActive(false);
        var part = child.AddComponent<Part>();
        Assert.Same(entity, part.Entity);
    }

    [Fact]
    public void Entity_start_collects_active_hitboxes_and_tells_every_part_in_hierarchy_order_once()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        Hitbox? activeHitbox = null;
        Player? player = null;
        // The whole hierarchy is built inside the scene builder, so every part and hitbox is in
        // place before the player starts and walks through it.
        host.Context.Scenes.LoadNow("t", _ =>
        {
            var root = new SceneObject("root");
            player = root.AddComponent<Player>();
            root.AddComponent(new Part { Journal = journal });
            var a = new SceneObject("a", root.Transform);
            a.AddComponent(new Part { Journal = journal });
            activeHitbox = a.AddComponent<Hitbox>();
            var a1 = new SceneObject("a1", a.Transform);
            a1.AddComponent(new Part { Journal = journal });
            var b = new SceneObject("b", root.Transform);
            b.AddComponent(new Part { Journal = journal });
            // This hitbox must be left out because its object is switched off below, although the
            // Part on the same object is still told of the start.
            b.AddComponent<Hitbox>();
            b.SetActive(false);
        });

        // More than one frame is run so that a start call repeated on a later frame would appear
        // as a duplicate in the journal.
        host.RunFrames(3);

        // The order is parent before child and then sibling by sibling: "a1" comes before "b"
        // because the subtree of "a" is finished first.
        Assert.Equal(["root", "a", "a1", "b"], journal);
        Assert.Equal([activeHitbox!], player!.Hitboxes);
    }
}
