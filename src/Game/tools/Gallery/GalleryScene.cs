/*
 * Builds the showroom scene in one pass: Build sets up the kit, camera and dusk light, lays the
 * road, then fills it with zombies, held items, props and the icon wall. Most objects go through
 * Place, which sets their pose and hands them back so a behaviour can be chained on. What moves
 * afterwards is driven by the gallery behaviours attached here: GalleryCamera, GalleryCaption,
 * GalleryPose and GalleryReplay. Positions are fixed numbers that the camera's own list of stops
 * was written against, so moving a row here means checking GalleryCamera.Stops too.
 */
namespace Corvane.Tools.Gallery;

using System.Numerics;
using Corvane.Content.Animation;
using Corvane.Content.Equipment;
using Corvane.Content.Icons;
using Corvane.Content.Meshes;
using Corvane.Content.World;
using Corvane.Content.Zombies;
using Corvane.Scenes;
using Moltaren.Engine.Animation;
using Moltaren.Engine.Rendering;
using Moltaren.Engine.Scenes;
using Moltaren.Engine.UI;

/// <summary>
/// A showroom of everything the content builders make, lit as the game is at dusk: the road
/// with its roadside, all 26 zombie kinds in their different clips, the held items at three
/// times their size, the props, and a wall of every icon and interface picture behind them.
/// </summary>
public static class GalleryScene
{
    public const string Name = "gallery";

    [ToolScene(1)]
    public static SceneDefinition Definition => new(Name, Build);

    public static void Build(Scene scene)
    {
        SceneKit.Begin().Audio();
        // The run's dusk with the fog pushed back, so the far rows and the icon wall show.
        (Atmosphere.Dusk with { FogStart = 25f, FogEnd = 90f }).Apply(Camera());
        // Four pieces, centred from one length behind the origin to two ahead, so there is road
        // under the camera's first stop as well as under the props.
        for (int i = -1; i <= 2; i++)
            Place(RoadModels.RoadPiece(), new Vector3(0, 0, i * RoadModels.PieceLength));
        // Four tiles a side, set half a tile beyond the road's edge. The left takes numbers 0 to 3
        // and the right 4 to 7, so no number is used twice.
        for (int i = 0; i < 4; i++)
        {
            Place(RoadModels.RoadsideTile(i), new Vector3(-RoadModels.TotalWidth / 2f - RoadModels.TileSize / 2f, 0, -10f + i * RoadModels.TileSize));
            Place(RoadModels.RoadsideTile(i + 4), new Vector3(RoadModels.TotalWidth / 2f + RoadModels.TileSize / 2f, 0, -10f + i * RoadModels.TileSize));
        }
        Zombies();
        HeldItemsRow();
        Props();
        IconWall();
    }

    /// <summary>
    /// Makes the camera object with its tour, the captions and the pause menu, and returns the view
    /// so that Build can apply the atmosphere to it. The tour is made before the captions because
    /// they read their text from it.
    /// </summary>
    private static Camera Camera()
    {
        // The tag needs the type's full name: in this class plain Camera in an expression means
        // the method, not the component.
        var camera = new SceneObject("Camera") { Tag = Moltaren.Engine.Rendering.Camera.MainCameraTag };
        var tour = camera.AddComponent<GalleryCamera>();
        var view = camera.AddComponent(new Camera { FieldOfView = 62f, FarClipPlane = 200f });
        Captions(tour);
        ToolPauseMenu.Build();
        return view;
    }

    /// <summary>What the camera shows, top left, and the keys, bottom left.</summary>
    private static void Captions(GalleryCamera tour)
    {
        var root = new SceneObject("Captions");
        root.AddComponent<Canvas>().ReferenceResolution = new Vector2(1280, 720);
        // Left empty here: GalleryCaption starts with no stop shown, so its first LateUpdate
        // writes the text.
        var caption = Label(root.Transform, "Gallery Caption", new Vector2(24f, -20f), new Vector2(0f, 1f), 28, "");
        Label(root.Transform, "Keys", new Vector2(24f, 16f), Vector2.Zero, 20, GalleryCamera.Keys);
        root.AddComponent(new GalleryCaption { Camera = tour, Text = caption });
    }

