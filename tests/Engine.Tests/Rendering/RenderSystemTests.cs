/*
 * Checks what the RenderSystem chooses to draw and light: visible renderers, camera order, fog,
 * the lights of a view and of a single object, and the limits of quality levels. Most tests create
 * a World, which loads a scene with a tagged main camera at the origin looking along +z, then add
 * objects to it or load another scene in its place. They ask the system for its selection and
 * compare lists; nothing is actually drawn.
 */
namespace Moltaren.Engine.Tests.Rendering;

using System.Numerics;
using Moltaren.Engine.Core;
using Moltaren.Engine.Hosting;
using Moltaren.Engine.Rendering;
using Moltaren.Engine.Scenes;

public sealed class RenderSystemTests
{
    /// <summary>
    /// One mesh serves the boxes of all tests here, so no test may change it.
    /// </summary>
    private static readonly Mesh Cube = Primitives.Box(1f);

    private sealed class World : IDisposable
    {
        public readonly HeadlessHost Host = new();
        public RenderSystem System => Host.Context.GetSystem<RenderSystem>();
        public Camera Camera = null!;

        /// <summary>
        /// LoadNow runs the callback before it returns, so Camera is set once the constructor ends.
        /// The optional build step comes last and can rely on the camera being there.
        /// </summary>
        public World(Action? build = null) =>
            Host.Context.Scenes.LoadNow("t", _ =>
            {
                var o = new SceneObject("Camera") { Tag = Camera.MainCameraTag };
                Camera = o.AddComponent<Camera>();
                Camera.FarClipPlane = 200f;
                build?.Invoke();
            });

        public MeshRenderer Box(Vector3 at, int layer = 0)
        {
            var o = new SceneObject("Box") { Layer = layer };
            o.Transform.Position = at;
            return o.AddComponent(new MeshRenderer { Mesh = Cube, SharedMaterials = [new Material()] });
        }

        /// <summary>
        /// The aspect ratio is given directly because there is no window to take it from. A new
        /// list for each call keeps earlier results out.
        /// </summary>
        public List<Renderer> Visible()
        {
            var list = new List<Renderer>();
            System.CollectVisible(Camera, 16f / 9f, list);
            return list;
        }

        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// The box at x = 40, z = 10 is about 76 degrees off the axis. The one at z = 199 ends at
    /// 199.5, just inside the far plane at 200.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 10f, 0, true)]
    [InlineData(0f, 0f, -10f, 0, false)]   // behind the camera
    [InlineData(40f, 0f, 10f, 0, false)]   // far outside the field of view
    [InlineData(0f, 0f, 199f, 0, true)]
    [InlineData(0f, 0f, 260f, 0, false)]   // beyond the far plane
    [InlineData(0f, 0f, 10f, 9, false)]    // on a layer the camera leaves out
    public void Cameras_draw_what_is_in_view_on_their_layers(float x, float y, float z, int layer, bool visible)
    {
        using var world = new World();
        // All bits except bit 9 are set, so layer 0 is drawn and layer 9 is left out.
        world.Camera.CullingMask = ~(1 << 9);
        var box = world.Box(new Vector3(x, y, z), layer);
        Assert.Equal(visible, world.Visible().Contains(box));
    }

    [Fact]
    public void Disabled_inactive_and_destroyed_renderers_are_not_drawn()
    {
        using var world = new World();
        var disabled = world.Box(new Vector3(0f, 0f, 5f));
        var inactive = world.Box(new Vector3(0f, 0f, 6f));
        var destroyed = world.Box(new Vector3(0f, 0f, 7f));
        var shown = world.Box(new Vector3(0f, 0f, 8f));
        disabled.Enabled = false;
        inactive.SceneObject.SetActive(false);
        SceneObjects.Destroy(destroyed.SceneObject);
        // Lets a frame pass so that the destruction has taken effect before the renderers are
        // collected.
        world.Host.RunFrames(1);
        Assert.Equal([shown], world.Visible());
    }

