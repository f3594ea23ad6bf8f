namespace Moltaren.Engine.Physics;

using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Moltaren.Engine.Core;
using Moltaren.Engine.Rendering;

/// <summary>
/// Static triangle geometry from a <see cref="Rendering.Mesh"/> (road surfaces, terrain). It always
/// stays static: a rigid body above it does not carry it. Hits report the triangle index.
/// </summary>
public sealed class MeshCollider : Collider
{
    private Mesh? m_Mesh;
    private int m_BuiltVersion = -1;

    public Mesh? Mesh
    {
        get => m_Mesh;
        set
        {
            if (ReferenceEquals(m_Mesh, value))
                return;
            m_Mesh = value;
            GeometryChanged();
        }
    }

    /// <summary>Re-reads the mesh after its vertices or triangles were changed in place.</summary>
    public void Refresh() => GeometryChanged();

    internal override bool CanJoinRigidbody => false;

    internal override void BuildShapes(in ShapeFrame frame, List<RigidBodyShape> shapes)
    {
        var mesh = m_Mesh;
        if (mesh == null)
            return;
        m_BuiltVersion = mesh.Version;
        var vertices = mesh.Vertices;
        var triangles = mesh.Triangles;
        var points = new JVector[vertices.Length];
        for (int i = 0; i < vertices.Length; i++)
            points[i] = (frame.Offset + Vector3.Transform((vertices[i] + Center) * frame.Scale, frame.Rotation)).ToJ();

        // Engine meshes face the side from which their corners run clockwise; the solver's
        // triangles face the other way, so each is handed over with two corners swapped.
        var indices = new List<int>(triangles.Length);
        var source = new List<int>(triangles.Length / 3);
        for (int t = 0; t + 2 < triangles.Length; t += 3)
        {
            int a = triangles[t], b = triangles[t + 1], c = triangles[t + 2];
            if ((uint)a >= (uint)points.Length || (uint)b >= (uint)points.Length || (uint)c >= (uint)points.Length)
            {
                Log.Current.Once(LogLevel.Warning, $"Mesh collider '{Name}': mesh '{mesh.Name}' has triangle indices outside its vertices; those triangles are skipped.");
                continue;
            }
            var pa = points[a].ToV();
            var cross = Vector3.Cross(points[b].ToV() - pa, points[c].ToV() - pa);
            if (cross.LengthSquared() < 1e-14f)
                continue;
            indices.Add(a);
            indices.Add(c);
            indices.Add(b);
            source.Add(t / 3);
        }
        if (indices.Count == 0)
            return;
        var triangleMesh = new TriangleMesh(points, indices.ToArray(), false);
        for (int i = 0; i < source.Count; i++)
            shapes.Add(new MeshTriangleShape(this, triangleMesh, i, source[i]));
    }

    internal bool MeshChangedSinceBuild => m_Mesh != null && m_Mesh.Version != m_BuiltVersion;
}
