/*
 * Sets up a headless game for the surface tests: the caller's delegate fills a scene, and a
 * surface manager is added to it. The constructor loads that scene and steps once, so a test can
 * cast rays and query the manager as soon as it has the rig. Log messages collect in Sink, and
 * disposing the rig disposes the host.
 */
namespace Moltaren.Game.Tests.Surfaces;

using System.Numerics;
using Corvane.Surfaces;
using Moltaren.Engine.Core;
using Moltaren.Engine.Hosting;
using Moltaren.Engine.Physics;
using Moltaren.Engine.Rendering;
using Moltaren.Engine.Scenes;

/// <summary>A headless game with a surface manager and a row of targets along +x, each hit by a ray cast straight down.</summary>
internal sealed class SurfaceRig : IDisposable
{
    public SurfaceRig(Action<SurfaceRig> build, IEnumerable<SurfaceInfo>? surfaces = null, int poolSize = 2, int bulletPoolSize = 3)
    {
        Host = new HeadlessHost(new EngineContext(seed: 5, log: new Log(Sink)));
        Host.Context.Scenes.LoadNow("surfaces", _ =>
        {
            // Runs before the manager exists, so Manager is still null inside the delegate, while
            // Host, Box and Hit can already be used.
            build(this);
            var obj = new SceneObject("Surfaces");
            Manager = new SurfaceManager { GivenSurfaces = surfaces, PoolSize = poolSize, BulletHitPoolSize = bulletPoolSize };
            obj.AddComponent(Manager);
        });
        Host.Step();
    }

    public MemoryLogSink Sink { get; } = new();
    public HeadlessHost Host { get; }
    public SurfaceManager Manager { get; private set; } = null!;

    public static Material Textured(string texture) => new("M." + texture, ShaderKind.Lit) { Texture = new Texture(texture, 1, 1) };

    /// <summary>A 1 m box at x = <paramref name="x"/>, its top at y = 0.</summary>
    public SceneObject Box(float x, params Material[] materials)
    {
        var obj = new SceneObject("Box" + x);
        obj.Transform.Position = new Vector3(x, -0.5f, 0f);
        obj.AddComponent<BoxCollider>().Size = Vector3.One;
        if (materials.Length > 0)
            obj.AddComponent(new MeshRenderer { Mesh = Primitives.Box(), SharedMaterials = materials });
        return obj;
    }

    /// <summary>
    /// The ray starts at y = 5 and reaches down to y = -15. A miss fails the test here, so callers
    /// never receive an empty hit.
    /// </summary>
    public RaycastHit Hit(float x, float z = 0f)
    {
        Assert.True(Physics.Raycast(new Vector3(x, 5f, z), -Vector3.UnitY, out var hit, 20f));
        return hit;
    }

    public void Dispose() => Host.Dispose();
}