    /// <summary>
    /// Linear fog hides what lies past FogEnd. Exponential fog goes by density alone, so its rows
    /// leave FogEnd at 0; at a product of 5.3 only exp(-5.3), about 0.5 %, still shows through. The
    /// 150 m box is within the far plane at 200, so it is the fog that hides it.
    /// </summary>
    [Theory]
    [InlineData(FogMode.Linear, 60f, 70f, true)]
    [InlineData(FogMode.Linear, 80f, 70f, false)]
    [InlineData(FogMode.Exponential, 60f, 0f, true)]     // 5.3 / 0.05 = 106 m
    [InlineData(FogMode.Exponential, 150f, 0f, false)]
    public void Fog_hides_what_lies_beyond_it(FogMode mode, float distance, float fogEnd, bool visible)
    {
        using var world = new World();
        var fog = world.System.Settings;
        fog.Fog = true;
        fog.FogMode = mode;
        fog.FogStart = 10f;
        fog.FogEnd = fogEnd;
        fog.FogDensity = 0.05f;
        var box = world.Box(new Vector3(0f, 0f, distance));
        Assert.Equal(visible, world.Visible().Contains(box));
    }

    [Fact]
    public void A_new_scene_starts_with_default_ambient_and_fog()
    {
        using var world = new World();
        world.System.Settings.Fog = true;
        // Fog was switched on in the scene before, so finding it off shows that the settings do
        // not carry over to the next scene.
        world.Host.Context.Scenes.LoadNow("next", _ => { });
        Assert.False(RenderSettings.Current.Fog);
    }

    [Fact]
    public void Cameras_draw_in_depth_order_and_the_main_one_is_tagged()
    {
        using var world = new World();
        Camera held = null!, world2 = null!;
        // Loading this scene replaces the one World built, so its camera, tagged as main too, must
        // appear neither in the order nor as Camera.Main.
        world.Host.Context.Scenes.LoadNow("views", _ =>
        {
            held = new SceneObject("Held").AddComponent(new Camera { Depth = 5f, ClearFlags = CameraClearFlags.DepthOnly });
            world2 = new SceneObject("World") { Tag = Camera.MainCameraTag }.AddComponent(new Camera { Depth = -1f });
            new SceneObject("Off").AddComponent(new Camera { Enabled = false });
        });
        var order = new List<Camera>();
        world.System.GetCamerasInDrawOrder(order);
        // Lower depth draws first, so -1 comes before 5 and the held view lands on top. The
        // disabled camera is left out.
        Assert.Equal([world2, held], order);
        Assert.Same(world2, Camera.Main);
    }

    [Fact]
    public void Each_view_takes_the_directional_lights_then_the_local_ones_nearest_the_eye()
    {
        using var world = new World();
        Light sun = null!;
        var locals = new List<Light>();
        world.Host.Context.Scenes.LoadNow("lights", _ =>
        {
            sun = new SceneObject("Sun").AddComponent(new Light { Type = LightType.Directional });
            for (int i = 0; i < 12; i++)
            {
                var o = new SceneObject("Lamp " + i);
                o.Transform.Position = new Vector3(0f, 0f, 10f * i);
                locals.Add(o.AddComponent(new Light { Type = i % 2 == 0 ? LightType.Point : LightType.Spot, Range = 5f }));
            }
            new SceneObject("Dark").AddComponent(new Light { Intensity = 0f });
            new SceneObject("Off").AddComponent(new Light { Enabled = false });
        });
        var chosen = new List<Light>();
        // The return value is the number of directional lights, which stand at the front of the
        // list; the local ones follow from that index. One sun and 12 lamps make 13, without the
        // light of zero intensity and the disabled one.
        Assert.Equal(1, world.System.SelectLights(new Vector3(0f, 0f, 42f), 1000f, chosen));
        Assert.Equal(13, chosen.Count);
        Assert.Same(sun, chosen[0]);
        // Nearest to z = 42: lamps at 40 and 50 first, then outwards.
        Assert.Equal([locals[4], locals[5], locals[3], locals[6]], chosen.Skip(1).Take(4));

        // Lamps whose light ends more than 20 m from the eye are not in the view at all.
        world.System.SelectLights(Vector3.Zero, 20f, chosen);
        // A lamp counts if its distance less its range of 5 is within 20: the lamp at 20 gives 15
        // and stays, the one at 30 gives 25 and drops out. The call empties the reused list first.
        Assert.Equal([sun, locals[0], locals[1], locals[2]], chosen);
    }

