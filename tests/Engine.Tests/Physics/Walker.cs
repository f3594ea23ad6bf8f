/*
 * Walks a CharacterController through a physics scene and records what happens to it, so that
 * tests can check the record afterwards. Spawn creates the object and links the controller; from
 * then on each FixedUpdate picks a vertical speed, moves the controller once and updates the
 * records, while the hit callback collects surface normals.
 */
namespace Moltaren.Engine.Tests.Physics;

using System.Numerics;
using Moltaren.Engine.Core;
using Moltaren.Engine.Physics;
using Moltaren.Engine.Scenes;

/// <summary>Drives a character controller the way a player does: a walking velocity, gravity, an optional jump.</summary>
public sealed class Walker : Behaviour, IControllerColliderHitHandler
{
    public Vector3 WalkVelocity;
    public float JumpSpeed;
    public float Gravity = 9.81f;
    public CharacterController Controller = null!;
    public CollisionFlags SeenFlags;
    /// <summary>
    /// Starts at minus infinity, as LowestY starts at plus infinity, so the first step replaces
    /// both with a real height.
    /// </summary>
    public float PeakY = float.NegativeInfinity;
    /// <summary>Fixed steps that ended with the controller off the ground.</summary>
    public int AirborneSteps;
    public float LowestY = float.PositiveInfinity;
    public readonly List<Vector3> HitNormals = new();
    private float m_VerticalSpeed;

    protected internal override void FixedUpdate()
    {
        float dt = Time.DeltaTime;
        // Grounded, the speed is a slight -1 and not zero, so the move keeps pressing onto the
        // floor. In the air gravity adds up: with a 0.02 s step, 5 m/s becomes about 4.8.
        if (Controller.IsGrounded)
            m_VerticalSpeed = JumpSpeed > 0f ? JumpSpeed : -1f;
        else
            m_VerticalSpeed -= Gravity * dt;
        // Makes the jump happen once. It has to follow the block above, which still needs the
        // value, and precede Move, which can change IsGrounded.
        if (JumpSpeed > 0f && Controller.IsGrounded)
            JumpSpeed = 0f;
        SeenFlags |= Controller.Move(WalkVelocity * dt + new Vector3(0f, m_VerticalSpeed * dt, 0f));
        PeakY = MathF.Max(PeakY, Transform.Position.Y);
        LowestY = MathF.Min(LowestY, Transform.Position.Y);
        if (!Controller.IsGrounded)
            AirborneSteps++;
    }

    public void OnControllerColliderHit(ControllerColliderHit hit) => HitNormals.Add(hit.Normal);

    public static Walker Spawn(Vector3 feet, Vector3 walkVelocity)
    {
        var obj = new SceneObject("walker");
        obj.Transform.Position = feet;
        var controller = obj.AddComponent<CharacterController>();
        controller.Center = new Vector3(0f, 1f, 0f);
        var walker = obj.AddComponent<Walker>();
        walker.Controller = controller;
        walker.WalkVelocity = walkVelocity;
        return walker;
    }
}
