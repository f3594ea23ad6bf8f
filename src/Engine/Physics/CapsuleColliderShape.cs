namespace Moltaren.Engine.Physics;

using Jitter2.Collision.Shapes;

/// <summary>A capsule along the body's y axis; <paramref name="cylinderLength"/> excludes the two caps.</summary>
internal sealed class CapsuleColliderShape(Collider collider, float radius, float cylinderLength) : CapsuleShape(radius, cylinderLength), IColliderShape
{
    public Collider Collider { get; } = collider;
    public int TriangleIndex => -1;
}
