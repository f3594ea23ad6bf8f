/*
 * Builds a demo scene in code, with one static entry point that the scene definition hands to the
 * engine. It lays the ground first, then a canvas, the runner, a board of cards read from the item
 * database, and two text labels passed to the runner once they exist. A row of pickups goes down
 * last, on the same x as the runner. Nothing here runs per frame: once the scene is built, the
 * display depends on the components placed in it, while the board stays as it was filled.
 */
namespace Corvane.Tools.Items;

using System.Numerics;
using Corvane.Content.World;
using Corvane.Flow;
using Corvane.Items;
using Corvane.Scenes;
using Moltaren.Engine.Physics;
using Moltaren.Engine.Rendering;
using Moltaren.Engine.Scenes;
using Moltaren.Engine.UI;

/// <summary>
/// Every item of the database on a board, with its icon, name, category and stack, and beside
/// it a runner walking up the road collecting the pickups lying there, the pickup messages and
/// what the runner carries shown as they happen.
/// </summary>
public static class ItemShowcaseScene
{
    public const string Name = "items";

    [ToolScene(3)]
    public static SceneDefinition Definition => new(Name, Build);

    public static void Build(Scene scene)
    {
        SceneKit.Begin().Audio();
        var camera = new SceneObject("Camera") { Tag = Camera.MainCameraTag };
        // The board covers the left of the screen; the runner's lane is seen to the right of it.
        camera.Transform.LocalPosition = new Vector3(-0.6f, 2.6f, -1.4f);
        camera.Transform.LocalEulerAngles = new Vector3(24f, 0f, 0f);
        Atmosphere.Dusk.Apply(camera.AddComponent(new Camera { FieldOfView = 55f, FarClipPlane = 120f }));

        var road = new SceneObject("Road");
        road.AddComponent(new MeshRenderer { Mesh = Primitives.Box(new Vector3(8f, 0.1f, 60f)), SharedMaterial = WorldMaterials.Asphalt });
        // The box is 0.1 thick and centred at -0.05, so its top is exactly y = 0, the height at
        // which the runner and the pickups are placed.
        road.Transform.LocalPosition = new Vector3(0f, -0.05f, 25f);
        var verge = new SceneObject("Verge");
        verge.AddComponent(new MeshRenderer { Mesh = Primitives.Box(new Vector3(80f, 0.1f, 80f)), SharedMaterial = WorldMaterials.Grass });
        // Centred 0.02 lower than the road, which puts its top at -0.02. The two boxes overlap,
        // and level tops would flicker against each other.
        verge.Transform.LocalPosition = new Vector3(0f, -0.07f, 30f);

        var canvas = MenuWidgets.Canvas("Showcase");
        var runner = Runner();
        Board(canvas.Transform);
        var feed = MenuWidgets.Label(canvas.Transform, "Messages", 760f, 470f, 500f, 120f, "", 22f, Color.White, TextAnchor.UpperLeft);
        feed.RichText = true;
        var carried = MenuWidgets.Label(canvas.Transform, "Carried", 760f, 600f, 500f, 100f, "", 18f, new Color(0.85f, 0.85f, 0.8f), TextAnchor.UpperLeft);
        // The runner was created before these labels, so it holds neither until this point; code
        // that runs as the component is added cannot count on them.
        runner.Feed = feed;
        runner.Carried = carried;

        // Pickups up the road in the runner's lane: two weapons, ammunition and healing.
        (string Item, int Count)[] lane = [(ItemNames.Pistol, 1), (ItemNames.PistolAmmo, 24), (ItemNames.Medkit, 1), (ItemNames.Shotgun, 1), (ItemNames.ShotgunShells, 8), (ItemNames.Bandage, 3)];
        for (int i = 0; i < lane.Length; i++)
        {
            var pickup = ItemPickupTemplates.Create(lane[i].Item, lane[i].Count, ItemPickup.PickUpMethod.TriggerBased);
            // Six pickups at z = 2.2, 3.6, 5.0 and so on to 9.2. The x of 1.2 must match the
            // runner's start in Runner(), which stands 1.6 short of the first one.
            pickup.Transform.LocalPosition = new Vector3(1.2f, 0f, 2.2f + i * 1.4f);
        }
    }

