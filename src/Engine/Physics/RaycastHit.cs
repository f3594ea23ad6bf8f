namespace Moltaren.Engine.Physics;

using System.Numerics;
using Moltaren.Engine.Scenes;

/// <summary>What a ray, line or shape cast found.</summary>
public struct RaycastHit
{
    /// <summary>The point of contact on the surface hit.</summary>
    public Vector3 Point;
    /// <summary>The surface normal there, pointing away from the collider.</summary>
    public Vector3 Normal;
    /// <summary>How far the ray (or the cast shape) travelled before touching.</summary>
    public float Distance;
    public Collider? Collider;
    /// <summary>The triangle of a <see cref="MeshCollider"/> hit (index into its triangle list), otherwise −1.</summary>
    public int TriangleIndex;

    public readonly Rigidbody? Rigidbody => Collider?.AttachedRigidbody;
    public readonly Transform? Transform => Collider != null ? Collider.Transform : null;
    public readonly SceneObject? SceneObject => Collider?.SceneObject;

    public override readonly string ToString() => $"hit {Collider} at {Point} (distance {Distance:0.###})";
}
