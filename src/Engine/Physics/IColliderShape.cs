namespace Moltaren.Engine.Physics;

/// <summary>A solver shape that knows which collider it stands for.</summary>
internal interface IColliderShape
{
    Collider Collider { get; }
    /// <summary>The mesh triangle this shape is, or −1.</summary>
    int TriangleIndex { get; }
}