    /// <summary>
    /// Makes one line of text held to a corner of its parent, where (0, 1) is top left and (0, 0)
    /// bottom left.
    /// </summary>
    private static Text Label(Transform parent, string name, Vector2 position, Vector2 corner, float size, string content)
    {
        var rect = new SceneObject(name, parent).AddComponent<RectTransform>();
        // Anchors and pivot share one point, so the position is an offset from that corner and
        // SizeDelta is the real size: a 28 point label is 1100 by 39.2.
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = corner;
        rect.AnchoredPosition = position;
        rect.SizeDelta = new Vector2(1100f, size * 1.4f);
        var text = rect.SceneObject.AddComponent<Text>();
        text.Content = content;
        text.FontSize = size;
        text.Color = new Color(0.95f, 0.92f, 0.86f);
        text.Alignment = TextAnchor.MiddleLeft;
        return text;
    }

    /// <summary>
    /// Overwrites the local position, rotation and scale of the object's root, so anything a
    /// builder set there is lost. The pose is local, which for an object without a parent is also
    /// its place in the world.
    /// </summary>
    private static SceneObject Place(SceneObject obj, Vector3 position, float yaw = 0f, float scale = 1f)
    {
        obj.Transform.LocalPosition = position;
        obj.Transform.LocalEulerAngles = new Vector3(0f, yaw, 0f);
        obj.Transform.LocalScale = new Vector3(scale);
        return obj;
    }

    /// <summary>
    /// Two rows of thirteen facing the camera, each kind beside the kind most like it (a pair
    /// shoulder to shoulder, a gap to the next pair), both of a pair in the same pose so only
    /// their shapes differ; the pairs cycle through idle, shamble, run, attack and death.
    /// </summary>
    private static void Zombies()
    {
        var pairs = ZombieKinds.NearestNeighbours;
        for (int i = 0; i < pairs.Length; i++)
        {
            // The first seven pairs stand in front and the rest behind, shifted 1 to the side so
            // they show through the gaps. Pair 8 gets row 1, column 1 and x = -6.9 + 2.05 + 1 =
            // -3.85, with its partner at -3.
            int row = i < 7 ? 0 : 1, column = row == 0 ? i : i - 7;
            float x = -6.9f + column * 2.05f + (row == 1 ? 1f : 0f);
            foreach (var (kind, side) in new[] { (pairs[i].A, 0f), (pairs[i].B, 0.85f) })
            {
                var zombie = Place(ZombieModels.Build(kind), new Vector3(x + side, 0f, 3f + row * 2.2f), 180f);
                zombie.AddComponent(new GalleryPose { Pose = i % 5 });
            }
        }
        // Pose -1 matches no case in GalleryPose, so the menu pose is left as built, while the
        // component is still there to receive clip events.
        Place(ZombieModels.Build(ZombieKinds.Walker, menuPose: true), new Vector3(0f, 0f, 9f), 180f, 1.2f).AddComponent(new GalleryPose { Pose = -1 });
    }

