/*
 * A Jitter box that carries its collider and reports -1 as triangle index.
 */
namespace Moltaren.Engine.Physics;

using Jitter2.Collision.Shapes;

internal sealed class BoxColliderShape(Collider collider, float x, float y, float z) : BoxShape(x, y, z), IColliderShape
{
    public Collider Collider { get; } = collider;
    public int TriangleIndex => -1;
}
