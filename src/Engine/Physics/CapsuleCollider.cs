/*
 * Keeps the capsule's measures valid and reports each real change through GeometryChanged.
 * BuildShapes applies the frame's scale, then places a sphere or a turned capsule.
 */
namespace Moltaren.Engine.Physics;

using System.Numerics;
using Jitter2.Collision.Shapes;

/// <summary>
/// A capsule <see cref="Height"/> long from cap to cap along the local axis <see cref="Direction"/>
/// (0 = x, 1 = y, 2 = z). A height below twice the radius makes it a sphere.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private float m_Radius = 0.5f;
    private float m_Height = 2f;
    private int m_Direction = 1;

    public float Radius
    {
        get => m_Radius;
        set
        {
            value = MathF.Max(MathF.Abs(value), 1e-4f);
            // NaN and infinity pass through the clamp above, so they are refused here and the old
            // radius stays.
            if (m_Radius == value || !float.IsFinite(value))
                return;
            m_Radius = value;
            GeometryChanged();
        }
    }

    public float Height
    {
        get => m_Height;
        set
        {
            value = MathF.Abs(value);
            if (m_Height == value || !float.IsFinite(value))
                return;
            m_Height = value;
            GeometryChanged();
        }
    }

    public int Direction
    {
        get => m_Direction;
        set
        {
            value = Math.Clamp(value, 0, 2);
            if (m_Direction == value)
                return;
            m_Direction = value;
            GeometryChanged();
        }
    }

    internal override void BuildShapes(in ShapeFrame frame, List<RigidBodyShape> shapes)
    {
        var s = frame.Scale;
        float along = m_Direction == 0 ? s.X : m_Direction == 2 ? s.Z : s.Y;
        // The larger cross scale sets the radius, which keeps the section round.
        float across = m_Direction == 0 ? MathF.Max(s.Y, s.Z) : m_Direction == 2 ? MathF.Max(s.X, s.Y) : MathF.Max(s.X, s.Z);
        float radius = MathF.Max(m_Radius * across, 1e-4f);
        // The solver wants the length without caps. Height 2, radius 0.5 and scale (1, 2, 3) along
        // y give radius 1.5 and length 4 - 3 = 1.
        float cylinder = MathF.Max(m_Height * along - 2f * radius, 0f);
        // The solver's capsule lies along y; turn it onto the chosen axis.
        var turn = m_Direction switch
        {
            0 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f),
            2 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
            _ => Quaternion.Identity,
        };
        // With no straight part left, a sphere has the same form and needs no turn.
        if (cylinder <= 1e-5f)
            frame.Place(shapes, this, Center, Quaternion.Identity,
                () => new SphereColliderShape(this, radius),
                () => new SphereShape(radius));
        else
            frame.Place(shapes, this, Center, turn,
                () => new CapsuleColliderShape(this, radius, cylinder),
                () => new CapsuleShape(radius, cylinder));
    }
}
