/*
 * Each call runs a new MeshBuilder through one add step at the origin and then Build, with no
 * caching here, so code that draws the same shape many times should keep the returned mesh and
 * share it.
 */
namespace Moltaren.Engine.Rendering;

using System.Numerics;

/// <summary>Ready-made white meshes centred on the origin, for building shapes and tests.</summary>
public static class Primitives
{
    public static Mesh Box(Vector3 size) => new MeshBuilder().AddBox(Vector3.Zero, size, Color32.White).Build("Box");
    /// <summary>
    /// Spreads one edge length over all three axes and hands it to the vector overload, so Box(2f)
    /// asks for (2, 2, 2).
    /// </summary>
    public static Mesh Box(float size = 1f) => Box(new Vector3(size));
    public static Mesh Sphere(float radius = 0.5f, int segments = 12, int rings = 8) =>
        new MeshBuilder().AddSphere(Vector3.Zero, radius, Color32.White, segments, rings).Build("Sphere");
    public static Mesh Capsule(float radius = 0.5f, float height = 2f, int segments = 10, int rings = 6) =>
        new MeshBuilder().AddCapsule(Vector3.Zero, radius, height, Color32.White, segments, rings).Build("Capsule");
    public static Mesh Cylinder(float radius = 0.5f, float height = 2f, int segments = 12) =>
        new MeshBuilder().AddCylinder(Vector3.Zero, radius, height, Color32.White, segments).Build("Cylinder");
    /// <summary>
    /// Width goes in as the vector's X and depth as its Y, so swapping them turns a 10 by 4 plane
    /// into 4 by 10.
    /// </summary>
    public static Mesh Plane(float width = 10f, float depth = 10f, int subdivisions = 1) =>
        new MeshBuilder().AddPlane(Vector3.Zero, new Vector2(width, depth), Color32.White, subdivisions).Build("Plane");
}
