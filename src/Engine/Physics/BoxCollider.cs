/*
 * Holds a box size that is kept positive and turns it into physics shapes, scaled by the frame it
 * is given.
 */
namespace Moltaren.Engine.Physics;

using System.Numerics;
using Jitter2.Collision.Shapes;

/// <summary>A box, <see cref="Size"/> long on each local axis, around <see cref="Collider.Center"/>.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 m_Size = Vector3.One;

    public Vector3 Size
    {
        get => m_Size;
        set
        {
            // Normalised before comparing, so setting -2 over 2 rebuilds nothing.
            value = Vector3.Max(Vector3.Abs(value), new Vector3(1e-4f));
            if (m_Size == value)
                return;
            m_Size = value;
            GeometryChanged();
        }
    }

    internal override void BuildShapes(in ShapeFrame frame, List<RigidBodyShape> shapes)
    {
        // Clamped again because the scale can shrink a valid size to nothing.
        var size = Vector3.Max(m_Size * frame.Scale, new Vector3(1e-4f));
        frame.Place(shapes, this, Center, Quaternion.Identity,
            () => new BoxColliderShape(this, size.X, size.Y, size.Z),
            () => new BoxShape(size.X, size.Y, size.Z));
    }
}
