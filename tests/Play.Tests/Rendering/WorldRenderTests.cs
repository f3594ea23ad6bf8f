/*
 * Checks the renderer by the pixels it leaves: fog and lighting, post-processing, stacked cameras,
 * instancing, particles, outlines, lines and trails. Each test hands its work to the shared
 * window's thread, where it creates a context, loads a small scene, draws a few frames and turns
 * world positions into screen points. The captured frame and those points come back to the test
 * thread, which does the asserting. The context is disposed when the work ends, so whatever needs
 * the live scene or camera must be computed before that.
 */
namespace Moltaren.Play.Tests.Rendering;

using System.Numerics;
using Moltaren.Engine.Core;
using Moltaren.Engine.Raylib.Rendering;
using Moltaren.Engine.Rendering;
using Moltaren.Engine.Scenes;

[Collection(RenderWindowCollection.Name)]
public sealed class WorldRenderTests
{
    /// <summary>
    /// Projection has to use the window's own size, or the points would not match pixels of the
    /// captured frame.
    /// </summary>
    private static readonly Vector2 Screen = new(RenderWindow.Width, RenderWindow.Height);
    private readonly RenderWindow m_Window;

    public WorldRenderTests(RenderWindow window) => m_Window = window;

    /// <summary>
    /// Drops alpha, so that an engine colour can be compared with the 0–1 means that Frame.At
    /// returns.
    /// </summary>
    private static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);

    [DisplayFact]
    public void Known_scene_shows_fog_at_the_horizon_and_a_lit_and_a_shaded_face()
    {
        var (frame, horizon, lit, shaded, sky) = m_Window.Run(() =>
        {
            using var context = new EngineContext();
            context.MakeCurrent();
            RenderTestScene? scene = null;
            context.Scenes.LoadNow("render", _ => scene = RenderTestScene.Build());
            var frame = RenderWindow.Draw(context, 3, "known-scene.png");
            var faces = scene!.BoxFacePoints(Screen);
            return (frame, scene.HorizonPoint(Screen), faces.Lit, faces.Shaded, scene.SkyPoint(Screen));
        });

        // The horizon point lies about 277 m from the eye, well past the fog's end at 90 m, so the
        // ground's own green should be gone and only the fog colour left.
        var fog = Rgb(RenderTestScene.FogColor);
        Assert.True(Vector3.Distance(frame.At(horizon), fog) < 0.06f, $"horizon {frame.At(horizon)} should be the fog colour {fog}");
        Assert.True(Vector3.Distance(frame.At(sky), Rgb(RenderTestScene.SkyColor)) < 0.08f, $"sky {frame.At(sky)}");
        // The length of a colour runs from 0 for black to about 1.73 for white, so the gap of 0.4
        // asked for below is nearly a quarter of the full range.
        float litBrightness = frame.At(lit).Length();
        float shadedBrightness = frame.At(shaded).Length();
        Assert.True(litBrightness > shadedBrightness + 0.4f, $"lit face {frame.At(lit)} should be much brighter than the shaded one {frame.At(shaded)}");
        // The shaded face still gets ambient light: dark, not black.
        Assert.True(shadedBrightness > 0.05f, $"shaded face {frame.At(shaded)}");
    }

    [DisplayFact]
    public void Saturation_minus_100_turns_the_view_grey()
    {
        var frame = m_Window.Run(() =>
        {
            using var context = new EngineContext();
            context.MakeCurrent();
            // The profile is changed during the load, before the first frame is drawn.
            context.Scenes.LoadNow("render", _ => RenderTestScene.Build().Volume.Profile!.ColorGrading.Saturation = -100f);
            return RenderWindow.Draw(context, 3, "saturation-0.png");
        });

        // Looks at the whole frame, so one coloured pixel is enough to fail; two steps of 255 are
        // left for rounding.
        Assert.True(frame.MaxChroma() <= 2f / 255f, $"largest channel difference {frame.MaxChroma() * 255f}");
    }

    /// <summary>
    /// The run with the effect off shows that the edge is sharp to begin with; without it, a low
    /// step in the other run would not prove any blurring.
    /// </summary>
    [DisplayTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void Depth_of_field_softens_what_lies_away_from_the_focus(bool active)
    {
        var (frame, row, left, right) = m_Window.Run(() =>
        {
            using var context = new EngineContext();
            context.MakeCurrent();
            RenderTestScene? scene = null;
            context.Scenes.LoadNow("dof", _ =>
            {
                scene = RenderTestScene.Build();
                var dof = scene.Volume.Profile!.DepthOfField;
                dof.Active = active;
                // The box stands about 6 m from the camera, far behind this focus distance, so its
                // edge should blur.
                dof.FocusDistance = 0.5f;
                dof.Aperture = 1.4f;
            });
            var frame = RenderWindow.Draw(context, 3, active ? "dof-on.png" : "dof-off.png");
            var (lit, _) = scene!.BoxFacePoints(Screen);
            // The scan ends on the lit face and starts 200 pixels to its left; the box's edge lies
            // roughly 60 pixels left of the face point, well inside that span.
            return (frame, (int)lit.Y, (int)lit.X - 200, (int)lit.X);
        });

        // Across the box's left edge: from grass and sky to the lit face.
        float step = frame.SharpestStep(row, left, right);
        if (active)
            Assert.True(step < 0.2f, $"blurred edge still jumps by {step}");
        else
            Assert.True(step > 0.4f, $"sharp edge only jumps by {step}");
    }

    [DisplayFact]
    public void The_held_item_view_draws_over_nearer_world_geometry_with_its_own_field_of_view()
    {
        var (frame, centre, side) = m_Window.Run(() =>
        {
            using var context = new EngineContext();
            context.MakeCurrent();
            context.Scenes.LoadNow("held", _ =>
            {
                var scene = RenderTestScene.Build();
                // A wall right in front of the eye: without its own cleared depth the held item would vanish behind it.
                var wall = new SceneObject("Wall");
                // Placed through the camera's transform, so the wall stays square to the view
                // although the camera is pitched 4° down.
                wall.Transform.Position = scene.Camera.Transform.TransformPoint(new Vector3(0f, 0f, 0.3f));
                wall.Transform.Rotation = scene.Camera.Transform.Rotation;
                wall.AddComponent(new MeshRenderer { Mesh = Primitives.Box(new Vector3(0.4f, 0.4f, 0.01f)), SharedMaterials = [new Material("Wall", ShaderKind.Unlit, Color.Blue)] });

                var held = new SceneObject("Held camera", scene.Camera.Transform);
                // Clearing depth alone keeps the world's colours on screen while letting the gun,
                // 0.6 m away, cover the wall at 0.3 m. The mask limits this camera to layer 8; if
                // it also drew the wall, the wall would hide the gun again.
                held.AddComponent(new Camera { Depth = 1f, FieldOfView = 30f, NearClipPlane = 0.01f, ClearFlags = CameraClearFlags.DepthOnly, CullingMask = 1 << 8 });
                // The main camera leaves layer 8 out, so the gun reaches the screen through the
                // held camera only.
                scene.Camera.CullingMask = ~(1 << 8);
                var gun = new SceneObject("Gun", held.Transform) { Layer = 8 };
                gun.Transform.LocalPosition = new Vector3(0f, 0f, 0.6f);
                gun.AddComponent(new MeshRenderer { Mesh = Primitives.Box(0.05f), SharedMaterials = [new Material("Gun", ShaderKind.Unlit, Color.Red)] });
            });
            var frame = RenderWindow.Draw(context, 3, "held-item.png");
            // At 30° the 5 cm box 0.6 m away spans about 1/6 of the screen height around the centre.
            return (frame, Screen / 2f, Screen / 2f + new Vector2(0f, 100f));
        });

        Assert.True(Vector3.Distance(frame.At(centre), new Vector3(1f, 0f, 0f)) < 0.1f, $"centre {frame.At(centre)} should be the red held item");
        Assert.True(Vector3.Distance(frame.At(side), new Vector3(0f, 0f, 1f)) < 0.1f, $"below it {frame.At(side)} should be the blue wall");
    }

    [DisplayFact]
    public void Instanced_copies_and_particles_all_show()
    {
        var (frame, renderer, left, right, spark) = m_Window.Run(() =>
        {
            using var context = new EngineContext();
            context.MakeCurrent();
            RenderTestScene? scene = null;
            // All the posts use this one mesh and one material, which is what lets them be merged;
            // a mesh or material per post would break the draw count below.
            var shared = Primitives.Box(0.3f);
            var material = new Material("Post", ShaderKind.Unlit, Color.Green);
            context.Scenes.LoadNow("many", _ =>
            {
                scene = RenderTestScene.Build();
                // Hidden so that the box neither adds a draw of its own nor stands among the
                // posts.
                scene.Box.Enabled = false;
                for (int i = 0; i < 50; i++)
                {
                    var o = new SceneObject("Post " + i);
                    // Posts alternate between two heights: the first is at x = −3, y = 0.4, and
                    // the last, i = 49, at x = −3 + 5.88 = 2.88, y = 0.8.
                    o.Transform.Position = new Vector3(-3f + i * 0.12f, 0.4f + (i % 2) * 0.4f, 0f);
                    o.AddComponent(new MeshRenderer { Mesh = shared, SharedMaterials = [material] });
                }
                var sparks = new SceneObject("Sparks");
                sparks.Transform.Position = new Vector3(0f, 2.6f, -2f);
                // One burst of three particles with no speed and no spread puts them on the same
                // spot, so their light adds up there; a 5 s lifetime easily outlasts the three
                // frames drawn.
                sparks.AddComponent(new ParticleSystem { RateOverTime = 0f, StartSpeed = 0f, StartSize = 0.6f, StartLifetime = 5f, Bursts = { new ParticleBurst(0f, 3) }, ShapeRadius = 0f, Shape = ParticleShape.Point });
            });
            var renderer = RaylibRenderer.Install(context);
            var frame = RenderWindow.Draw(context, 3, "instanced.png");
            // This point is 0.12 m right of the first post's centre, still inside its 0.15 m
            // half-width; the next one is the exact centre of the last post.
            var l = scene!.Camera.WorldToScreenPoint(new Vector3(-2.88f, 0.4f, 0f), Screen);
            var r = scene.Camera.WorldToScreenPoint(new Vector3(2.88f, 0.8f, 0f), Screen);
            var s = scene.Camera.WorldToScreenPoint(new Vector3(0f, 2.6f, -2f), Screen);
            return (frame, renderer, new Vector2(l.X, l.Y), new Vector2(r.X, r.Y), new Vector2(s.X, s.Y));
        });

        // The ground's green is 0.45 and the sky's 0.35, so only the unlit posts can pass 0.9.
        Assert.True(frame.At(left).Y > 0.9f && frame.At(right).Y > 0.9f, $"first {frame.At(left)} and last {frame.At(right)} copies");
        // Ground, wall-less sky and one call for all fifty copies.
        Assert.True(renderer.DrawCalls <= 3, $"{renderer.DrawCalls} draw calls");
        // The bare sky has a length of about 0.9, so passing 1.2 takes light added by the sparks.
        Assert.True(frame.At(spark).Length() > 1.2f, $"additive sparks {frame.At(spark)} brighten the sky");
    }

    [DisplayTheory]
    // material's own field of view (0 = none), outline width → how far from the centre the box's colour reaches, outline colour seen just outside it
    [InlineData(0f, 0f, 60, false)]
    [InlineData(20f, 0f, 180, false)]
    [InlineData(0f, 0.05f, 60, true)]
    public void Outlines_and_a_material_field_of_view_show_on_screen(float fov, float outline, int reach, bool outlined)
    {
        var frame = m_Window.Run(() =>
        {
            using var context = new EngineContext();
            context.MakeCurrent();
            context.Scenes.LoadNow("outline", _ =>
            {
                var cameraObject = new SceneObject("Camera");
                cameraObject.AddComponent(new Camera { FieldOfView = 60f, ClearFlags = CameraClearFlags.SolidColor, BackgroundColor = Color.Black });
                // No light is added to this scene, so the emission keeps the box blue without one.
                var material = new Material("Crate", ShaderKind.Outline, Color.Blue) { Emission = Color.Blue };
                material.SetColor(Material.OutlineColorProperty, Color.Red);
                material.SetFloat(Material.OutlineWidthProperty, outline);
                // Zero stands for no override, so the property is left unset and the camera's 60°
                // applies.
                if (fov > 0f)
                    material.SetFloat(Material.FovProperty, fov);
                var box = new SceneObject("Crate");
                box.Transform.Position = new Vector3(0f, 0f, 3f);
                box.AddComponent(new MeshRenderer { Mesh = Primitives.Box(0.3f), SharedMaterials = [material] });
            });
            return RenderWindow.Draw(context, 2, $"outline-fov{fov}-width{outline}.png");
        });

        // The 0.3 m box 3 m away spans about 75 pixels at 60°, three times that at 20°.
        var centre = Screen / 2f;
        // Samples at half of reach: 30 pixels, inside the box's half-width of about 33 at 60°, or
        // 90, inside about 107 at 20°. The next check, 60 pixels further out, lands at 90 or 150,
        // outside the box in both cases.
        Assert.True(frame.At(centre + new Vector2(reach * 0.5f, 0f)).Z > 0.5f, $"box colour should reach {reach / 2} pixels from the centre");
        Assert.True(frame.At(centre + new Vector2(reach * 0.5f + 60f, 0f)).Z < 0.1f, "and not much further");
        // A 5 cm outline is about ten pixels wide around the 33-pixel half-height of the box.
        float red = frame.At(centre + new Vector2(0f, 40f)).X;
        // At 40 pixels the sample falls between the box's edge at 33 and the outline's at about
        // 44. Without an outline it is black, and at 20° it is still the blue box, so red shows in
        // the last case only.
        Assert.Equal(outlined, red > 0.5f);
    }
    /// <summary>Moves its object by a fixed step every frame, as a tracer flies.</summary>
    private sealed class Mover : Behaviour
    {
        /// <summary>
        /// Distance per frame, not per second, so the path's length depends on how many frames are
        /// drawn.
        /// </summary>
        public Vector3 Step;
        protected override void Update() => Transform.Position += Step;
    }

    [DisplayFact]
    public void Lines_and_trails_show_as_ribbons_in_their_colours()
    {
        var (frame, points) = m_Window.Run(() =>
        {
            using var context = new EngineContext();
            context.MakeCurrent();
            Camera camera = null!;
            const int frames = 30;
            // Thirty updates starting one step before x = −1 end at −1 + 29 × 2/29 = 1, so the
            // trail covers the same 2 m as the line below it.
            var step = new Vector3(2f / (frames - 1), 0f, 0f);
            context.Scenes.LoadNow("lines", _ =>
            {
                camera = new SceneObject("Camera").AddComponent(new Camera { FieldOfView = 60f, ClearFlags = CameraClearFlags.SolidColor, BackgroundColor = Color.Black });
                var line = new SceneObject("Line").AddComponent(new LineRenderer { StartWidth = 0.1f, EndWidth = 0.1f, StartColor = Color.Red, EndColor = Color.Blue });
                line.SetPositions([new Vector3(-1f, -0.3f, 3f), new Vector3(1f, -0.3f, 3f)]);

                var tracer = new SceneObject("Tracer");
                tracer.Transform.Position = new Vector3(-1f, 0.3f, 3f) - step;
                tracer.AddComponent(new Mover { Step = step });
                // The 30 frames last half a second, so no part of the trail outlives its one
                // second; a step of about 0.07 m exceeds the minimum vertex distance, so no
                // frame's movement is too short to add a point.
                tracer.AddComponent(new TrailRenderer { Time = 1f, MinVertexDistance = 0.01f, StartWidth = 0.1f, EndWidth = 0.1f, StartColor = Color.Green, EndColor = Color.Green.WithAlpha(0f) });
            });
            var frame = RenderWindow.Draw(context, frames, "lines.png");
            Vector2 At(float x, float y)
            {
                var p = camera.WorldToScreenPoint(new Vector3(x, y, 3f), Screen);
                return new Vector2(p.X, p.Y);
            }
            return (frame, new[] { At(-0.8f, -0.3f), At(0.8f, -0.3f), At(0f, -0.6f), At(0.8f, 0.3f), At(-0.8f, 0.3f) });
        });

        var (lineStart, lineEnd, beside, trailHead, trailTail) = (frame.At(points[0]), frame.At(points[1]), frame.At(points[2]), frame.At(points[3]), frame.At(points[4]));
        // The sample is a tenth of the way along, where an even blend is 0.9 red and 0.1 blue; the
        // far end mirrors it.
        Assert.True(lineStart.X > 0.7f && lineStart.Z < 0.3f, $"the line's start {lineStart} should be red");
        Assert.True(lineEnd.Z > 0.7f && lineEnd.X < 0.3f, $"its end {lineEnd} should be blue");
        Assert.True(beside.Length() < 0.05f, $"beside the line {beside} stays black");
        // Half a second into a one-second trail: the oldest part has faded about half-way.
        Assert.True(trailHead.Y > 0.8f, $"the trail's head {trailHead} should be bright green");
        // The tail sample was laid about 0.45 s before the capture, leaving roughly 0.55 of its
        // green. A fade measured along the trail's length instead of by age would leave about 0.1
        // there and miss the lower bound.
        Assert.True(trailTail.Y > 0.25f && trailTail.Y < trailHead.Y - 0.2f, $"its tail {trailTail} should be fainter than the head {trailHead}");
    }
}
