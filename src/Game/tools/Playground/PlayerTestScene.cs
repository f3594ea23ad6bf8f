namespace Corvane.Tools.Playground;

using System.Numerics;
using Corvane.Content.Equipment;
using Corvane.Content.Zombies;
using Corvane.Equipment;
using Corvane.Items;
using Corvane.Scenes;
using Moltaren.Engine.Audio;
using Moltaren.Engine.Physics;
using Moltaren.Engine.Rendering;
using Moltaren.Engine.Scenes;
using Moltaren.Engine.UI;

/// <summary>
/// A straight road to judge how the player feels: running, steering round crates, a kerb to
/// step over, a ramp to a platform that ends in a drop, and red zones that hurt on entry.
/// Steer with A/D, jump with Space, fire with the left button; K hurts by 10 here. A weapon
/// rack at the start fills the holster (number keys pick, R reloads, B switches the fire mode) and
/// standing zombies wait 5, 15 and 40 m ahead, again every 200 m.
/// </summary>
public sealed class PlayerTestScene
{
    public const string SceneName = "playground";
    public const float RoadWidth = 8f;
    public const float RoadLength = 1200f;
    public const float KerbZ = 22f;
    public const float HurtZoneZ = 34f;
    public const float RampStartZ = 50f;
    public const float PlatformHeight = 2.5f;
    public const float PlatformEndZ = 78f;
    /// <summary>How far ahead of each range start the standing zombies wait.</summary>
    public static readonly float[] TargetDistances = [5f, 15f, 40f];
    public const float RangeSpacing = 200f;

    private static readonly Color Asphalt = new(0.2f, 0.21f, 0.23f);
    private static readonly Color Verge = new(0.32f, 0.45f, 0.24f);
    private static readonly Color Paint = new(0.92f, 0.9f, 0.82f);
    private static readonly Color Wood = new(0.62f, 0.44f, 0.25f);
    private static readonly Color Concrete = new(0.62f, 0.62f, 0.6f);
    private static readonly Color Danger = new(0.85f, 0.12f, 0.1f);

    // One box mesh per build: meshes belong to the game that draws them.
    private readonly Mesh m_UnitBox = Primitives.Box(1f);

    private PlayerTestScene()
    {
    }

    public Player Player { get; private set; } = null!;
    public PlayerMovement Movement { get; private set; } = null!;
    public PlayerInput_PC Input { get; private set; } = null!;
    public PlayerCamera View { get; private set; } = null!;
    public Camera WorldCamera { get; private set; } = null!;
    public PlayerFeedbackRig.Parts Feedback { get; private set; } = null!;
    public PlaygroundHurtZone FirstHurtZone { get; private set; } = null!;
    public Corvane.UserInterface.PlayerHud Hud { get; private set; } = null!;
    public PlayerEquipment.Parts Equipment { get; private set; } = null!;
    public Inventory Inventory { get; private set; } = null!;
    public List<PlaygroundTarget> Targets { get; } = new();
    /// <summary>Esc: resume, back to the title, quit.</summary>
    public ToolPause Pause { get; private set; } = null!;

    public static Action<Scene> Builder => _ => Build();

    [ToolScene(0)]
    public static SceneDefinition Definition => new(SceneName, Builder);

    public static PlayerTestScene Build()
    {
        var scene = new PlayerTestScene();
        var kit = SceneKit.Begin();
        scene.BuildWorld();
        scene.BuildRange();
        scene.BuildPlayer();
        Atmosphere.Dusk.Apply(scene.WorldCamera);
        kit.Surfaces();
        kit.Audio();
        scene.BuildTouchControls();
        scene.Hud = Corvane.UserInterface.PlayerHud.Build(scene.Player);
        scene.Pause = ToolPauseMenu.Build(scene.Player);
        return scene;
    }

    /// <summary>Only the fitted player, at the origin of whatever scene is loaded (for tests that make and remove many).</summary>
    internal static PlayerTestScene BuildPlayerOnly()
    {
        var scene = new PlayerTestScene();
        scene.BuildPlayer();
        return scene;
    }

    /// <summary>The phone controls, shown from the first touch, so the scene plays on a touch screen too.</summary>
    private void BuildTouchControls()
    {
        var canvas = new SceneObject("Interface");
        canvas.AddComponent<Canvas>().ReferenceResolution = new Vector2(1920, 1080);
        Corvane.Platform.TouchControlsLayout.Build(canvas.Transform);
    }

