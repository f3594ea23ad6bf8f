/*
 * Keeps a local pose per node and derives world values lazily. Setters store a local value and
 * call MarkDirty, which flags the subtree below; reading a world value calls Refresh, which pulls
 * the parent up to date first and then fills the cached matrix and rotation. World setters convert
 * into the parent's space and go through the local ones. Parent and the parent's child list must
 * always agree, so SetParent changes both together. A clean node therefore has clean ancestors,
 * and code that writes a local field directly must call MarkDirty afterwards.
 */
namespace Moltaren.Engine.Scenes;

using System.Numerics;
using Moltaren.Engine.Core;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent, and the hierarchy
/// itself. World values are derived from the parent chain and cached until something above moves.
/// </summary>
public sealed class Transform
{
    /// <summary>
    /// List order is the sibling order, and Children exposes this same list as a live view:
    /// reparenting or reordering a child while enumerating it throws.
    /// </summary>
    private readonly List<Transform> m_Children = new();
    private Vector3 m_LocalPosition;
    private Quaternion m_LocalRotation = Quaternion.Identity;
    private Vector3 m_LocalScale = Vector3.One;
    private Matrix4x4 m_LocalToWorld = Matrix4x4.Identity;
    private Quaternion m_WorldRotation = Quaternion.Identity;
    /// <summary>
    /// Starts true so that the first world read computes the caches instead of returning the
    /// identity values above.
    /// </summary>
    private bool m_Dirty = true;

    internal Transform(SceneObject owner) => SceneObject = owner;

    public SceneObject SceneObject { get; }
    public Transform? Parent { get; private set; }
    public IReadOnlyList<Transform> Children => m_Children;
    public int ChildCount => m_Children.Count;
    public Transform GetChild(int index) => m_Children[index];
    public Transform Root => Parent == null ? this : Parent.Root;

    /// <summary>Bumped whenever this transform's world pose may have changed (renderers and physics compare it).</summary>
    public int Version { get; private set; }

    public Vector3 LocalPosition
    {
        get => m_LocalPosition;
        set
        {
            // A NaN or infinity is dropped and the old value kept, since it would otherwise spread
            // through the cached matrices to the whole subtree.
            if (!MathX.IsFinite(value))
                return;
            m_LocalPosition = value;
            MarkDirty();
        }
    }

