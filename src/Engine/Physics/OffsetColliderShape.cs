namespace Moltaren.Engine.Physics;

using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

/// <summary>A collider's shape moved and turned away from its body's origin (a child collider, a centre offset, a capsule lying down).</summary>
internal sealed class OffsetColliderShape(Collider collider, RigidBodyShape inner, JVector translation, JMatrix rotation)
    : TransformedShape(inner, translation, rotation), IColliderShape
{
    public Collider Collider { get; } = collider;
    public int TriangleIndex => -1;
}
