namespace Moltaren.Engine.Rendering;

using System.Numerics;
using Moltaren.Engine.Core;

/// <summary>
/// Everything drawable in the current game: renderers, cameras, lights, post-processing volumes
/// and particle systems, the scene's ambient and fog, and the quality settings. It simulates
/// particles and trails every frame (headless too) and answers the questions a backend asks
/// while drawing: which cameras in which order, which renderers each one sees, which lights.
/// </summary>
public sealed class RenderSystem : EngineSystem
{
    /// <summary>Directional lights that light the world at once, at most.</summary>
    public const int MaxDirectionalLights = 2;

    /// <summary>Lights one view can choose from; each draw takes a few of them (<see cref="QualityLevel.MaxLocalLights"/>).</summary>
    public const int MaxViewLights = 64;

    private readonly List<Renderer> m_Renderers = new();
    private readonly List<Camera> m_Cameras = new();
    private readonly List<Light> m_Lights = new();
    private readonly List<PostProcessVolume> m_Volumes = new();
    private readonly List<ParticleSystem> m_ParticleSystems = new();
    private readonly List<TrailRenderer> m_Trails = new();
    private readonly List<(float Score, Light Light)> m_LightScratch = new();

    public RenderSettings Settings { get; private set; } = new();
    public QualitySettings Quality { get; } = new();

    /// <summary>Random source of particles, apart from the game's so effects never shift gameplay draws.</summary>
    public SeededRandom Random { get; } = new(0x5EED);

    /// <summary>Pixel size of the screen, as the input system read it this frame (the one source of the window's size; headless 1280×720).</summary>
    public int ScreenWidth => Context.GetSystem<Input.InputSystem>().ScreenWidth;
    public int ScreenHeight => Context.GetSystem<Input.InputSystem>().ScreenHeight;

    public IReadOnlyList<Renderer> Renderers => m_Renderers;
    public IReadOnlyList<Camera> Cameras => m_Cameras;
    public IReadOnlyList<Light> Lights => m_Lights;
    public IReadOnlyList<PostProcessVolume> Volumes => m_Volumes;
    public IReadOnlyList<ParticleSystem> ParticleSystems => m_ParticleSystems;

    public Camera? MainCamera
    {
        get
        {
            foreach (var camera in m_Cameras)
                if (camera.IsActiveAndEnabled && camera.SceneObject.CompareTag(Camera.MainCameraTag))
                    return camera;
            return null;
        }
    }

    internal void Add(RenderComponent component)
    {
        switch (component)
        {
            case TrailRenderer trail:
                m_Trails.Add(trail);
                m_Renderers.Add(trail);
                break;
            case Renderer renderer:
                m_Renderers.Add(renderer);
                break;
            case Camera camera:
                m_Cameras.Add(camera);
                break;
            case Light light:
                m_Lights.Add(light);
                break;
            case PostProcessVolume volume:
                m_Volumes.Add(volume);
                break;
            case ParticleSystem particles:
                m_ParticleSystems.Add(particles);
                break;
        }
    }

    internal void Remove(RenderComponent component)
    {
        switch (component)
        {
            case TrailRenderer trail:
                m_Trails.Remove(trail);
                m_Renderers.Remove(trail);
                break;
            case Renderer renderer:
                m_Renderers.Remove(renderer);
                break;
            case Camera camera:
                m_Cameras.Remove(camera);
                break;
            case Light light:
                m_Lights.Remove(light);
                break;
            case PostProcessVolume volume:
                m_Volumes.Remove(volume);
                break;
            case ParticleSystem particles:
                m_ParticleSystems.Remove(particles);
                break;
        }
    }

    public override int Order => SystemOrder.Rendering;

    public override void AfterUpdate()
    {
        var clock = Context.Clock;
        float fraction = Quality.Current.ParticleFraction;
        for (int i = 0; i < m_ParticleSystems.Count; i++)
        {
            var particles = m_ParticleSystems[i];
            if (particles.Enabled)
                particles.Simulate(particles.UseUnscaledTime ? clock.UnscaledDeltaTime : clock.DeltaTime, Random, fraction);
        }
    }

    public override void EndFrame()
    {
        float dt = Context.Clock.DeltaTime;
        for (int i = 0; i < m_Trails.Count; i++)
            m_Trails[i].Sample(dt);
    }

    public override void SceneUnloading() => Settings = new RenderSettings();

