namespace Corvane.Content.Icons;

using System.Numerics;
using Corvane.Content.Equipment;
using Corvane.Content.Meshes;
using Corvane.Content.Zombies;
using Moltaren.Engine.Core;
using Moltaren.Engine.Rendering;

/// <summary>
/// Every picture of the interface by name: item icons painted from the item models, zombie
/// portraits, and the drawn heads-up pieces. Built on first use and shared.
/// </summary>
public static class IconLibrary
{
    public const int IconSize = 128;

    // Each picture is painted once, by whichever thread asks first; one asking meanwhile waits for
    // that one alone, so a worker painting ahead never holds up a picture the game wants now.
    private static readonly Dictionary<string, Lazy<Texture>> s_Pictures = BuildRecipes().ToDictionary(
        r => r.Key, r => new Lazy<Texture>(r.Value, LazyThreadSafetyMode.ExecutionAndPublication), StringComparer.Ordinal);

    public static IReadOnlyCollection<string> Names => s_Pictures.Keys;

    /// <summary>What the names of item pictures (held and loose) begin with.</summary>
    public const string ItemIconPrefix = "Icon.";

    /// <summary>"Icon.Pistol" and so on.</summary>
    public static string ItemIconName(HeldItemKind kind) => ItemIconPrefix + kind;
    public static string LooseIconName(string loose) => ItemIconPrefix + loose;
    public static string ZombieIconName(ZombieKind kind) => "Zombie." + kind.Name;
    public static string NextWeaponName(int index) => "NextWeapon" + (index + 1);
    public static string FireModeName(string mode) => "FireMode." + mode;

    public const string CrosshairLeft = "Crosshair.Left", CrosshairRight = "Crosshair.Right", CrosshairTop = "Crosshair.Top", CrosshairBottom = "Crosshair.Bottom", CrosshairCenter = "Crosshair.Center";
    public const string EmptySprite = "Empty";
    public const string SlotBackground = "Slot.Background", SlotFrame = "Slot.Frame", WheelSegment = "Wheel.Segment", WheelCentre = "Wheel.Centre";
    public const string BarFrame = "Bar.Frame", HealthFill = "Bar.Health", StaminaFill = "Bar.Stamina", HealButton = "HealButton";
    /// <summary>Slices in the wheel picture; matches the holster's slots.</summary>
    public const int WheelSegments = 8;

    /// <summary>The picture called <paramref name="name"/>, or null (reported once) when there is none.</summary>
    public static Texture? Get(string name)
    {
        if (!s_Pictures.TryGetValue(name, out var picture))
        {
            Log.Current.Once(LogLevel.Warning, $"No icon called '{name}'.");
            return null;
        }
        return picture.Value;
    }

    /// <summary>
    /// Paints every picture on a worker thread, so the run's interface finds them made: painting
    /// them (a small software render each) was a fifth of building the run scene. The display's
    /// wheel and the items' silhouettes are painted beside them.
    /// </summary>
    public static Task PreloadInBackground() => Task.WhenAll(
        Task.Run(() =>
        {
            foreach (var picture in s_Pictures.Values)
                _ = picture.Value;
        }),
        Task.Run(HudPictures.PaintAhead));

    /// <summary>The view an item is shown from: guns and blades side on, muzzle or edge to the right.</summary>
    private static (float Yaw, float Pitch) ViewOf(HeldItemKind kind) => kind switch
    {
        HeldItemKind.Compass => (0f, 10f),
        HeldItemKind.HealingKit => (25f, 15f),
        HeldItemKind.Grenade => (-60f, 15f),
        HeldItemKind.Crossbow => (-70f, 35f),
        _ => (-90f, 8f),
    };

    private static Texture PaintItem(HeldItemKind kind)
    {
        var parts = new List<ModelPainter.Part>();
        // World matrices of the named parts placed so far, looked up by the parts that hang from
        // them.
        var placed = new Dictionary<string, Matrix4x4>(StringComparer.Ordinal);
        // Long things are shown on the diagonal, so they fill the square.
        var tilt = kind is HeldItemKind.Bat or HeldItemKind.Axe or HeldItemKind.Shotgun or HeldItemKind.Crossbow
            ? Matrix4x4.CreateFromQuaternion(Rotation.Euler(-35f, 0f, 0f))
            : Matrix4x4.Identity;
        foreach (var part in HeldItems.ModelParts(kind))
        {
            // The muzzle flash is left out of the icon. It is not recorded in placed either, so a
            // part naming it as parent would hang from the tilt instead.
            if (part.Name == "Flash")
                continue;
            // A parent must come earlier in ModelParts than its children. A part with no parent,
            // or one not yet placed, starts from the tilt, which is how the whole model gets
            // turned.
            var parent = part.Parent != null && placed.TryGetValue(part.Parent, out var m) ? m : tilt;
            // Own offset first, then the parent's matrix: untilted, a part at (0, 0.1, 0) under a
            // parent at (0, 0, 0.2) lands at (0, 0.1, 0.2).
            var world = Matrix4x4.CreateTranslation(part.Position) * parent;
            if (part.Name != null)
                placed[part.Name] = world;
            parts.Add(new ModelPainter.Part(part.Mesh, world, Color.White));
        }
        // Bare hands add the right arm mesh and use their own angles, so ViewOf is not consulted
        // for them.
        if (kind == HeldItemKind.Hands)
        {
            var fist = MeshCache.Get("Arm.R", () => ArmMeshes.Arm(right: true));
            parts.Add(new ModelPainter.Part(fist, Matrix4x4.Identity, Color.White));
            var (yaw, pitch) = (150f, 10f);
            return ModelPainter.Paint(ItemIconName(kind), parts, IconSize, yaw, pitch);
        }
        var view = ViewOf(kind);
        return ModelPainter.Paint(ItemIconName(kind), parts, IconSize, view.Yaw, view.Pitch);
    }

