/*
 * Carries the triangle's number in the source mesh, since index counts only the triangles
 * MeshCollider kept: with triangle 0 skipped, index 0 reports 1.
 */
namespace Moltaren.Engine.Physics;

using Jitter2.Collision.Shapes;

internal sealed class MeshTriangleShape(Collider collider, TriangleMesh mesh, int index, int sourceTriangle) : TriangleShape(mesh, index), IColliderShape
{
    public Collider Collider { get; } = collider;
    public int TriangleIndex { get; } = sourceTriangle;
}