    /// <summary>The enabled cameras, lowest depth first (creation order among equals).</summary>
    public void GetCamerasInDrawOrder(List<Camera> result)
    {
        result.Clear();
        foreach (var camera in m_Cameras)
            if (camera.IsActiveAndEnabled)
                result.Add(camera);
        // Insertion sort: stable, allocation-free, and there are only ever a few cameras.
        for (int i = 1; i < result.Count; i++)
        {
            var c = result[i];
            int j = i - 1;
            while (j >= 0 && result[j].Depth > c.Depth)
            {
                result[j + 1] = result[j];
                j--;
            }
            result[j + 1] = c;
        }
    }

    /// <summary>The volume that post-processes <paramref name="camera"/>'s view, if any.</summary>
    public PostProcessVolume? VolumeFor(Camera camera)
    {
        foreach (var volume in m_Volumes)
            if (volume.IsActiveAndEnabled && volume.Profile != null && volume.Weight > 0f && volume.Camera == camera)
                return volume;
        return null;
    }

    /// <summary>How far <paramref name="camera"/> draws: its far plane, or nearer where fog hides everything.</summary>
    public float DrawDistance(Camera camera) => MathF.Min(camera.FarClipPlane, Settings.FogCullDistance);

    /// <summary>
    /// The renderers <paramref name="camera"/> draws: enabled, on a layer in its mask, inside its
    /// view volume and nearer than <see cref="DrawDistance"/>.
    /// </summary>
    public void CollectVisible(Camera camera, float aspect, List<Renderer> result)
    {
        result.Clear();
        var frustum = camera.GetFrustum(aspect);
        var eye = camera.Transform.Position;
        float reach = DrawDistance(camera);
        foreach (var renderer in m_Renderers)
        {
            if (!renderer.Enabled || !camera.DrawsLayer(renderer.SceneObject.Layer))
                continue;
            var bounds = renderer.WorldBounds;
            if (!frustum.Intersects(bounds) || DistanceToBox(eye, bounds) > reach)
                continue;
            result.Add(renderer);
        }
    }

    public static float DistanceToBox(Vector3 point, Bounds box)
    {
        var d = Vector3.Max(Vector3.Abs(point - box.Center) - box.Extents, Vector3.Zero);
        return d.Length();
    }

    /// <summary>
    /// The lights one view can use, into <paramref name="result"/>: the directional lights first
    /// (at most <see cref="MaxDirectionalLights"/>), then the point and spot lights whose sphere
    /// comes within <paramref name="reach"/> of the eye, nearest first, at most
    /// <see cref="MaxViewLights"/> in all. Returns how many directional lights lead the list.
    /// </summary>
    public int SelectLights(Vector3 eye, float reach, List<Light> result)
    {
        result.Clear();
        m_LightScratch.Clear();
        foreach (var light in m_Lights)
        {
            if (!light.IsLit)
                continue;
            if (light.Type == LightType.Directional)
            {
                if (result.Count < MaxDirectionalLights)
                    result.Add(light);
                continue;
            }
            // Distance from the eye to the edge of the light's sphere; lights around the eye score 0.
            float score = MathF.Max(0f, Vector3.Distance(eye, light.Transform.Position) - light.Range);
            if (score <= reach)
                m_LightScratch.Add((score, light));
        }
        int directional = result.Count;
        m_LightScratch.Sort(static (a, b) => a.Score.CompareTo(b.Score));
        foreach (var (_, light) in m_LightScratch)
        {
            if (result.Count >= MaxViewLights)
                break;
            result.Add(light);
        }
        return directional;
    }

    /// <summary>
    /// Which local lights of a view light a thing inside <paramref name="bounds"/>: bit i stands
    /// for <paramref name="viewLights"/>[i]. Taken in the view's order (nearest the eye first)
    /// from <paramref name="firstLocal"/> on, only those whose sphere touches the box, at most
    /// <paramref name="maxLocal"/>. Things that share a mask can be drawn together.
    /// </summary>
    public static ulong LightsReaching(Bounds bounds, List<Light> viewLights, int firstLocal, int maxLocal)
    {
        ulong mask = 0;
        int taken = 0;
        for (int i = firstLocal; i < viewLights.Count && taken < maxLocal; i++)
        {
            var light = viewLights[i];
            if (DistanceToBox(light.Transform.Position, bounds) < light.Range)
            {
                mask |= 1UL << i;
                taken++;
            }
        }
        return mask;
    }
}
