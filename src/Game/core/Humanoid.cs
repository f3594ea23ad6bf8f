/*
 * Gathers the observable values, attempts and activities of one walking, item-holding entity, so
 * that its parts, which reach it through HumanoidComponent, can share state without referring to
 * each other.
 */
namespace Corvane;

using Corvane.Equipment;
using Corvane.Items;

/// <summary>An entity that walks and holds items.</summary>
public class Humanoid : Entity
{
    /// <summary>
    /// Listeners attach to this instance, so change it through Set; a replacement would leave them
    /// behind.
    /// </summary>
    public Value<float> MovementSpeedFactor { get; } = new(1f);
    /// <summary>
    /// Starts null, so setting null first notifies nobody.
    /// </summary>
    public Value<Item?> EquippedItem { get; } = new();
    public Value<EquipmentItem?> ActiveEquipmentItem { get; } = new();
    public Value<bool> Interact { get; } = new(false);

    public Attempt<Item?, bool> EquipItem { get; } = new();
    public Attempt<Item?> SwapItem { get; } = new();
    public Attempt<Item?> DropItem { get; } = new();
    /// <summary>Use the held item: (held continuously, use index).</summary>
    public Attempt<bool, int> UseItem { get; } = new();

    public Activity Walk { get; } = new();
    public Activity Run { get; } = new();
    public Activity Crouch { get; } = new();
    public Activity Prone { get; } = new();
    public Activity Jump { get; } = new();
    public Activity Aim { get; } = new();
    public Activity Reload { get; } = new();
    public Activity Healing { get; } = new();
}
