/*
 * Builds each kind of shape around one shared centre and checks the raw triangles: which way they
 * wind, whether their normals are flat, and how many a left-out cap saves. ShapeNames and the
 * switch in Build must be kept in step. A name without a case adds no geometry, which the NotEmpty
 * check is there to catch.
 */
namespace Moltaren.Game.Tests.Content.Meshes;

using System.Numerics;
using Corvane.Content.Meshes;
using Moltaren.Engine.Rendering;

public class ShapesTests
{
    public static TheoryData<string> ShapeNames() => new() { "TaperedBox", "LeaningBox", "Block", "Prism", "Cone", "Ball", "Rod", "Limb", "Turned" };

    /// <summary>Each shape is convex and built around <see cref="Centre"/>, so every face must point away from it.</summary>
    private static readonly Vector3 Centre = new(1f, 2f, 3f);

    private static Mesh Build(string shape)
    {
        var b = new MeshBuilder();
        var white = Color32.White;
        switch (shape)
        {
            // The position given is the middle of the base, so half the height of 1 is taken off
            // to put Centre inside the shape.
            case "TaperedBox": b.TaperedBox(Centre - new Vector3(0, 0.5f, 0), new Vector2(1f, 0.6f), new Vector2(0.4f, 0.3f), 1f, white); break;
            case "LeaningBox": b.TaperedBox(Centre - new Vector3(0, 0.5f, 0), new Vector2(1f, 1f), new Vector2(0.8f, 0.8f), 1f, white, topShift: new Vector2(0.1f, -0.1f)); break;
            case "Block": b.Block(Centre, new Vector3(0.5f, 2f, 1f), white); break;
            case "Prism": b.Prism(Centre - new Vector3(0, 0.5f, 0), 0.5f, 0.3f, 1f, 6, white); break;
            // A top radius of 0 draws the upper ring together into a point; any triangles without
            // area that this leaves are skipped by the face check.
            case "Cone": b.Prism(Centre - new Vector3(0, 0.5f, 0), 0.5f, 0f, 1f, 5, white); break;
            case "Ball": b.Ball(Centre, new Vector3(0.5f, 0.7f, 0.4f), 6, 4, white); break;
            case "Rod": b.Rod(Centre - new Vector3(0.4f, 0.2f, 0.3f), Centre + new Vector3(0.4f, 0.2f, 0.3f), 0.1f, 0.05f, 5, white); break;
            case "Limb": b.Limb(Centre + new Vector3(0.1f, 0.5f, 0.2f), Centre - new Vector3(0.1f, 0.5f, 0.2f), 0.2f, 0.1f, white); break;
            // Turning about Centre itself keeps that point inside the block, which the outward
            // test needs.
            case "Turned": b.Block(Centre, new Vector3(0.5f, 1f, 0.8f), white, Shapes.Around(Centre, new Vector3(30f, 45f, 10f))); break;
        }
        return b.Build(shape);
    }

    [Theory]
    [MemberData(nameof(ShapeNames))]
    public void Every_face_winds_clockwise_seen_from_outside_and_carries_its_own_normal(string shape)
    {
        var mesh = Build(shape);
        var v = mesh.Vertices;
        var t = mesh.Triangles;
        Assert.NotEmpty(t);
        for (int i = 0; i < t.Length; i += 3)
        {
            // With left-handed axes this product points at a viewer who sees the corners run
            // clockwise: (0,0,0), (0,1,0), (1,0,0) gives (0,0,-1), towards someone looking along
            // +Z.
            var face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            // The product's length is twice the triangle's area. Near zero it has no dependable
            // direction, and normalising it would give noise or NaN.
            if (face.LengthSquared() < 1e-12f)
                continue;
            var outward = (v[t[i]] + v[t[i + 1]] + v[t[i + 2]]) / 3f - Centre;
            Assert.True(Vector3.Dot(face, outward) > 0f, $"triangle {i / 3} faces inwards");
            // Flat shading: all three corners carry the face's own normal.
            var n = Vector3.Normalize(face);
            // A dot product of 0.999 allows about 2.6 degrees of error, far less than averaging
            // with a neighbouring face would cause.
            for (int k = 0; k < 3; k++)
                Assert.True(Vector3.Dot(mesh.Normals[t[i + k]], n) > 0.999f, $"triangle {i / 3} corner {k} has a smoothed normal");
        }
    }

    [Fact]
    public void Prism_without_a_bottom_cap_saves_exactly_that_face()
    {
        int withCap = new MeshBuilder().Prism(Vector3.Zero, 0.5f, 0.4f, 1f, 6, Color32.White).Build().TriangleCount;
        int without = new MeshBuilder().Prism(Vector3.Zero, 0.5f, 0.4f, 1f, 6, Color32.White, bottomCap: false).Build().TriangleCount;
        // A six-sided cap is cut into 6 - 2 = 4 triangles.
        Assert.Equal(withCap - 4, without);
    }
}
