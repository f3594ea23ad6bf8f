namespace Moltaren.Engine.Physics;

using System.Numerics;
using Jitter2.Dynamics;
using Moltaren.Engine.Rendering;
using Moltaren.Engine.Scenes;

/// <summary>One solver body and what it stands for: a rigid body, a character controller or one static collider.</summary>
internal sealed class PhysicsBody(RigidBody body, Transform transform, Rigidbody? rigidbody, CharacterController? controller)
{
    public readonly RigidBody Body = body;
    public readonly Transform Transform = transform;
    public readonly Rigidbody? Rigidbody = rigidbody;
    public readonly CharacterController? Controller = controller;
    public readonly List<Collider> Colliders = new();

    public int SyncedVersion = int.MinValue;
    public Vector3 SyncedScale;
    public Bounds LastBounds;
    public int Index;

    /// <summary>True for a body that moves by itself or is moved by the game each frame (not plain static geometry).</summary>
    public bool Moves => Rigidbody != null || Controller != null;

    public bool IsDynamic => Rigidbody is { IsKinematic: false };

    public Bounds ComputeBounds()
    {
        Bounds? bounds = null;
        foreach (var collider in Colliders)
            foreach (var shape in collider.Shapes)
            {
                var b = JitterMath.ToBounds(shape.WorldBoundingBox);
                bounds = bounds == null ? b : bounds.Value.Encapsulate(b);
            }
        return bounds ?? new Bounds(Transform.Position, Vector3.Zero);
    }
}
