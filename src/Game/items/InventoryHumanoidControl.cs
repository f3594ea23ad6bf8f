namespace Corvane.Items;

using System.Numerics;
using Moltaren.Engine.Core;
using Moltaren.Engine.Physics;
using Moltaren.Engine.Scenes;

/// <summary>
/// Decides the humanoid's drop attempt: the item leaves the inventory and its pickup is thrown
/// out in front of the entity (or set down just behind it when a wall is in the way). On
/// death everything is thrown out.
/// </summary>
public class InventoryHumanoidControl : HumanoidComponent
{
    /// <summary>Neither a drop nor an equip may have happened within this many seconds.</summary>
    public const float DropCooldown = 0.5f;

    private LayerMask m_WallsLayer = LayerMask.Everything;
    private bool m_DropItemsOnDeath = true;
    private Vector3 m_DropOffset = new(0f, 0f, 0.8f);
    private float m_CrouchHeightDropMod = 0.5f;
    private float m_DropAngularFactor = 150f;
    private float m_DropSpeed = 8f;
    private SoundPlayer m_DropSounds = new();
    private Inventory? m_Inventory;

    public LayerMask WallsLayer { get => m_WallsLayer; set => m_WallsLayer = value; }
    public bool DropItemsOnDeath { get => m_DropItemsOnDeath; set => m_DropItemsOnDeath = value; }
    /// <summary>In the object's own space: x sideways, y height, z forward.</summary>
    public Vector3 DropOffset { get => m_DropOffset; set => m_DropOffset = value; }
    public float CrouchHeightDropMod { get => m_CrouchHeightDropMod; set => m_CrouchHeightDropMod = value; }
    public float DropAngularFactor { get => m_DropAngularFactor; set => m_DropAngularFactor = value; }
    public float DropSpeed { get => m_DropSpeed; set => m_DropSpeed = value; }
    /// <summary>
    /// Null is replaced by an empty player, so Drop can play sounds without a null check.
    /// </summary>
    public SoundPlayer DropSounds { get => m_DropSounds; set => m_DropSounds = value ?? new SoundPlayer(); }

    public override void OnEntityStart()
    {
        var humanoid = Humanoid;
        if (humanoid == null)
            return;
        // An inventory on this object wins over the one the humanoid refers to.
        m_Inventory = GetComponent<Inventory>() ?? humanoid.Inventory;
        humanoid.DropItem.SetTryer(TryDropItem, this);
        humanoid.Death.AddListener(OnDeath, this);
    }

    public bool TryDropItem(Item? item)
    {
        var humanoid = Humanoid;
        if (item == null || humanoid == null || m_Inventory == null)
            return false;
        // An item whose definition or pickup is missing has nothing to spawn, so it is refused
        // while still in the inventory.
        var pickup = item.Info?.Pickup;
        if (pickup == null)
            return false;
        float now = Time.Now;
        // Exactly 0.5 seconds is still too soon: with a last drop or equip at 10.0, a request at
        // 10.5 is refused.
        if (now - humanoid.DropItem.LastExecutionTime <= DropCooldown || now - humanoid.EquipItem.LastExecutionTime <= DropCooldown)
            return false;
        // Removal is the last check and comes before the spawn, so a refusal leaves the inventory
        // unchanged and a dropped item is not held twice.
        if (!m_Inventory.RemoveItem(item))
            return false;
        float heightFactor = humanoid.Crouch.Active ? m_CrouchHeightDropMod : 1f;
        Drop(humanoid, item, pickup, heightFactor);
        return true;
    }

    private void Drop(Humanoid humanoid, Item item, Template pickup, float heightFactor)
    {
        var origin = Transform.Position;
        var forward = Transform.Forward;
        bool wall = Physics.Raycast(origin, forward, out _, m_DropOffset.Z, m_WallsLayer, QueryTriggerInteraction.Ignore);
        var look = humanoid.LookDirection.Val;
        Vector3 local;
        Quaternion rotation;
        if (wall)
        {
            local = new Vector3(0f, m_DropOffset.Y * heightFactor, -0.2f);
            rotation = look.LengthSquared() > 1e-6f ? Rotation.LookRotation(look) : Transform.Rotation;
        }
        else
        {
            local = new Vector3(m_DropOffset.X, m_DropOffset.Y * heightFactor, m_DropOffset.Z);
            rotation = RandomRotation();
        }
        var position = Vector3.Transform(local, Transform.LocalToWorld);
        var dropped = SceneObjects.Instantiate(pickup, position, rotation);
        if (dropped.GetComponent<Rigidbody>() == null)
            SetDown(dropped, position);

        if (dropped.GetComponent<Rigidbody>() is { } body)
        {
            var own = GetComponentInParent<Collider>() ?? humanoid.GetComponent<Collider>();
            if (own != null && dropped.GetComponentInChildren<Collider>() is { } theirs)
                Physics.IgnoreCollision(own, theirs);
            body.IsKinematic = false;
            if (!wall)
            {
                body.AddTorque(Rotation.ToEuler(RandomRotation()) * m_DropAngularFactor);
                body.AddForce(look * m_DropSpeed, ForceMode.VelocityChange);
            }
        }
        m_DropSounds.Play2D(ItemSelection.Method.RandomExcludeLast, 1f);
        dropped.GetComponent<ItemPickup>()?.SetItem(item);
    }

    private void OnDeath()
    {
        if (!m_DropItemsOnDeath || m_Inventory == null)
            return;
        foreach (var container in m_Inventory.Containers)
        {
            // Dropping changes what a slot holds but not the row of slots, so the loop may go on
            // while items leave.
            foreach (var slot in container.Slots)
            {
                if (slot.Item is not { } item)
                    continue;
                TryDropItem(item);
                slot.SetItem(null);
            }
        }
    }

    /// <summary>A rotation drawn uniformly over all orientations, from the game's seeded source.</summary>
    /// <summary>
    /// A pickup with no body to fall with is set upright on the ground under where it was let go,
    /// turned any way round: left where it was made, it would hang in the air in front of the
    /// player's eyes, turned on its side.
    /// </summary>
    private void SetDown(SceneObject dropped, Vector3 position)
    {
        dropped.Transform.Rotation = Rotation.Euler(0f, Rand.Range(0f, 360f), 0f);
        // The nearest ground under it that is neither the dropper's own body nor the pickup; a drop
        // is rare enough for the list the query makes.
        var hits = Physics.RaycastAll(position + new Vector3(0f, 0.15f, 0f), -Vector3.UnitY, 4f, m_WallsLayer, QueryTriggerInteraction.Ignore);
        float nearest = float.PositiveInfinity;
        foreach (var hit in hits)
        {
            var owner = hit.Collider?.SceneObject;
            if (owner == null || hit.Distance >= nearest || owner.Transform.IsChildOf(Transform) || owner.Transform.IsChildOf(dropped.Transform))
                continue;
            nearest = hit.Distance;
            dropped.Transform.Position = hit.Point;
        }
    }

    /// <summary>A rotation drawn uniformly over all orientations, from the game's seeded source.</summary>
    private static Quaternion RandomRotation()
    {
        float u1 = Rand.Value, u2 = Rand.Value * MathF.Tau, u3 = Rand.Value * MathF.Tau;
        // The squares of a and b add up to 1, which gives the quaternion unit length: u1 = 0.25
        // makes a about 0.866 and b 0.5.
        float a = MathF.Sqrt(1f - u1), b = MathF.Sqrt(u1);
        return Quaternion.Normalize(new Quaternion(a * MathF.Sin(u2), a * MathF.Cos(u2), b * MathF.Sin(u3), b * MathF.Cos(u3)));
    }
}