    // A row of lamps 10 m apart along z with a 6 m reach; which of them light a 1 m box at z.
    [Theory]
    [InlineData(0f, 4, new[] { 0 })]          // under the first lamp
    [InlineData(5f, 4, new[] { 0, 1 })]       // between two lamps, both reach
    [InlineData(5f, 1, new[] { 0 })]          // capped: the one nearer the eye wins
    [InlineData(300f, 4, new int[0])]         // far from every lamp
    public void Each_thing_takes_only_the_lamps_that_reach_it(float z, int cap, int[] expected)
    {
        using var world = new World();
        var lamps = new List<Light>();
        world.Host.Context.Scenes.LoadNow("row", _ =>
        {
            for (int i = 0; i < 5; i++)
            {
                var o = new SceneObject("Lamp " + i);
                o.Transform.Position = new Vector3(0f, 2f, 10f * i);
                lamps.Add(o.AddComponent(new Light { Type = LightType.Point, Range = 6f }));
            }
        });
        var view = new List<Light>();
        int first = world.System.SelectLights(new Vector3(0f, 1.7f, -5f), 1000f, view);
        // With the box at z = 5, its nearest point to the lamp at z = 0 is (0, 1, 4.5), about 4.6
        // m away and within the reach of 6. The lamp at z = 10 is equally close, and the next is
        // over 14 m off. With a cap of 1 the order of the view decides, and lamp 0 is nearer the
        // eye.
        ulong mask = RenderSystem.LightsReaching(new Bounds(new Vector3(0f, 0.5f, z), new Vector3(0.5f)), view, first, cap);
        var lit = new List<int>();
        // Bit i stands for position i in the view list and not for the lamp's number, so IndexOf
        // translates it back.
        for (int i = 0; i < view.Count; i++)
            if ((mask & (1UL << i)) != 0)
                lit.Add(lamps.IndexOf(view[i]));
        Assert.Equal(expected, lit);
    }

    /// <summary>
    /// The spot case at (3, 0, 0.5) is about 80 degrees off the axis, far outside a 40 degree cone
    /// though within range. The directional case lies over 100 m away and is still lit, as such a
    /// light ignores Range.
    /// </summary>
    [Theory]
    [InlineData(LightType.Point, 0f, 0f, 3f, 1f)]
    [InlineData(LightType.Point, 0f, 0f, 10f, 0f)]
    [InlineData(LightType.Spot, 0f, 0f, 3f, 1f)]      // on the axis of the cone
    [InlineData(LightType.Spot, 3f, 0f, 0.5f, 0f)]    // well outside the cone
    [InlineData(LightType.Directional, 100f, 5f, -50f, 1f)]
    public void Lights_reach_within_their_range_and_cone(LightType type, float x, float y, float z, float lit)
    {
        using var world = new World();
        Light light = null!;
        world.Host.Context.Scenes.LoadNow("l", _ => light = new SceneObject("L").AddComponent(new Light { Type = type, Range = 6f, SpotAngle = 40f }));
        float attenuation = light.Attenuation(new Vector3(x, y, z));
        // Only lit or unlit is compared, so the rows do not fix how the light falls off in
        // between.
        Assert.Equal(lit > 0f, attenuation > 0f);
    }

    [Fact]
    public void Quality_levels_outside_the_table_are_clamped_and_reported_once()
    {
        var sink = new MemoryLogSink();
        using var host = new HeadlessHost(new EngineContext(log: new Log(sink)));
        var quality = QualitySettings.CurrentSettings;
        quality.SetQualityLevel(7);
        quality.SetQualityLevel(7);
        Assert.Equal(3, quality.Level);
        quality.SetQualityLevel(-2);
        Assert.Equal(0, quality.Level);
        // Three calls are out of range but two warnings are expected: the repeated 7 is reported
        // once and -2 once.
        Assert.Equal(2, sink.Entries.Count(e => e.Level == LogLevel.Warning));
        Assert.True(QualitySettings.Levels[0].ParticleFraction < QualitySettings.Levels[3].ParticleFraction);
    }
}