    /// <summary>
    /// Puts the runner together with its origin at the feet: the controller's centre and the body
    /// mesh are both raised by 0.9, half the body's height of 1.8, so a change of height has to
    /// touch all three numbers. The runner component is added last, when the controller, humanoid
    /// and inventory are already on the same object.
    /// </summary>
    private static ShowcaseRunner Runner()
    {
        var root = new SceneObject("Runner");
        root.Transform.LocalPosition = new Vector3(1.2f, 0f, 0.6f);
        var controller = root.AddComponent<CharacterController>();
        controller.Center = new Vector3(0f, 0.9f, 0f);
        root.AddComponent<Humanoid>();
        root.AddComponent(new Inventory
        {
            InitialContainers =
            [
                new ContainerGenerator(ItemNames.Holster, ItemContainerFlags.Holster, 8, oneStackPerItem: true, validCategories: [ItemNames.MeleeCategory, ItemNames.GunsCategory, ItemNames.ToolsCategory, ItemNames.ThrowablesCategory]),
                new ContainerGenerator(ItemNames.Backpack, ItemContainerFlags.Storage, 4, validCategories: [ItemNames.HealingCategory]),
                new ContainerGenerator(ItemNames.AmmoPouch, ItemContainerFlags.Storage, 4, validCategories: [ItemNames.AmmoCategory]),
            ],
        });
        var body = new SceneObject("Body", root.Transform);
        body.Transform.LocalPosition = new Vector3(0f, 0.9f, 0f);
        body.AddComponent(new MeshRenderer { Mesh = Primitives.Capsule(0.3f, 1.8f), SharedMaterial = new Material("Runner", ShaderKind.Lit, new Color(0.25f, 0.45f, 0.7f)) });
        return root.AddComponent<ShowcaseRunner>();
    }

    /// <summary>Four columns of item cards on the left of the screen.</summary>
    private static void Board(Transform canvas)
    {
        MenuWidgets.Box(canvas, "Board", 20f, 20f, 720f, 680f, new Color(0.08f, 0.08f, 0.1f, 0.82f));
        MenuWidgets.Label(canvas, "Title", 40f, 28f, 680f, 40f, "Items", 30f, Color.White, bold: true);
        // Without a database the list is empty, and the board shows only its panel and title.
        var items = ItemDatabase.Instance?.Items ?? [];
        const int columns = 4;
        const float cardWidth = 170f, cardHeight = 122f;
        for (int i = 0; i < items.Count; i++)
        {
            var info = items[i];
            // Cards fill row by row: the remainder gives the column and the whole-number division
            // the row. Item 5 lands in column 1, row 1, at x = 36 + 174 = 210 and y = 76 + 126 =
            // 202. The fourth column ends at 728, inside the panel's right edge at 740, so a wider
            // card or another column needs a wider panel and the labels at 760 moved. The panel's
            // height is fixed and does not follow the item count.
            float x = 36f + i % columns * (cardWidth + 4f), y = 76f + i / columns * (cardHeight + 4f);
            MenuWidgets.Box(canvas, "Card." + info.Name, x, y, cardWidth, cardHeight, new Color(0.17f, 0.17f, 0.21f, 0.95f));
            // Half the icon's 64 is taken from the card's middle to centre it; it ends at y + 70,
            // just above the name at y + 72.
            var icon = MenuWidgets.Box(canvas, "Icon." + info.Name, x + cardWidth / 2f - 32f, y + 6f, 64f, 64f, Color.White);
            icon.Sprite = info.Icon;
            icon.PreserveAspect = true;
            MenuWidgets.Label(canvas, "Name." + info.Name, x + 4f, y + 72f, cardWidth - 8f, 24f, info.Name, 18f, Color.White, TextAnchor.MiddleCenter, bold: true);
            string detail = info.Category + (info.IsStackable ? " · stack " + info.StackSize : "");
            MenuWidgets.Label(canvas, "Detail." + info.Name, x + 4f, y + 96f, cardWidth - 8f, 20f, detail, 14f, new Color(0.7f, 0.7f, 0.68f), TextAnchor.MiddleCenter);
        }
    }
}