    private static void HeldItemsRow()
    {
        var kinds = HeldItems.All;
        for (int i = 0; i < kinds.Length; i++)
        {
            float x = -6f + i * 1.2f;
            Place(PickupModels.Crate(weapon: i % 2 == 0), new Vector3(x, 0f, -1.5f), 0f, 0.9f);
            // Each model lies side on across its crate, enlarged until its longest side spans the
            // crate (three times at most, so small things are not blown up past reading); the held
            // views themselves are drawn by the held-item camera, so the gallery shows the bare models.
            var parts = HeldItems.ModelParts(kinds[i]).Where(p => p.Name != "Flash").ToArray();
            if (kinds[i] == HeldItemKind.Hands)
                parts = [new HeldItems.ModelPart("Fist", MeshCache.Get("Arm.R", () => ArmMeshes.Arm(right: true)), Vector3.Zero)];
            // Length runs along Z over all parts together, from the rearmost point to the
            // foremost, with flash parts already dropped. Max and Min throw on an empty list,
            // hence the check for no parts.
            float length = parts.Length == 0 ? 0f : parts.Max(p => p.Position.Z + p.Mesh.Bounds.Max.Z) - parts.Min(p => p.Position.Z + p.Mesh.Bounds.Min.Z);
            // A 0.7 long model gets 1.05 / 0.7 = 1.5, a 0.2 one is held at 3, and one longer than
            // 1.05 is shrunk. No length at all gives 3 and avoids dividing by zero.
            float scale = length > 0f ? MathF.Min(3f, 1.05f / length) : 3f;
            // The -90 turn lays the model's Z axis across the view. Pieces are children of this
            // object, so they share its turn and scale.
            var display = Place(new SceneObject("Display." + kinds[i]), new Vector3(x, 0.75f, -1.5f), -90f, scale);
            foreach (var part in parts)
            {
                var piece = new SceneObject(part.Name ?? "Model", display.Transform);
                // Pieces all hang directly from the display, whatever their Parent says, so those
                // belonging to "Barrels" get a fixed offset instead.
                piece.Transform.LocalPosition = part.Position + (part.Parent == "Barrels" ? new Vector3(0f, 0.01f, 0.04f) : Vector3.Zero);
                piece.AddComponent(new MeshRenderer { Mesh = part.Mesh, SharedMaterial = part.Glows ? WorldMaterials.Glow : WorldMaterials.Painted });
            }
        }

    }

    private static void Props()
    {
        float verge = RoadModels.RoadWidth / 2f + 2.5f;
        Place(PropModels.WreckedCar(0), new Vector3(-verge - 1f, 0f, 14f), 20f);
        Place(PropModels.WreckedCar(1), new Vector3(verge + 1.5f, 0f, 20f), -160f);
        Place(PropModels.WreckedCar(3), new Vector3(-3.5f, 0f, 24f), 75f);
        var burnt = Place(PropModels.BurntCar(), new Vector3(verge + 1f, 0f, 8f), 100f);
        // Placed from the car's position but not as its child: the offset follows the world's
        // axes, so it does not turn with the car's yaw.
        Place(EffectModels.Fire(), burnt.Transform.Position + new Vector3(0f, 0.9f, 0.8f));
        Place(PropModels.ConcreteBarrier(), new Vector3(-2f, 0f, 14f), 90f);
        Place(PropModels.ConcreteBarrier(), new Vector3(1.5f, 0f, 15f), 80f);
        Place(PropModels.RoadBlock(), new Vector3(4f, 0f, 12f), 10f);
        Place(PropModels.Tyres(), new Vector3(-5f, 0f, 11f));
        Place(PickupModels.Barrel(explosive: true), new Vector3(5.5f, 0f, 10f));
        Place(PickupModels.Barrel(explosive: false), new Vector3(6.2f, 0f, 10.5f));
        Place(PickupModels.Crate(weapon: false), new Vector3(-6.2f, 0f, 9f), 15f);
        for (int i = 0; i < 7; i++)
            Place(PickupModels.Coin(), new Vector3(-3f + i, 0f, 11f));
        for (int i = 0; i < 4; i++)
        {
            Place(PropModels.StreetLight(), new Vector3(-verge, 0f, -5f + i * 12f));
            Place(PropModels.Fence(), new Vector3(verge + 3f, 0f, i * 4.2f), 90f);
        }
        Place(PropModels.House(0), new Vector3(-17f, 0f, 22f), 150f);
        Place(PropModels.House(1), new Vector3(19f, 0f, 28f), -140f);
        Place(PropModels.House(2), new Vector3(-22f, 0f, 6f), 110f);
        Place(PropModels.Billboard(0), new Vector3(14f, 0f, 14f), -20f);
        Place(PropModels.Billboard(1), new Vector3(-14f, 0f, 32f), 10f);
        // The puffs play once, so each gets a GalleryReplay, which looks for the particle system
        // on this same object.
        Place(EffectModels.BloodPuff(), new Vector3(-1f, 1.2f, 3f)).AddComponent<GalleryReplay>();
        Place(EffectModels.DustPuff(), new Vector3(1f, 0.1f, 1f)).AddComponent<GalleryReplay>();
        Place(EffectModels.SparkPuff(), new Vector3(verge + 1.5f, 1f, 19f)).AddComponent<GalleryReplay>();
        Place(EffectModels.SplinterPuff(), new Vector3(verge + 3f, 0.9f, 6f)).AddComponent<GalleryReplay>();
        for (int i = 0; i < PickupModels.LooseNames.Length; i++)
            Place(PickupModels.Loose(PickupModels.LooseNames[i]), new Vector3(-2.4f + i * 0.8f, 0.15f, -3.3f), 30f, 5f);
    }

