namespace Moltaren.Engine.Physics;

using System.Numerics;
using Jitter2.Collision.Shapes;
using Moltaren.Engine.Rendering;
using Moltaren.Engine.Scenes;

/// <summary>
/// A solid or trigger volume on a scene object. Without a <see cref="Rigidbody"/> above it, it is
/// static geometry that follows its transform; under one, it is part of that body's compound shape.
/// Its layer is the object's layer.
/// </summary>
public abstract class Collider : Component
{
    private static int s_NextId;

    private bool m_Enabled = true;
    private bool m_IsTrigger;
    private Vector3 m_Center;

    internal readonly int Id = Interlocked.Increment(ref s_NextId);
    internal readonly List<RigidBodyShape> Shapes = new();
    internal PhysicsSystem? System;
    internal PhysicsBody? Body;
    /// <summary>
    /// A static collider switched off keeps its solver body and shapes out of the world's way, so
    /// switching it on again (a pooled object reused) builds nothing. The shapes are kept only while
    /// they still fit: a change of geometry while parked drops them.
    /// </summary>
    internal PhysicsBody? ParkedBody;
    internal List<RigidBodyShape>? ParkedShapes;
    /// <summary>The world scale the shapes were last built at.</summary>
    internal Vector3 BuiltScale;
    internal int QueryMark;
    /// <summary>Set for colliders of navigation agents: they move every frame and are not ground.</summary>
    internal bool NavigationIgnored;

    /// <summary>A disabled collider takes no part in contacts, triggers or queries.</summary>
    public bool Enabled
    {
        get => m_Enabled;
        set
        {
            if (m_Enabled == value)
                return;
            m_Enabled = value;
            RefreshRegistration();
        }
    }

    /// <summary>A trigger reports overlaps (enter, stay, exit) and never pushes anything.</summary>
    public bool IsTrigger
    {
        get => m_IsTrigger;
        set
        {
            if (m_IsTrigger == value)
                return;
            m_IsTrigger = value;
            GeometryChanged();
        }
    }

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector3 Center
    {
        get => m_Center;
        set
        {
            if (m_Center == value)
                return;
            m_Center = value;
            GeometryChanged();
        }
    }

    public int Layer => SceneObject.Layer;

    /// <summary>The rigid body this collider moves with, if any.</summary>
    public Rigidbody? AttachedRigidbody => Body?.Rigidbody;

    /// <summary>True while the collider is in the physics world (active, enabled, not destroyed).</summary>
    public bool IsInWorld => Body != null;

    /// <summary>The world-space box around the collider; a point at the object's position while it is out of the world.</summary>
    public Bounds Bounds
    {
        get
        {
            if (Body == null || Shapes.Count == 0)
                return new Bounds(Transform.Position, Vector3.Zero);
            var bounds = JitterMath.ToBounds(Shapes[0].WorldBoundingBox);
            for (int i = 1; i < Shapes.Count; i++)
                bounds = bounds.Encapsulate(JitterMath.ToBounds(Shapes[i].WorldBoundingBox));
            return bounds;
        }
    }

    /// <summary>The point of this collider nearest to <paramref name="position"/>; the position itself when inside.</summary>
    public Vector3 ClosestPoint(Vector3 position) => System != null && Body != null ? System.ClosestPoint(this, position) : Transform.Position;

    /// <summary>Casts a ray against this collider alone.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance)
    {
        hit = default;
        return System != null && Body != null && System.RaycastCollider(this, ray, maxDistance, out hit);
    }

    /// <summary>Builds the solver shapes of this collider, placed by <paramref name="frame"/>.</summary>
    internal abstract void BuildShapes(in ShapeFrame frame, List<RigidBodyShape> shapes);

    /// <summary>Static geometry with a mesh is never moved by a body, whatever sits above it.</summary>
    internal virtual bool CanJoinRigidbody => true;

    protected internal override void OnActiveChanged(bool active) => RefreshRegistration();

    protected internal override void OnDetached()
    {
        System?.RemoveCollider(this);
        System = null;
    }

    /// <summary>Call when a property that shapes the collider changed.</summary>
    protected void GeometryChanged()
    {
        if (Body != null)
            System?.RebuildCollider(this);
        else
            ParkedShapes?.Clear();
    }

    private void RefreshRegistration()
    {
        if (IsDestroyed)
        {
            System?.RemoveCollider(this);
            return;
        }
        bool wanted = m_Enabled && SceneObject.ActiveInHierarchy;
        if (wanted && Body == null)
        {
            System ??= Context.GetSystem<PhysicsSystem>();
            System.AddCollider(this);
        }
        else if (!wanted && Body != null)
        {
            System?.RemoveCollider(this);
        }
    }
}
