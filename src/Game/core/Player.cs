namespace Corvane;

using System.Numerics;
using Moltaren.Engine.Physics;

/// <summary>The first-person player: the humanoid hub plus input, view and stamina.</summary>
public class Player : Humanoid
{
    private PlayerCamera? m_PlayerCamera;

    public Activity Pause { get; } = new();
    /// <summary>How far through the current step the player is, 0 to 1.</summary>
    public Value<float> MoveCycle { get; } = new(0f);
    public Message MoveCycleEnded { get; } = new();
    public Value<RaycastInfo?> RaycastInfo { get; } = new();
    public Value<Collider?> ObjectInProximity { get; } = new();
    public Value<bool> ViewLocked { get; } = new(false);
    public Value<float> Stamina { get; } = new(100f);
    public Value<Vector2> MoveInput { get; } = new(Vector2.Zero);
    public Value<Vector2> LookInput { get; } = new(Vector2.Zero);
    public Value<float> ScrollValue { get; } = new(0f);

    public Attempt DestroyEquippedItem { get; } = new();
    public Attempt ChangeUseMode { get; } = new();

    public Activity Swimming { get; } = new();
    public Activity OnLadder { get; } = new();
    public Activity Sliding { get; } = new();

    /// <summary>The player's camera, given by the scene.</summary>
    public PlayerCamera? Camera
    {
        get => m_PlayerCamera;
        internal set => m_PlayerCamera = value;
    }
}