    public Quaternion LocalRotation
    {
        get => m_LocalRotation;
        set
        {
            m_LocalRotation = Normalize(value);
            MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => m_LocalScale;
        set
        {
            if (!MathX.IsFinite(value))
                return;
            m_LocalScale = value;
            MarkDirty();
        }
    }

    /// <summary>Local Euler angles in degrees, each read back in [0, 360).</summary>
    public Vector3 LocalEulerAngles
    {
        // Core is spelled out because a bare Rotation here means the property of this class.
        get => Core.Rotation.ToEuler(m_LocalRotation);
        set => LocalRotation = Core.Rotation.Euler(value);
    }

    public Vector3 EulerAngles
    {
        get => Core.Rotation.ToEuler(Rotation);
        set => Rotation = Core.Rotation.Euler(value);
    }

    public Matrix4x4 LocalToWorld
    {
        get
        {
            Refresh();
            return m_LocalToWorld;
        }
    }

    /// <summary>
    /// Inverted again on each read, not cached. A scale of zero on any axis leaves no inverse;
    /// identity is then returned, so InverseTransformPoint gives the world point back unchanged.
    /// </summary>
    public Matrix4x4 WorldToLocal => Matrix4x4.Invert(LocalToWorld, out var inverse) ? inverse : Matrix4x4.Identity;

    public Vector3 Position
    {
        get => LocalToWorld.Translation;
        set
        {
            if (!MathX.IsFinite(value))
                return;
            // The result passes the finite check of LocalPosition as well, because the conversion
            // into the parent's space can itself overflow.
            LocalPosition = Parent == null ? value : Parent.InverseTransformPoint(value);
        }
    }

    public Quaternion Rotation
    {
        get
        {
            Refresh();
            return m_WorldRotation;
        }
        set
        {
            value = Normalize(value);
            // World rotation is parent * local, so the local part is the parent's inverse times
            // the wanted world rotation, in that order.
            LocalRotation = Parent == null ? value : Quaternion.Inverse(Parent.Rotation) * value;
        }
    }

    /// <summary>The world scale, ignoring any skew a rotated, non-uniformly scaled parent would add.</summary>
    public Vector3 LossyScale => Parent == null ? m_LocalScale : Parent.LossyScale * m_LocalScale;

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = Core.Rotation.LookRotation(value);
    }

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        // Writes the fields directly so that the subtree is marked once, not twice. A non-finite
        // position is skipped while the rotation still applies.
        if (MathX.IsFinite(position))
            m_LocalPosition = position;
        m_LocalRotation = Normalize(rotation);
        MarkDirty();
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocal);
    /// <summary>
    /// Uses rotation alone, so length is kept; TransformVector below also applies scale, and
    /// neither adds the position.
    /// </summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));
    public Vector3 TransformVector(Vector3 local) => Vector3.TransformNormal(local, LocalToWorld);

    /// <summary>
    /// A local delta is turned by the rotation but not scaled, so moving by 1 covers one world unit
    /// even on an object scaled by 2.
    /// </summary>
    public void Translate(Vector3 delta, bool inWorldSpace = false) =>
        Position += inWorldSpace ? delta : TransformDirection(delta);

    public void Rotate(Vector3 eulerDegrees, bool inWorldSpace = false)
    {
        var q = Core.Rotation.Euler(eulerDegrees);
        // The right-hand factor acts first: q on the left turns about the world axes, q on the
        // right about the object's own axes.
        if (inWorldSpace)
            Rotation = q * Rotation;
        else
            LocalRotation = m_LocalRotation * q;
    }

    public void LookAt(Vector3 worldTarget) => LookAt(worldTarget, Vector3.UnitY);

    public void LookAt(Vector3 worldTarget, Vector3 up)
    {
        var direction = worldTarget - Position;
        // A target within about a millionth of a unit gives no usable direction, so the rotation
        // stays as it is.
        if (direction.LengthSquared() > 1e-12f)
            Rotation = Core.Rotation.LookRotation(direction, up);
    }

    /// <summary>Moves this transform under <paramref name="parent"/> (or to the root), keeping its world pose when asked.</summary>
    public void SetParent(Transform? parent, bool keepWorldPose = true)
    {
        if (parent == Parent)
            return;
        // The walk starts at the new parent itself, so parenting a transform to itself throws too.
        // It runs before anything changes, leaving the hierarchy intact on failure; a cycle would
        // make Root and Refresh recurse without end.
        for (var p = parent; p != null; p = p.Parent)
            if (p == this)
                throw new InvalidOperationException($"Cannot parent '{SceneObject.Name}' under its own descendant.");

        // Read while the old parent is still attached, as these values depend on its chain.
        var worldPosition = Position;
        var worldRotation = Rotation;
        var worldScale = LossyScale;

        Parent?.m_Children.Remove(this);
        Parent = parent;
        parent?.m_Children.Add(this);

        if (keepWorldPose)
        {
            m_LocalPosition = parent == null ? worldPosition : parent.InverseTransformPoint(worldPosition);
            m_LocalRotation = parent == null ? worldRotation : Normalize(Quaternion.Inverse(parent.Rotation) * worldRotation);
            var parentScale = parent?.LossyScale ?? Vector3.One;
            // Dividing undoes the product in LossyScale: world scale 6 under a parent of 2 becomes
            // local 3.
            m_LocalScale = new Vector3(Div(worldScale.X, parentScale.X), Div(worldScale.Y, parentScale.Y), Div(worldScale.Z, parentScale.Z));
        }
        // Needed even when the local values were left alone, because a different parent means a
        // different world pose. The owner is notified last, when links and pose are both settled.
        MarkDirty();
        SceneObject.OnParentChanged();
    }

    public int SiblingIndex
    {
        // Roots have no parent list, so the scene supplies their index; a root outside any scene
        // reads 0.
        get => Parent?.m_Children.IndexOf(this) ?? SceneObject.Scene?.IndexOfRoot(SceneObject) ?? 0;
        set
        {
            if (Parent == null)
            {
                SceneObject.Scene?.SetRootIndex(SceneObject, value);
                return;
            }
            var siblings = Parent.m_Children;
            siblings.Remove(this);
            // Clamped after the removal, so the count excludes this transform: with four siblings,
            // int.MaxValue becomes 3, which appends.
            siblings.Insert(Math.Clamp(value, 0, siblings.Count), this);
            // No pose changed, so nothing is marked dirty; the bump just lets a reader comparing
            // versions notice the new order.
            Parent.Version++;
        }
    }

    public void SetAsLastSibling() => SiblingIndex = int.MaxValue;
    public void SetAsFirstSibling() => SiblingIndex = 0;

    /// <summary>A direct child by name, or a path of names separated by '/'.</summary>
    public Transform? Find(string path)
    {
        // An empty path, or one of slashes alone, has no parts and returns this transform. At each
        // level the first child with the name is taken, with no return to try a later namesake.
        var current = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            Transform? next = null;
            foreach (var child in current.m_Children)
                if (child.SceneObject.Name == part)
                {
                    next = child;
                    break;
                }
            if (next == null)
                return null;
            current = next;
        }
        return current;
    }

    /// <summary>The first descendant (depth first) with this name.</summary>
    public Transform? FindDeep(string name)
    {
        foreach (var child in m_Children)
        {
            if (child.SceneObject.Name == name)
                return child;
            var found = child.FindDeep(name);
            if (found != null)
                return found;
        }
        return null;
    }

    public bool IsChildOf(Transform other)
    {
        // Starts at this transform, so it counts as a child of itself.
        for (var p = this; p != null; p = p.Parent)
            if (p == other)
                return true;
        return false;
    }

    private void MarkDirty()
    {
        // Descendants of a dirty node are already dirty, because refreshing one refreshes its
        // ancestors first; the walk can stop here.
        if (m_Dirty)
        {
            Version++;
            return;
        }
        m_Dirty = true;
        Version++;
        foreach (var child in m_Children)
            child.MarkDirty();
    }

    private void Refresh()
    {
        if (!m_Dirty)
            return;
        // System.Numerics multiplies row vectors, so factors apply left to right: scale, rotate,
        // move, then the parent's matrix.
        var local = Matrix4x4.CreateScale(m_LocalScale) * Matrix4x4.CreateFromQuaternion(m_LocalRotation) * Matrix4x4.CreateTranslation(m_LocalPosition);
        if (Parent == null)
        {
            m_LocalToWorld = local;
            m_WorldRotation = m_LocalRotation;
        }
        else
        {
            m_LocalToWorld = local * Parent.LocalToWorld;
            // Combined from quaternions instead of being extracted from the matrix, where scale
            // and skew would distort it.
            m_WorldRotation = Normalize(Parent.Rotation * m_LocalRotation);
        }
        m_Dirty = false;
    }

    private static Quaternion Normalize(Quaternion q)
    {
        float lengthSquared = q.LengthSquared();
        // A zero quaternion, such as default, or a non-finite one has no direction to normalize
        // and becomes identity.
        if (!float.IsFinite(lengthSquared) || lengthSquared < 1e-12f)
            return Quaternion.Identity;
        return MathF.Abs(lengthSquared - 1f) < 1e-6f ? q : Quaternion.Normalize(q);
    }

    /// <summary>
    /// A parent scale near zero cannot be divided out, so the world value is kept as the local one.
    /// </summary>
    private static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;
}
