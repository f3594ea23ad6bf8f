namespace Corvane.Items;

using System.Numerics;
using Corvane.Content.Equipment;
using Corvane.Content.Meshes;
using Corvane.Content.World;
using Moltaren.Engine.Physics;
using Moltaren.Engine.Rendering;
using Moltaren.Engine.Scenes;

/// <summary>
/// The pickup objects items become when they lie in the world, by the name a definition gives
/// ("Pickup.Pistol"): the item's model turning just above the ground under a beam of light, a
/// box to look at and an <see cref="EquipmentPickup"/> that gives the item and then goes away.
/// </summary>
public static class ItemPickupTemplates
{
    /// <summary>The prompt shown when the player looks at a pickup; {0} becomes the item's name.</summary>
    public const string InteractionText = "Pick up {0}";
    /// <summary>How high a pickup's model turns over the ground it lies on.</summary>
    public const float ModelHeight = 0.2f;

    private static readonly Dictionary<string, Template> s_Templates = new(StringComparer.Ordinal);
    private static readonly Lock s_Lock = new();

    /// <summary>The pickup of <paramref name="info"/>, or null when it names none or there is no model of that name.</summary>
    public static Template? For(ItemInfo? info)
    {
        if (info == null || info.PickupName.Length == 0)
            return null;
        lock (s_Lock)
        {
            if (s_Templates.TryGetValue(info.PickupName, out var template))
                return template;
            if (ModelOf(info.PickupName) is not { } model)
                return null;
            string itemName = info.Name;
            int count = DefaultCount(info);
            var targets = TargetsOf(info);
            template = new Template(info.PickupName, () => Build(info.PickupName, model, itemName, count, targets));
            s_Templates[info.PickupName] = template;
            return template;
        }
    }

    /// <summary>A pickup made in code for an item by name (the run's bonus and zombie drops), outside the definitions' own.</summary>
    public static SceneObject Create(string itemName, int count, ItemPickup.PickUpMethod method = ItemPickup.PickUpMethod.InteractionBased, bool removeWhenTaken = true)
    {
        var info = ItemDatabase.GetItemByName(itemName);
        var model = info != null ? ModelOf(info.PickupName) : null;
        var targets = info != null ? TargetsOf(info) : ItemContainerFlags.Storage;
        return Build("Pickup." + itemName, model, itemName, count, targets, method, removeWhenTaken);
    }

    /// <summary>What is held in the hands (weapons, tools, grenades) goes to the holster; ammunition and healing to storage.</summary>
    public static ItemContainerFlags TargetsOf(ItemInfo info) => info.Category switch
    {
        ItemNames.MeleeCategory or ItemNames.GunsCategory or ItemNames.ToolsCategory or ItemNames.ThrowablesCategory => ItemContainerFlags.Holster,
        _ => ItemContainerFlags.Storage,
    };

    /// <summary>Units a fresh pickup of a stackable item holds: a handful, never more than a stack.</summary>
    private static int DefaultCount(ItemInfo info) => info.Category switch
    {
        ItemNames.AmmoCategory => Math.Min(info.StackSize, info.Name switch
        {
            ItemNames.PistolAmmo => 24,
            ItemNames.RevolverAmmo => 12,
            ItemNames.ShotgunShells => 8,
            _ => 5,
        }),
        _ => 1,
    };

    private static SceneObject Build(string name, Func<SceneObject>? model, string itemName, int count, ItemContainerFlags targets,
        ItemPickup.PickUpMethod method = ItemPickup.PickUpMethod.InteractionBased, bool removeWhenTaken = true)
    {
        var root = new SceneObject(name);
        var box = root.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.6f, 0.6f, 0.6f);
        box.Center = new Vector3(0f, 0.5f, 0f);
        if (model != null)
        {
            // At its own size, turning just above the ground: under the line of sight, so it never
            // hides the crosshair or a zombie, and marked by a thin beam that stands out of the dusk.
            var shown = model();
            shown.Name = "Model";
            shown.Transform.SetParent(root.Transform, keepWorldPose: false);
            shown.Transform.LocalPosition = new Vector3(0f, ModelHeight, 0f);
            shown.AddComponent<Spinner>().DegreesPerSecond = 90f;
            PickupModels.Beam().Transform.SetParent(root.Transform, keepWorldPose: false);
        }
        ItemPickup pickup = removeWhenTaken ? new EquipmentPickup() : new ItemPickup();
        pickup.ItemName = itemName;
        pickup.ItemCount = count;
        pickup.TargetContainers = targets;
        pickup.Method = method;
        pickup.AuthoredInteractionText = InteractionText;
        root.AddComponent(pickup);
        return root;
    }

    private static Func<SceneObject>? ModelOf(string pickupName) => pickupName switch
    {
        "Pickup.Bat" => () => Held(HeldItemKind.Bat),
        "Pickup.Axe" => () => Held(HeldItemKind.Axe),
        "Pickup.Pistol" => () => Held(HeldItemKind.Pistol),
        "Pickup.Revolver" => () => Held(HeldItemKind.Revolver),
        "Pickup.Shotgun" => () => Held(HeldItemKind.Shotgun),
        "Pickup.Crossbow" => () => Held(HeldItemKind.Crossbow),
        "Pickup.Flashlight" => () => Held(HeldItemKind.Flashlight),
        "Pickup.Compass" => () => Held(HeldItemKind.Compass),
        "Pickup.Grenade" => () => Held(HeldItemKind.Grenade),
        "Pickup.Bandage" or "Pickup.Medkit" => () => Held(HeldItemKind.HealingKit),
        "Pickup.PistolAmmo" or "Pickup.RevolverAmmo" => () => Loose("Cartridge", 3),
        "Pickup.ShotgunShells" => () => Loose("ShotgunShell", 3),
        "Pickup.CrossbowBolts" => () => Loose("Bolt", 2),
        _ => null,
    };

    /// <summary>The item's own model, without arms or muzzle flash.</summary>
    private static SceneObject Held(HeldItemKind kind)
    {
        var root = new SceneObject(kind.ToString());
        var placed = new Dictionary<string, Transform>(StringComparer.Ordinal);
        foreach (var part in HeldItems.ModelParts(kind))
        {
            if (part.Name == "Flash")
                continue;
            var parent = part.Parent != null && placed.TryGetValue(part.Parent, out var p) ? p : root.Transform;
            var obj = new SceneObject(part.Name ?? "Part", parent);
            obj.Transform.LocalPosition = part.Position;
            obj.AddComponent(new MeshRenderer { Mesh = part.Mesh, SharedMaterial = part.Glows ? HeldItems.FlashMaterial : HeldItems.Material });
            if (part.Name != null)
                placed[part.Name] = obj.Transform;
        }
        return root;
    }

    /// <summary>A few loose rounds side by side.</summary>
    private static SceneObject Loose(string name, int count)
    {
        var root = new SceneObject(name + "s");
        for (int i = 0; i < count; i++)
        {
            var round = PickupModels.Loose(name);
            round.Transform.SetParent(root.Transform, keepWorldPose: false);
            round.Transform.LocalPosition = new Vector3((i - (count - 1) * 0.5f) * 0.05f, 0f, 0f);
        }
        return root;
    }
}
