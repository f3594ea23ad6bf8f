/*
 * Turns a radius and the collider's frame into one solver sphere, keeping the radius at 0.0001 or
 * more before and after scaling.
 */
namespace Moltaren.Engine.Physics;

using System.Numerics;
using Jitter2.Collision.Shapes;

/// <summary>A sphere around <see cref="Collider.Center"/>; scaled by the largest axis of the object's scale.</summary>
public sealed class SphereCollider : Collider
{
    private float m_Radius = 0.5f;

    public float Radius
    {
        get => m_Radius;
        set
        {
            value = MathF.Max(MathF.Abs(value), 1e-4f);
            // NaN passes through the clamp above and is rejected here, along with infinity.
            if (m_Radius == value || !float.IsFinite(value))
                return;
            m_Radius = value;
            GeometryChanged();
        }
    }

    internal override void BuildShapes(in ShapeFrame frame, List<RigidBodyShape> shapes)
    {
        // Radius 0.5 under scale (1, 3, 2) becomes 1.5, as the solver sphere has only one radius.
        float radius = MathF.Max(m_Radius * MathF.Max(frame.Scale.X, MathF.Max(frame.Scale.Y, frame.Scale.Z)), 1e-4f);
        frame.Place(shapes, this, Center, Quaternion.Identity,
            () => new SphereColliderShape(this, radius),
            () => new SphereShape(radius));
    }
}
