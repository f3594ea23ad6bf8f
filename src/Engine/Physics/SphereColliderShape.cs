/*
 * A physics sphere that carries its collider, with -1 as its triangle index.
 */
namespace Moltaren.Engine.Physics;

using Jitter2.Collision.Shapes;

internal sealed class SphereColliderShape(Collider collider, float radius) : SphereShape(radius), IColliderShape
{
    public Collider Collider { get; } = collider;
    public int TriangleIndex => -1;
}
