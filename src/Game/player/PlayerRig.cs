namespace Corvane;

using System.Numerics;
using Corvane.Equipment;
using Corvane.Items;
using Moltaren.Engine.Audio;
using Moltaren.Engine.Physics;
using Moltaren.Engine.Rendering;
using Moltaren.Engine.Scenes;

/// <summary>
/// The player's skeleton, built in one place for every scene, test and benchmark that needs a
/// player: the root with its hub, body, movement and input; the look root 1.6 m up; the camera
/// object below it with the world camera, the view and its field of view; then what the player
/// feels (<see cref="PlayerFeedbackRig"/>), carries and holds (<see cref="PlayerEquipment"/>). The
/// <see cref="Options"/> say which parts a user needs.
/// </summary>
public static class PlayerRig
{
    /// <summary>Eye height: where the look root sits above the player's feet.</summary>
    public const float EyeHeight = 1.6f;

    public sealed record Options
    {
        /// <summary>The run's player: everything, the road's far plane, the run's holster and bags.</summary>
        public static Options Run { get; } = new();

        /// <summary>The playground's: the run's with the K key that hurts, a farther view and heals in the holster.</summary>
        public static Options Playground { get; } = new()
        {
            Input = () => new PlayerInput_PC { DebugDamageKey = true },
            FarClipPlane = 260f,
            Containers = PlayerInventory.Containers(healsInHolster: true),
        };

        /// <summary>Only the hub, the look root and the camera object: for a rig that adds its own parts.</summary>
        public static Options Bare { get; } = new()
        {
            Body = false,
            Movement = false,
            Input = null,
            Heights = false,
            WorldCamera = false,
            View = false,
            Listener = false,
            FieldOfView = false,
            Feedback = false,
            Containers = null,
            Equipment = false,
        };

        public Vector3 Position { get; init; }
        /// <summary>The character controller, 2 m tall and 0.4 m round.</summary>
        public bool Body { get; init; } = true;
        public bool Movement { get; init; } = true;
        /// <summary>Makes the input component (before it is added, so its settings count from its first frame); null for none.</summary>
        public Func<PlayerInput_PC>? Input { get; init; } = () => new PlayerInput_PC();
        /// <summary>The look root's crouch and stand heights.</summary>
        public bool Heights { get; init; } = true;
        public bool WorldCamera { get; init; } = true;
        public float FarClipPlane { get; init; } = 205f;
        /// <summary>The player's view (<see cref="PlayerCamera"/>) on the camera object.</summary>
        public bool View { get; init; } = true;
        public bool Listener { get; init; } = true;
        public bool FieldOfView { get; init; } = true;
        /// <summary>Camera motion, vitals, death, damage, interaction and the player's sounds.</summary>
        public bool Feedback { get; init; } = true;
        /// <summary>The inventory's containers; null for no inventory.</summary>
        public IReadOnlyList<ContainerGenerator>? Containers { get; init; } = PlayerInventory.Containers();
        /// <summary>The held items, their camera and the equipment controller.</summary>
        public bool Equipment { get; init; } = true;
    }

    /// <summary>What was built; the parts an option left out are null.</summary>
    public sealed class Parts
    {
        public Player Player { get; init; } = null!;
        public CharacterController? Body { get; init; }
        public PlayerMovement? Movement { get; init; }
        public PlayerInput_PC? Input { get; init; }
        public Transform LookRoot { get; init; } = null!;
        public RootHeightHandler? Heights { get; init; }
        public Transform CameraObject { get; init; } = null!;
        public Camera? WorldCamera { get; init; }
        public PlayerCamera? View { get; init; }
        public CameraFOVHandler? FieldOfView { get; init; }
        public PlayerFeedbackRig.Parts? Feedback { get; init; }
        public Inventory? Inventory { get; init; }
        public PlayerEquipment.Parts? Equipment { get; init; }
    }

    public static Parts Build(Options options)
    {
        var root = new SceneObject("Player") { Tag = "Player" };
        root.Transform.Position = options.Position;
        var player = root.AddComponent<Player>();
        var body = options.Body ? root.AddComponent(new CharacterController { Radius = 0.4f, Height = 2f, Center = new Vector3(0f, 1f, 0f) }) : null;
        var movement = options.Movement ? root.AddComponent<PlayerMovement>() : null;
        var input = options.Input is { } makeInput ? root.AddComponent(makeInput()) : null;

        var look = new SceneObject("Look Root", root.Transform);
        look.Transform.LocalPosition = new Vector3(0f, EyeHeight, 0f);
        var heights = options.Heights ? look.AddComponent<RootHeightHandler>() : null;

        var cameraObject = new SceneObject("Camera", look.Transform) { Tag = options.WorldCamera ? Camera.MainCameraTag : "Untagged" };
        var camera = options.WorldCamera
            ? cameraObject.AddComponent(new Camera { FieldOfView = 60f, NearClipPlane = 0.05f, FarClipPlane = options.FarClipPlane })
            : null;
        if (options.Listener)
            cameraObject.AddComponent<AudioListener>();
        var view = options.View ? cameraObject.AddComponent(new PlayerCamera { LookRoot = look.Transform, WorldCamera = camera }) : null;
        if (view != null)
            player.Camera = view;
        var fov = options.FieldOfView ? cameraObject.AddComponent<CameraFOVHandler>() : null;

        PlayerFeedbackRig.Parts? feedback = null;
        if (options.Feedback)
        {
            feedback = PlayerFeedbackRig.Build(player, cameraObject.Transform, disableAtDeath: [movement, input]);
            if (view != null)
                view.Physics = feedback.CameraPhysics;
        }
        var inventory = options.Containers is { } containers ? root.AddComponent(new Inventory { InitialContainers = [.. containers] }) : null;
        var equipment = options.Equipment ? PlayerEquipment.Build(player, cameraObject.Transform, camera) : null;

        return new Parts
        {
            Player = player,
            Body = body,
            Movement = movement,
            Input = input,
            LookRoot = look.Transform,
            Heights = heights,
            CameraObject = cameraObject.Transform,
            WorldCamera = camera,
            View = view,
            FieldOfView = fov,
            Feedback = feedback,
            Inventory = inventory,
            Equipment = equipment,
        };
    }
}
