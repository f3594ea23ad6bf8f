namespace Moltaren.Engine.Physics;

using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

/// <summary>Where a collider sits inside the solver body it belongs to: offset, turn and world scale.</summary>
internal readonly struct ShapeFrame(Vector3 offset, Quaternion rotation, Vector3 scale)
{
    public Vector3 Offset { get; } = offset;
    public Quaternion Rotation { get; } = rotation;
    /// <summary>The collider's world scale, sign dropped.</summary>
    public Vector3 Scale { get; } = Vector3.Abs(scale);

    /// <summary>
    /// Adds <paramref name="direct"/> when the shape sits at the body's origin unturned, otherwise
    /// wraps <paramref name="plain"/> at the right place; only one of them is ever used.
    /// </summary>
    public void Place(List<RigidBodyShape> shapes, Collider owner, Vector3 localCenter, Quaternion localTurn, Func<RigidBodyShape> direct, Func<RigidBodyShape> plain)
    {
        var turn = Quaternion.Normalize(Rotation * localTurn);
        var at = Offset + Vector3.Transform(localCenter * Scale, Rotation);
        bool atOrigin = at.LengthSquared() < 1e-12f && MathF.Abs(MathF.Abs(turn.W) - 1f) < 1e-6f;
        shapes.Add(atOrigin ? direct() : new OffsetColliderShape(owner, plain(), at.ToJ(), JitterMath.ToMatrix(turn)));
    }
}