    private void BuildWorld()
    {
        float mid = RoadLength * 0.5f - 20f;
        Solid("Road", new Vector3(0f, -0.5f, mid), new Vector3(RoadWidth, 1f, RoadLength), Asphalt);
        // Solid too, so steering off the road never means falling out of the world.
        Solid("Verge", new Vector3(0f, -0.52f, mid), new Vector3(120f, 1f, RoadLength), Verge);
        for (float z = -10f; z < RoadLength - 20f; z += 8f)
            Visual("Stripe", new Vector3(0f, 0.005f, z), new Vector3(0.15f, 0.01f, 3f), Paint);
        foreach (float side in new[] { -1f, 1f })
            Solid("Kerbstone", new Vector3(side * (RoadWidth * 0.5f + 0.2f), 0.1f, mid), new Vector3(0.4f, 0.2f, RoadLength), Concrete);

        // Crates either side of the middle: steering round them is the obstacle course.
        float[] crateZ = [12f, 18f, 27f, 40f, 44f, 85f, 92f, 100f];
        for (int i = 0; i < crateZ.Length; i++)
        {
            float x = (i % 2 == 0 ? -1f : 1f) * (1.4f + 0.4f * (i % 3));
            Solid("Crate", new Vector3(x, 0.5f, crateZ[i]), new Vector3(1f, 1f, 1f), Wood);
        }

        // A low kerb across the road, climbed without jumping: the view bobs over it.
        Solid("Kerb", new Vector3(0f, 0.1f, KerbZ), new Vector3(RoadWidth, 0.2f, 0.6f), Concrete);

        // A ramp up to a platform whose end is a drop back to the road: a landing every lap.
        float rampLength = 12f;
        float angle = MathF.Atan2(PlatformHeight, rampLength);
        float slope = MathF.Sqrt(rampLength * rampLength + PlatformHeight * PlatformHeight);
        var ramp = Solid("Ramp", new Vector3(0f, PlatformHeight * 0.5f - 0.15f, RampStartZ + rampLength * 0.5f), new Vector3(4f, 0.3f, slope), Concrete);
        ramp.Transform.EulerAngles = new Vector3(-angle * 180f / MathF.PI, 0f, 0f);
        float platformStart = RampStartZ + rampLength;
        Solid("Platform", new Vector3(0f, PlatformHeight * 0.5f, (platformStart + PlatformEndZ) * 0.5f), new Vector3(4f, PlatformHeight, PlatformEndZ - platformStart), Concrete);

        foreach (float z in new[] { HurtZoneZ, 140f, 260f })
        {
            var zone = Visual("Hurt Zone", new Vector3(0f, 0.9f, z), new Vector3(RoadWidth, 1.8f, 0.6f), Danger with { A = 0.45f }, transparent: true);
            zone.Layer = EquipmentLayers.ShotThrough;
            var trigger = zone.AddComponent<BoxCollider>();
            trigger.Size = Vector3.One;
            trigger.IsTrigger = true;
            var hurt = zone.AddComponent<PlaygroundHurtZone>();
            if (z == HurtZoneZ)
                FirstHurtZone = hurt;
        }
    }

    private void BuildPlayer()
    {
        var rig = PlayerRig.Build(PlayerRig.Options.Playground);
        Inventory = rig.Inventory!;
        rig.Player.SceneObject.AddComponent(new PlaygroundWeaponRack { Inventory = Inventory });
        Equipment = rig.Equipment!;
        Player = rig.Player;
        Movement = rig.Movement!;
        Input = rig.Input!;
        View = rig.View!;
        WorldCamera = rig.WorldCamera!;
        Feedback = rig.Feedback!;
    }

    /// <summary>The weapon rack beside the start and the standing zombies of every range.</summary>
    private void BuildRange()
    {
        var rack = Solid("Weapon Rack", new Vector3(-RoadWidth * 0.5f - 1.4f, 0.75f, 3f), new Vector3(0.15f, 1.5f, 3.2f), Wood);
        rack.Transform.EulerAngles = new Vector3(0f, 0f, -8f);
        var kinds = new[] { HeldItemKind.Pistol, HeldItemKind.Revolver, HeldItemKind.Shotgun, HeldItemKind.Bat, HeldItemKind.Axe, HeldItemKind.Flashlight, HeldItemKind.Compass };
        for (int i = 0; i < kinds.Length; i++)
        {
            var shown = new SceneObject("Rack." + kinds[i]);
            shown.Transform.Position = new Vector3(-RoadWidth * 0.5f - 1.25f, 1.25f - 0.16f * (i % 2), 1.7f + i * 0.42f);
            // Hung muzzle down, facing the road.
            shown.Transform.EulerAngles = new Vector3(90f, 90f, 0f);
            foreach (var part in HeldItems.ModelParts(kinds[i]))
                if (part.Name != "Flash")
                {
                    var piece = new SceneObject(part.Name ?? "Body", shown.Transform);
                    piece.Transform.LocalPosition = part.Position;
                    piece.AddComponent(new MeshRenderer { Mesh = part.Mesh, SharedMaterial = HeldItems.Material });
                }
        }

        var kindsOfZombie = ZombieKinds.All;
        int n = 0;
        for (float start = 0f; start < RoadLength - 100f; start += RangeSpacing)
            foreach (float distance in TargetDistances)
            {
                var zombie = ZombieModels.Build(kindsOfZombie[n++ % kindsOfZombie.Length], menuPose: false);
                zombie.Transform.Position = new Vector3(distance < 10f ? -1.8f : distance < 30f ? 1.6f : 0f, 0f, start + distance);
                zombie.Transform.EulerAngles = new Vector3(0f, 180f, 0f);
                // A trigger: shots stop at it, the runner passes through.
                var body = zombie.AddComponent<BoxCollider>();
                body.Center = new Vector3(0f, 0.9f, 0f);
                body.Size = new Vector3(0.6f, 1.8f, 0.45f);
                body.IsTrigger = true;
                zombie.AddComponent(new Corvane.Surfaces.SurfaceIdentity("Flesh"));
                Targets.Add(zombie.AddComponent<PlaygroundTarget>());
            }
    }

    private SceneObject Solid(string name, Vector3 center, Vector3 size, Color color)
    {
        var obj = Visual(name, center, size, color);
        obj.AddComponent<BoxCollider>().Size = Vector3.One;
        return obj;
    }

    /// <summary>A unit box scaled to size, so its collider (when added) matches the mesh.</summary>
    private SceneObject Visual(string name, Vector3 center, Vector3 size, Color color, bool transparent = false)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = center;
        obj.Transform.LocalScale = size;
        var material = new Material(name, ShaderKind.Lit, color);
        if (transparent)
            material.Blend = BlendMode.Transparent;
        obj.AddComponent(new MeshRenderer { Mesh = m_UnitBox, SharedMaterials = [material] });
        return obj;
    }

}
