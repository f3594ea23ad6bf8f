namespace Moltaren.Game.Tests.Player.Movement;

using System.Numerics;
using Corvane;
using Moltaren.Engine.Core;
using Moltaren.Engine.Hosting;
using Moltaren.Engine.Input;
using Moltaren.Engine.Physics;
using Moltaren.Engine.Rendering;
using Moltaren.Engine.Scenes;

/// <summary>
/// A player as the run builds it (the game's own rig): a 2 m capsule with movement and (optionally)
/// input at the root, the camera root 1.6 m up, and the camera object with the view and field of
/// view below; without what it feels and holds.
/// The world defaults to a wide floor whose top is at y = 0.
/// </summary>
public sealed class MovementRig : IDisposable
{
    public MovementRig(Action? world = null, Vector3? start = null, bool withInput = true, Action<MovementRig>? configure = null)
    {
        Logs = new MemoryLogSink();
        Host = new HeadlessHost(new EngineContext(7, new Log(Logs)));
        Host.Context.Scenes.LoadNow("player", _ =>
        {
            (world ?? (() => Box(new Vector3(0f, -0.5f, 0f), new Vector3(60f, 1f, 400f), "floor")))();

            var rig = Corvane.PlayerRig.Build(Corvane.PlayerRig.Options.Bare with
            {
                Position = start ?? Vector3.Zero,
                Body = true,
                Movement = true,
                Input = withInput ? () => new PlayerInput_PC { Controls = Controls } : null,
                Heights = true,
                WorldCamera = true,
                View = true,
                FieldOfView = true,
            });
            Host.Context.GetSystem<Corvane.Platform.TouchControls>();
            Player = rig.Player;
            Controller = rig.Body!;
            Movement = rig.Movement!;
            Input = rig.Input;
            LookRoot = rig.LookRoot;
            Heights = rig.Heights!;
            CameraObject = rig.CameraObject;
            WorldCamera = rig.WorldCamera!;
            View = rig.View!;
            Fov = rig.FieldOfView!;
            configure?.Invoke(this);
        });
        Host.Step();
    }

    public HeadlessHost Host { get; }
    public MemoryLogSink Logs { get; }
    public TestControls Controls { get; } = new();
    public Corvane.Player Player { get; private set; } = null!;
    public CharacterController Controller { get; private set; } = null!;
    public PlayerMovement Movement { get; private set; } = null!;
    public PlayerInput_PC? Input { get; private set; }
    public Transform LookRoot { get; private set; } = null!;
    public Transform CameraObject { get; private set; } = null!;
    public RootHeightHandler Heights { get; private set; } = null!;
    public Camera WorldCamera { get; private set; } = null!;
    public PlayerCamera View { get; private set; } = null!;
    public CameraFOVHandler Fov { get; private set; } = null!;

    public ScriptedInputBackend Keys => Host.Context.GetSystem<InputSystem>().Scripted;
    public Vector3 Position => Player.Transform.Position;
    public float Now => Host.Context.Clock.Time;

    public float HorizontalSpeed
    {
        get
        {
            var v = Controller.Velocity;
            return new Vector2(v.X, v.Z).Length();
        }
    }

    public void RunSeconds(float seconds) => Host.RunSeconds(seconds);
    public void Step() => Host.Step();

    /// <summary>Runs until the player stands on the ground again (or gives up after 10 s).</summary>
    public bool RunUntilGrounded() => Host.RunUntil(() => Controller.IsGrounded, 600);

    public static BoxCollider Box(Vector3 center, Vector3 size, string name = "box")
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = center;
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }

    /// <summary>The floor and a slab whose underside is <paramref name="clearance"/> metres above it.</summary>
    public static void FloorWithCeiling(float clearance)
    {
        Box(new Vector3(0f, -0.5f, 0f), new Vector3(60f, 1f, 400f), "floor");
        Box(new Vector3(0f, clearance + 0.5f, 0f), new Vector3(60f, 1f, 60f), "ceiling");
    }

    public void Dispose() => Host.Dispose();
}
