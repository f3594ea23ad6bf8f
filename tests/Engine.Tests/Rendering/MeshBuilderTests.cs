/*
 * Checks the geometry that Primitives and MeshBuilder produce: winding, normals, bounds, and the
 * per-vertex data of merged parts. The winding tests take the cross product of two triangle edges
 * as its front side and compare that with a direction known to point outwards.
 */
namespace Moltaren.Engine.Tests.Rendering;

using System.Numerics;
using Moltaren.Engine.Rendering;

public sealed class MeshBuilderTests
{
    public static TheoryData<string> Shapes => new() { "box", "sphere", "capsule", "cylinder" };

    /// <summary>
    /// The last arm catches every other name, so a shape added to Shapes needs an arm here too;
    /// otherwise the test would quietly check a cylinder again.
    /// </summary>
    private static Mesh Make(string shape) => shape switch
    {
        "box" => Primitives.Box(new Vector3(1f, 2f, 3f)),
        "sphere" => Primitives.Sphere(0.7f),
        "capsule" => Primitives.Capsule(0.4f, 2f),
        _ => Primitives.Cylinder(0.5f, 1.5f),
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Closed_shapes_face_outwards_with_outward_normals(string shape)
    {
        var mesh = Make(shape);
        var t = mesh.Triangles;
        Assert.NotEmpty(t);
        for (int i = 0; i < t.Length; i += 3)
        {
            Vector3 a = mesh.Vertices[t[i]], b = mesh.Vertices[t[i + 1]], c = mesh.Vertices[t[i + 2]];
            var front = Vector3.Cross(b - a, c - a);
            // The shapes are convex and centred on the origin, so the middle of a triangle, taken
            // as a vector, points outwards. This would not hold for a shape placed elsewhere.
            var outward = (a + b + c) / 3f;
            Assert.True(Vector3.Dot(front, outward) > 0f, $"{shape} triangle {i / 3} winds inwards");
        }
        for (int i = 0; i < mesh.Vertices.Length; i++)
            Assert.True(Vector3.Dot(mesh.Normals[i], mesh.Vertices[i]) > 0f, $"{shape} normal {i} points inwards");
        // Colours and UVs run parallel to the vertices and are looked up by the same index, so the
        // lengths have to match.
        Assert.Equal(mesh.Vertices.Length, mesh.Colors.Length);
        Assert.Equal(mesh.Vertices.Length, mesh.UVs.Length);
    }

    [Fact]
    public void Recalculated_normals_agree_with_the_built_ones()
    {
        var box = Primitives.Box(2f);
        // ToArray takes a copy, so the expected normals survive the recalculation.
        var built = box.Normals.ToArray();
        box.RecalculateNormals();
        for (int i = 0; i < built.Length; i++)
            Assert.True(Vector3.Distance(built[i], box.Normals[i]) < 1e-4f, $"vertex {i}: {built[i]} vs {box.Normals[i]}");
    }

    [Fact]
    public void Planes_face_up_and_bounds_cover_the_shape()
    {
        var plane = Primitives.Plane(4f, 6f, 3);
        // Three divisions a side give 4 × 4 = 16 vertices and 3 × 3 × 2 = 18 triangles.
        Assert.Equal(16, plane.Vertices.Length);
        Assert.Equal(18, plane.TriangleCount);
        var t = plane.Triangles;
        for (int i = 0; i < t.Length; i += 3)
            Assert.True(Vector3.Cross(plane.Vertices[t[i + 1]] - plane.Vertices[t[i]], plane.Vertices[t[i + 2]] - plane.Vertices[t[i]]).Y > 0f);
        // Extents are half sizes, so a 4 by 6 plane has 2 and 3, with no height.
        Assert.Equal(new Vector3(2f, 0f, 3f), plane.Bounds.Extents);
    }

    [Fact]
    public void Merged_parts_keep_their_place_colour_bone_and_sub_mesh()
    {
        var builder = new MeshBuilder();
        builder.AddBox(Vector3.Zero, Vector3.One, new Color32(255, 0, 0), Matrix4x4.CreateTranslation(0f, 1f, 0f), bone: 1);
        // Parts added from here on belong to sub-mesh 1; the box above is already in sub-mesh 0.
        builder.BeginSubMesh();
        // A mirrored copy: its winding has to be flipped to keep facing outwards.
        builder.AddMesh(Primitives.Box(1f), Matrix4x4.CreateScale(-1f, 1f, 1f) * Matrix4x4.CreateTranslation(3f, 0f, 0f), new Color32(0, 255, 0), bone: 2);
        var mesh = builder.Build("Composite");

        Assert.Equal(2, mesh.SubMeshCount);
        Assert.Equal(12, mesh.GetTriangles(0).Length / 3);
        Assert.Equal(12, mesh.GetTriangles(1).Length / 3);
        // A sub-mesh's indices point into the vertex arrays of the whole mesh, so they can look up
        // bones and colours directly.
        Assert.All(mesh.GetTriangles(0), i => Assert.Equal((1, (byte)255), (mesh.BoneIndices[i], mesh.Colors[i].R)));
        Assert.All(mesh.GetTriangles(1), i => Assert.Equal((2, (byte)255), (mesh.BoneIndices[i], mesh.Colors[i].G)));
        // The first box spans x -0.5 to 0.5 and y 0.5 to 1.5, the second x 2.5 to 3.5 and y -0.5
        // to 0.5. Together that is x -0.5 to 3.5 and y -0.5 to 1.5, with its middle at (1.5, 0.5).
        Assert.Equal(new Vector3(1.5f, 0.5f, 0f), mesh.Bounds.Center);

        var second = mesh.GetTriangles(1);
        // The scale applies before the translation, so the mirrored box lands at x = 3; in the
        // other order it would be at -3. Outwards has to be measured from this centre and not from
        // the origin.
        var centre = new Vector3(3f, 0f, 0f);
        for (int i = 0; i < second.Length; i += 3)
        {
            Vector3 a = mesh.Vertices[second[i]], b = mesh.Vertices[second[i + 1]], c = mesh.Vertices[second[i + 2]];
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), (a + b + c) / 3f - centre) > 0f);
        }
    }
}
