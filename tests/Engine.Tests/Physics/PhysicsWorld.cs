namespace Moltaren.Engine.Tests.Physics;

using System.Numerics;
using Moltaren.Engine.Core;
using Moltaren.Engine.Hosting;
using Moltaren.Engine.Physics;
using Moltaren.Engine.Rendering;
using Moltaren.Engine.Scenes;

/// <summary>Small builders for physics scenes: a headless game and the shapes tests put in it.</summary>
public sealed class PhysicsWorld : IDisposable
{
    public PhysicsWorld(Action? build = null)
    {
        Host = new HeadlessHost(frameTime: 0.02f);
        Host.Context.Scenes.LoadNow("physics", _ => build?.Invoke());
    }

    public HeadlessHost Host { get; }
    public PhysicsSystem System => Host.Context.GetSystem<PhysicsSystem>();

    public void Dispose() => Host.Dispose();

    public static BoxCollider Box(Vector3 center, Vector3 size, int layer = 0, Vector3? euler = null, string name = "box")
    {
        var obj = new SceneObject(name) { Layer = layer };
        obj.Transform.Position = center;
        if (euler is { } e)
            obj.Transform.EulerAngles = e;
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }

    /// <summary>A floor whose top is at y = 0.</summary>
    public static BoxCollider Floor(int layer = 0) => Box(new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f), layer, name: "floor");

    public static Rigidbody Ball(Vector3 position, float radius = 0.5f, int layer = 0, float mass = 1f)
    {
        var obj = new SceneObject("ball") { Layer = layer };
        obj.Transform.Position = position;
        obj.AddComponent<SphereCollider>().Radius = radius;
        var body = obj.AddComponent<Rigidbody>();
        body.Mass = mass;
        return body;
    }

    /// <summary>A flat quad through four corners given in order around it, wound so that it faces upwards.</summary>
    public static MeshCollider Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, string name = "quad")
    {
        // Engine meshes face the side from which a triangle's corners run clockwise.
        bool up = Vector3.Cross(c - a, b - a).Y > 0f;
        var mesh = new Mesh(name) { Vertices = [a, b, c, d], Triangles = up ? [0, 1, 2, 0, 2, 3] : [0, 2, 1, 0, 3, 2] };
        mesh.MarkChanged();
        var obj = new SceneObject(name);
        var collider = obj.AddComponent<MeshCollider>();
        collider.Mesh = mesh;
        return collider;
    }

    /// <summary>A ramp rising along +z from (·, 0, <paramref name="startZ"/>) at <paramref name="degrees"/>, <paramref name="length"/> long on the ground.</summary>
    public static MeshCollider Ramp(float degrees, float startZ = 1f, float length = 10f, float halfWidth = 3f)
    {
        float h = MathF.Tan(degrees * MathX.Deg2Rad) * length;
        return Quad(new Vector3(-halfWidth, 0f, startZ), new Vector3(-halfWidth, h, startZ + length),
            new Vector3(halfWidth, h, startZ + length), new Vector3(halfWidth, 0f, startZ), "ramp");
    }
}
