/*
 * Sets up the scene in which pickups are tested. The constructor starts an ItemFixture, loads a
 * scene with the player through its host and runs one step. A test then places a pickup with
 * Pickup, calls Step so that the pickup is ready, and takes it, for instance through Interact. The
 * fixture owns the host, so disposing the rig ends both.
 */
namespace Moltaren.Game.Tests.Items;

using System.Numerics;
using Corvane;
using Corvane.Items;
using Moltaren.Engine.Physics;
using Moltaren.Engine.Scenes;

/// <summary>
/// The fixture's database and a humanoid standing at the origin on a character controller,
/// carrying a 2-slot holster (one stack per item) and a 2-slot pouch.
/// </summary>
internal sealed class PickupRig : IDisposable
{
    /// <summary>
    /// The build callback runs while the scene is loading, after the player's components are
    /// attached and before the first step, so it can still add to the starting scene.
    /// </summary>
    public PickupRig(Action<PickupRig>? build = null, int holsterSlots = 2, int pouchSlots = 2, bool gameDatabase = false)
    {
        Items = new ItemFixture(gameDatabase);
        Items.Host.Context.Scenes.LoadNow("pickups", _ =>
        {
            var root = new SceneObject("Player");
            Controller = root.AddComponent<CharacterController>();
            Humanoid = root.AddComponent<Humanoid>();
            Inventory = new Inventory
            {
                InitialContainers =
                [
                    new ContainerGenerator("Holster", ItemContainerFlags.Holster, holsterSlots, oneStackPerItem: true),
                    new ContainerGenerator("Pouch", ItemContainerFlags.Storage, pouchSlots),
                ],
            };
            // The containers are set before the inventory is attached, so they are there as soon
            // as it starts up.
            root.AddComponent(Inventory);
            build?.Invoke(this);
        });
        Items.Host.Step();
    }

    public ItemFixture Items { get; }
    public CharacterController Controller { get; private set; } = null!;
    public Humanoid Humanoid { get; private set; } = null!;
    public Inventory Inventory { get; private set; } = null!;
    /// <summary>
    /// Holster and Pouch rely on the order of InitialContainers above; swapping the two generators
    /// would swap these as well.
    /// </summary>
    public ItemContainer Holster => Inventory.Containers[0];
    public ItemContainer Pouch => Inventory.Containers[1];

    /// <summary>A pickup of <paramref name="item"/> placed at <paramref name="position"/>.</summary>
    public T Pickup<T>(string item, int count, Vector3 position, ItemPickup.PickUpMethod method = ItemPickup.PickUpMethod.InteractionBased,
        ItemContainerFlags targets = ItemContainerFlags.Storage, string text = "Pick up {0}") where T : ItemPickup, new()
    {
        var obj = new SceneObject("Pickup");
        obj.Transform.Position = position;
        // All settings are made before the component is attached, so the pickup never starts up
        // with an item name or method missing.
        var pickup = new T { ItemName = item, ItemCount = count, Method = method, TargetContainers = targets, AuthoredInteractionText = text };
        obj.AddComponent(pickup);
        return pickup;
    }

    /// <summary>Holds the interaction for <paramref name="seconds"/> and lets go.</summary>
    public void Interact(ItemPickup pickup, float seconds)
    {
        pickup.OnInteractionStart(Humanoid);
        Items.Host.RunSeconds(seconds);
        // One update follows the whole wait, not one per frame, so the pickup sees the full
        // holding time at once, just before the interaction ends.
        pickup.OnInteractionUpdate(Humanoid);
        pickup.OnInteractionEnd(Humanoid);
    }

    public void Step(int frames = 1) => Items.Host.RunFrames(frames);

    public void Dispose() => Items.Dispose();
}