    private static Texture PaintLoose(string name)
    {
        // Any unlisted name falls through to the bolt mesh, so a name added to the loose list in
        // BuildRecipes needs its own case here.
        var mesh = name switch
        {
            "Cartridge" => ItemMeshes.Cartridge(),
            "ShotgunShell" => ItemMeshes.ShotgunShell(),
            "Magazine" => ItemMeshes.Magazine(),
            _ => ItemMeshes.Bolt(),
        };
        // Rounds stand upright; the bolt lies across the picture.
        return ModelPainter.Paint(LooseIconName(name), [new ModelPainter.Part(mesh, Matrix4x4.Identity, Color.White)], IconSize / 2, name == "Bolt" ? -90f : 20f, 10f);
    }

    private static Texture PaintZombie(ZombieKind kind)
    {
        var parts = new List<ModelPainter.Part>();
        var bones = Rigs.HumanoidRig.Layout(kind.Body);
        // Filled in bone order, and each bone reads its parent's entry, so the layout must list
        // parents before children; otherwise the child would be multiplied by a matrix still all
        // zero.
        var world = new Matrix4x4[bones.Length];
        var meshes = ZombieModels.PartsOf(kind);
        for (int i = 0; i < bones.Length; i++)
        {
            // Rotation comes first in the product, so the bone turns about its own joint and is
            // then moved to its rest position.
            var local = Matrix4x4.CreateFromQuaternion(Rotation.Euler(bones[i].RestEuler)) * Matrix4x4.CreateTranslation(bones[i].RestPosition);
            world[i] = bones[i].Parent < 0 ? local : local * world[bones[i].Parent];
            // A bone without a mesh draws nothing, but its matrix is still computed because its
            // children build on it.
            if (meshes.TryGetValue(bones[i].Name, out var mesh))
                parts.Add(new ModelPainter.Part(mesh, world[i], Color.White));
        }
        return ModelPainter.Paint(ZombieIconName(kind), parts, IconSize, 200f, 8f, 0.05f);
    }

    private static Dictionary<string, Func<Texture>> BuildRecipes()
    {
        var r = new Dictionary<string, Func<Texture>>(StringComparer.Ordinal);
        foreach (var kind in HeldItems.All)
        {
            var k = kind;
            r[ItemIconName(k)] = () => PaintItem(k);
        }
        foreach (var loose in new[] { "Cartridge", "ShotgunShell", "Magazine", "Bolt" })
        {
            var l = loose;
            r[LooseIconName(l)] = () => PaintLoose(l);
        }
        foreach (var kind in ZombieKinds.All)
        {
            var k = kind;
            r[ZombieIconName(k)] = () => PaintZombie(k);
        }
        r[CrosshairLeft] = () => InterfacePictures.CrosshairTick(CrosshairLeft, horizontal: true);
        r[CrosshairRight] = () => InterfacePictures.CrosshairTick(CrosshairRight, horizontal: true);
        r[CrosshairTop] = () => InterfacePictures.CrosshairTick(CrosshairTop, horizontal: false);
        r[CrosshairBottom] = () => InterfacePictures.CrosshairTick(CrosshairBottom, horizontal: false);
        r[CrosshairCenter] = () => InterfacePictures.CrosshairDot(CrosshairCenter);
        r[EmptySprite] = () => InterfacePictures.Empty(EmptySprite);
        r[SlotBackground] = () => InterfacePictures.SlotBackground(SlotBackground);
        r[SlotFrame] = () => InterfacePictures.SlotFrame(SlotFrame);
        r[WheelSegment] = () => InterfacePictures.WheelSegment(WheelSegment, WheelSegments);
        r[WheelCentre] = () => InterfacePictures.WheelCentre(WheelCentre);
        r[BarFrame] = () => InterfacePictures.BarFrame(BarFrame);
        r[HealthFill] = () => InterfacePictures.BarFill(HealthFill, new Color(0.72f, 0.12f, 0.1f));
        r[StaminaFill] = () => InterfacePictures.BarFill(StaminaFill, new Color(0.85f, 0.7f, 0.25f));
        r[HealButton] = () => InterfacePictures.HealButton(HealButton);
        foreach (var mode in InterfacePictures.FireModes)
        {
            var m = mode;
            r[FireModeName(m)] = () => InterfacePictures.FireMode(FireModeName(m), m);
        }
        (HeldItemKind Weapon, Color Accent)[] cards =
        [
            (HeldItemKind.Revolver, new Color(0.95f, 0.62f, 0.2f)),
            (HeldItemKind.Shotgun, new Color(0.8f, 0.25f, 0.2f)),
            (HeldItemKind.Axe, new Color(0.6f, 0.75f, 0.8f)),
            (HeldItemKind.Pistol, new Color(0.55f, 0.8f, 0.4f)),
        ];
        for (int i = 0; i < cards.Length; i++)
        {
            var (weapon, accent) = cards[i];
            string name = NextWeaponName(i);
            r[name] = () => InterfacePictures.NextWeaponCard(name, Get(ItemIconName(weapon))!, accent);
        }
        return r;
    }
}
