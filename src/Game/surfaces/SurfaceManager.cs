namespace Corvane.Surfaces;

using System.Numerics;
using Corvane.Pooling;
using Moltaren.Engine.Core;
using Moltaren.Engine.Physics;
using Moltaren.Engine.Rendering;
using Moltaren.Engine.Scenes;

/// <summary>
/// Works out what a hit struck — from a <see cref="SurfaceIdentity"/> on the object, from the
/// heaviest texture layer of a terrain at the point, or from the texture of the material on the
/// hit triangle of a mesh — and plays that surface's effect for the kind of event. Every effect
/// object is made when the manager starts and taken from a pool, so hits in play make nothing.
/// </summary>
public class SurfaceManager : Singleton<SurfaceManager>, ISurfaceEffectSpawner
{
    public const string DefaultSurfacesPath = "Surfaces/";
    /// <summary>Seconds an effect object stays out before it goes back to its pool.</summary>
    public const float EffectLifetime = 5f;

    private static readonly SurfaceEffects[] s_Kinds =
        [SurfaceEffects.SoftFootstep, SurfaceEffects.HardFootstep, SurfaceEffects.FallImpact, SurfaceEffects.BulletHit, SurfaceEffects.Slash, SurfaceEffects.Stab];

    private bool m_SpatializeAudio;
    private string m_DefaultSurfaceName = "Asphalt";
    private SurfaceInfo? m_DefaultSurface;
    private string m_SurfacesPath = DefaultSurfacesPath;
    private SurfaceInfo[] m_Surfaces = Array.Empty<SurfaceInfo>();
    private SurfaceInfo[]? m_GivenSurfaces;
    private Dictionary<Collider, TerrainInfo> m_SceneTerrains = new();
    private ObjectPool?[,] m_Pools = new ObjectPool?[0, 0];
    private int m_PoolSize = 25, m_BulletHitPoolSize = 50;
    private Action<Scene>? m_OnSceneLoaded;

    public bool SpatializeAudio { get => m_SpatializeAudio; set => m_SpatializeAudio = value; }

    /// <summary>Name of the surface used when no texture matches (the road's, unless the scene says otherwise).</summary>
    public string DefaultSurfaceName { get => m_DefaultSurfaceName; set => m_DefaultSurfaceName = value ?? ""; }

    public SurfaceInfo? DefaultSurface => m_DefaultSurface;
    public string SurfacesPath { get => m_SurfacesPath; set => m_SurfacesPath = value ?? DefaultSurfacesPath; }

    /// <summary>Copies per surface and kind, bullet hits apart; set before the manager wakes.</summary>
    public int PoolSize { get => m_PoolSize; set => m_PoolSize = Math.Max(1, value); }
    public int BulletHitPoolSize { get => m_BulletHitPoolSize; set => m_BulletHitPoolSize = Math.Max(1, value); }

    /// <summary>Surfaces to use instead of the files (tools and tests); set before the manager wakes.</summary>
    public IEnumerable<SurfaceInfo>? GivenSurfaces { set => m_GivenSurfaces = value?.ToArray(); }

    /// <summary>The loaded surfaces, in file order.</summary>
    public IReadOnlyList<SurfaceInfo> Surfaces => m_Surfaces;

    public IReadOnlyDictionary<Collider, TerrainInfo> SceneTerrains => m_SceneTerrains;

    protected override void Awake()
    {
        base.Awake();
        // What hits and steps ask for: this manager, or a stand-in a test registers instead.
        if (Context.Services.Get<ISurfaceEffectSpawner>() == null)
            Context.Services.Register<ISurfaceEffectSpawner>(this, lifetime: this);
        m_Surfaces = m_GivenSurfaces ?? LoadSurfaces(m_SurfacesPath);
        m_DefaultSurface = null;
        foreach (var surface in m_Surfaces)
            if (surface.Name == m_DefaultSurfaceName)
            {
                m_DefaultSurface = surface;
                break;
            }
        var scenes = Context.Scenes;
        m_OnSceneLoaded = OnSceneLoaded;
        scenes.SceneLoaded += m_OnSceneLoaded;
        AddSubscription(() => scenes.SceneLoaded -= m_OnSceneLoaded);
        ScanTerrains();
        CreatePools();
    }

    /// <summary>
    /// Every surface file under <paramref name="folder"/>, in the order of their paths, as
    /// prepared copies. Files that cannot be read are reported by the loader and skipped.
    /// </summary>
    public static SurfaceInfo[] LoadSurfaces(string folder)
    {
        var context = EngineContext.Current;
        context.Assets.AddSource(typeof(SurfaceManager).Assembly);
        var paths = context.Assets.List(folder).ToList();
        paths.Sort(StringComparer.Ordinal);
        var surfaces = new List<SurfaceInfo>(paths.Count);
        foreach (var path in paths)
            if (context.Assets.Load<SurfaceInfo>(path) is { } asset)
                surfaces.Add(asset.Prepare("Resources/" + path + ".json", context.Log));
        return surfaces.ToArray();
    }

    /// <summary>
    /// Reads the game's surfaces once on a worker, in a throwaway context, from the launch: the
    /// first read builds the readers for their files and makes the footstep and impact sounds
    /// they name, which the road's first build otherwise waited for.
    /// </summary>
    public static Task WarmUpInBackground() => Task.Run(() =>
    {
        using var context = new EngineContext(0, new Log()).MakeCurrent();
        LoadSurfaces(DefaultSurfacesPath);
    });

    private void OnSceneLoaded(Scene scene) => ScanTerrains();

    private void ScanTerrains()
    {
        var terrains = new Dictionary<Collider, TerrainInfo>();
        foreach (var terrain in SceneObjects.FindObjectsOfType<SurfaceTerrain>())
            if (terrain.GetComponent<Collider>() is { } collider)
                terrains[collider] = new TerrainInfo(terrain);
        m_SceneTerrains = terrains;
    }