    /// <summary>Every picture, on a dark board across the far end of the road.</summary>
    private static void IconWall()
    {
        var names = IconLibrary.Names.ToArray();
        const int columns = 16;
        const float cell = 2.1f;
        // Rounds up, so a part-filled last row counts: 33 names make 3 rows.
        int rows = (names.Length + columns - 1) / columns;
        // Centre of the top left cell; columns run right and rows run down from here. The lowest
        // row ends at y 3.3 however many rows there are, and the icons stand 0.3 nearer the camera
        // than the board.
        var origin = new Vector3(-columns * cell / 2f + cell / 2f, 1.2f + rows * cell, 28f);
        var board = Place(new SceneObject("IconBoard"), new Vector3(0f, 1.2f + rows * cell / 2f + cell / 2f, 28.3f));
        board.AddComponent(new MeshRenderer
        {
            Mesh = MeshCache.Get("Gallery.Board", () => new MeshBuilder().Block(Vector3.Zero, new Vector3(columns * cell + 1f, rows * cell + 1f, 0.2f), Paint.Hex(0x1a1c22)).Build("Gallery.Board")),
            SharedMaterial = WorldMaterials.Painted,
        });
        // One square shared by all icons, 1.9 wide in a 2.1 cell to leave a gap; each icon's scale
        // gives it its shape.
        var quad = MeshCache.Get("Gallery.Quad", () => new MeshBuilder()
            .AddPlane(Vector3.Zero, new Vector2(1.9f, 1.9f), Color32.White, 1, Matrix4x4.CreateFromQuaternion(Moltaren.Engine.Core.Rotation.Euler(-90f, 0f, 0f)))
            .Build("Gallery.Quad"));
        for (int i = 0; i < names.Length; i++)
        {
            // A picture that cannot be found leaves its cell empty, since places go by index and
            // the others do not close up.
            var texture = IconLibrary.Get(names[i]);
            if (texture == null)
                continue;
            var icon = Place(new SceneObject("Icon." + names[i]), origin + new Vector3(i % columns * cell, -(i / columns) * cell, 0f));
            // The cast keeps this from being a whole-number division, which would give 0 for tall
            // pictures.
            float aspect = (float)texture.Width / texture.Height;
            // The longer side keeps the full width of the square: 512 by 256 scales to (1, 0.5),
            // 128 by 256 to (0.5, 1).
            icon.Transform.LocalScale = aspect >= 1f ? new Vector3(1f, 1f / aspect, 1f) : new Vector3(aspect, 1f, 1f);
            icon.AddComponent(new MeshRenderer
            {
                Mesh = quad,
                SharedMaterial = new Material("Icon." + names[i], ShaderKind.Unlit) { Texture = texture, Blend = BlendMode.Transparent },
            });
        }
    }
}
