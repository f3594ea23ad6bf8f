namespace Moltaren.Engine.Physics;

using System.Numerics;

/// <summary>One thing the character controller touched during a move.</summary>
public readonly record struct ControllerColliderHit(
    CharacterController Controller,
    Collider Collider,
    Vector3 Point,
    Vector3 Normal,
    Vector3 MoveDirection,
    float MoveLength)
{
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;
}