    private void CreatePools()
    {
        // The scene kit places the pools first; a manager on its own (tools, tests) brings its own.
        var pooling = Context.Services.Get<PoolingManager>() ?? SceneObject.AddComponent<PoolingManager>();
        m_Pools = new ObjectPool?[m_Surfaces.Length, s_Kinds.Length];
        for (int s = 0; s < m_Surfaces.Length; s++)
        {
            var surface = m_Surfaces[s];
            foreach (var kind in s_Kinds)
            {
                var pair = surface.GetEffect(kind);
                // A kind with neither sound nor picture would only fill a pool with silent objects.
                if (pair.IsEmpty)
                    continue;
                string name = surface.Name + "_" + kind;
                bool spatialize = m_SpatializeAudio;
                var template = new Template(name, () =>
                {
                    var obj = new SceneObject(name);
                    obj.AddComponent<SurfaceEffect>().Init(pair.AudioEffect, pair.VisualEffect, spatialize);
                    return obj;
                });
                int size = kind == SurfaceEffects.BulletHit ? m_BulletHitPoolSize : m_PoolSize;
                m_Pools[s, (int)kind] = pooling.CreatePool(template, size, size, true, "Surface." + name, EffectLifetime);
            }
        }
    }

    /// <summary>The pool of a surface's effect kind; null for an unknown surface, for <see cref="SurfaceEffects.Hit"/> and for a kind the surface has nothing for.</summary>
    public ObjectPool? GetPool(SurfaceInfo? surface, SurfaceEffects kind)
    {
        int index = IndexOf(surface);
        return index >= 0 && (int)kind >= 0 && (int)kind < s_Kinds.Length ? m_Pools[index, (int)kind] : null;
    }

    public SurfaceInfo? GetSurfaceWithId(int surfaceId) => surfaceId >= 0 && surfaceId < m_Surfaces.Length ? m_Surfaces[surfaceId] : null;

    public void SpawnEffect(RaycastHit hit, SurfaceEffects type, float audioVolume) =>
        SpawnEffect(hit, type, audioVolume, hit.Point, FacingAlong(hit.Normal));

    public void SpawnEffect(RaycastHit hit, SurfaceEffects type, float audioVolume, Vector3 position, Quaternion rotation) =>
        Spawn(GetSurfaceInfo(hit), type, audioVolume, position, rotation);

    public void SpawnEffect(int surfaceId, SurfaceEffects type, float audioVolume, Vector3 position, Quaternion rotation) =>
        Spawn(GetSurfaceWithId(surfaceId), type, audioVolume, position, rotation);

    private void Spawn(SurfaceInfo? surface, SurfaceEffects type, float audioVolume, Vector3 position, Quaternion rotation)
    {
        var pool = GetPool(surface, type);
        if (pool?.GetObject() is not { } obj)
            return;
        obj.Transform.Position = position;
        obj.Transform.Rotation = rotation;
        obj.GetComponent<SurfaceEffect>()?.Play(audioVolume);
    }

    /// <summary>The surface a hit struck, or null when none can be told (no surfaces, or an identity naming one that is not loaded).</summary>
    public SurfaceInfo? GetSurfaceInfo(RaycastHit hit)
    {
        if (m_Surfaces.Length == 0 || hit.Collider is not { } collider)
            return null;
        if (collider.GetComponent<SurfaceIdentity>() is { } identity)
            return identity.Surface is { } named ? FindByName(named.Name) : null;
        string? texture = m_SceneTerrains.TryGetValue(collider, out var terrain)
            ? terrain.DominantTextureAt(hit.Point)
            : GetMeshTexture(hit);
        if (texture == null)
            return m_DefaultSurface;
        foreach (var surface in m_Surfaces)
            if (surface.HasTexture(texture))
                return surface;
        return m_DefaultSurface;
    }

    /// <summary>
    /// The texture name of the material on the hit: the renderer's first material for simple
    /// colliders, the material of the sub-mesh holding the hit triangle for a mesh collider.
    /// </summary>
    public static string? GetMeshTexture(RaycastHit hit)
    {
        var collider = hit.Collider;
        if (collider == null || collider.GetComponent<Renderer>() is not { } renderer)
            return null;
        var materials = renderer.SharedMaterials;
        if (materials.Length == 0 || materials[0] == null)
            return null;
        if (collider is not MeshCollider { Mesh: { } mesh } || hit.TriangleIndex < 0)
            return materials[0].Texture?.Name;
        // The collider lists every sub-mesh's triangles one after another: walk them to the hit one.
        int first = hit.TriangleIndex * 3;
        int start = 0;
        for (int sub = 0; sub < mesh.SubMeshCount; sub++)
        {
            int length = mesh.GetTriangles(sub).Length;
            if (first < start + length)
                return sub < materials.Length ? materials[sub]?.Texture?.Name : null;
            start += length;
        }
        return null;
    }

    private SurfaceInfo? FindByName(string name)
    {
        foreach (var surface in m_Surfaces)
            if (surface.Name == name)
                return surface;
        return null;
    }

    private int IndexOf(SurfaceInfo? surface)
    {
        if (surface == null)
            return -1;
        for (int i = 0; i < m_Surfaces.Length; i++)
            if (ReferenceEquals(m_Surfaces[i], surface))
                return i;
        return -1;
    }

    /// <summary>Forward along the normal, so puffs spray back off the surface and decals lie on it.</summary>
    private static Quaternion FacingAlong(Vector3 normal) =>
        normal.LengthSquared() > 1e-8f ? Rotation.LookRotation(normal, MathF.Abs(normal.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY) : Quaternion.Identity;
}
