namespace Moltaren.Play.Tests.Rendering;

using System.Numerics;
using Moltaren.Engine.Core;
using Moltaren.Engine.Rendering;
using Moltaren.Engine.Scenes;

/// <summary>
/// The lit surfaces' two ways of shading: fine meshes fold light, fog, highlight and the view's
/// grade into terms per vertex, coarse ones work them out per pixel. Both must give the same
/// colour for the same surface, and the per-vertex extras (self-lit spots, the rim light) must
/// show where they are meant to.
/// </summary>
[Collection(RenderWindowCollection.Name)]
public sealed class SurfaceLightingTests
{
    private static readonly Vector2 Screen = new(RenderWindow.Width, RenderWindow.Height);
    private readonly RenderWindow m_Window;

    public SurfaceLightingTests(RenderWindow window) => m_Window = window;

    /// <summary>A 3 m square wall facing the camera: one face (lit per pixel) or 10 × 10 cells (lit per vertex).</summary>
    private static Mesh Wall(int cells, Color32 color) =>
        new MeshBuilder().AddPlane(Vector3.Zero, new Vector2(3f, 3f), color, cells, Matrix4x4.CreateRotationX(-MathF.PI / 2f)).Build($"Wall{cells}");

    private static SceneObject Place(Mesh mesh, Material material, Vector3 at)
    {
        var o = new SceneObject(mesh.Name);
        o.Transform.Position = at;
        o.AddComponent(new MeshRenderer { Mesh = mesh, SharedMaterials = [material] });
        return o;
    }

    [DisplayTheory]
    // saturation, contrast, exposure: graded or not, the two paths agree
    [InlineData(0f, 0f, 0f)]
    [InlineData(40f, 25f, 0.3f)]
    [InlineData(-80f, -30f, -0.5f)]
    public void A_fine_and_a_coarse_wall_come_out_the_same_colour(float saturation, float contrast, float exposure)
    {
        var (frame, fine, coarse) = m_Window.Run(() =>
        {
            using var context = new EngineContext();
            context.MakeCurrent();
            RenderTestScene? scene = null;
            context.Scenes.LoadNow("walls", _ =>
            {
                scene = RenderTestScene.Build();
                scene.Box.Enabled = false;
                var grade = scene.Volume.Profile!.ColorGrading;
                grade.Saturation = saturation;
                grade.Contrast = contrast;
                grade.PostExposure = exposure;
                grade.ColorFilter = new Color(1f, 0.9f, 0.8f);
                // Half-way into the fog, so fog, light and grade all take part.
                var material = new Material("Wall", ShaderKind.Lit, new Color(0.7f, 0.4f, 0.3f)) { Emission = new Color(0.05f, 0.02f, 0f) };
                Place(Wall(10, Color32.White), material, new Vector3(-1.8f, 1.6f, 45f));
                Place(Wall(1, Color32.White), material, new Vector3(1.8f, 1.6f, 45f));
            });
            var frame = RenderWindow.Draw(context, 3, $"walls-{saturation}-{contrast}.png");
            var cam = scene!.Camera;
            var f = cam.WorldToScreenPoint(new Vector3(-1.8f, 1.6f, 45f), Screen);
            var c = cam.WorldToScreenPoint(new Vector3(1.8f, 1.6f, 45f), Screen);
            return (frame, new Vector2(f.X, f.Y), new Vector2(c.X, c.Y));
        });

        var a = frame.At(fine);
        var b = frame.At(coarse);
        Assert.True(Vector3.Distance(a, b) < 3f / 255f, $"fine wall {a * 255f} against coarse wall {b * 255f}");
    }

    [DisplayFact]
    public void A_fine_surface_far_off_is_drawn_as_its_coarse_stand_in_and_looks_the_same()
    {
        // One fine wall near and one far, with and without coarse stand-ins: only the far one
        // swaps, from its 200 triangles to the stand-in's 2, and its colour stays.
        (Frame Frame, int Triangles, Vector2 Far) Draw(bool standIns) => m_Window.Run(() =>
        {
            using var context = new EngineContext();
            context.MakeCurrent();
            RenderTestScene? scene = null;
            context.Scenes.LoadNow("stand-ins", _ =>
            {
                scene = RenderTestScene.Build();
                scene.Box.Enabled = false;
                var material = new Material("Wall", ShaderKind.Lit, new Color(0.7f, 0.4f, 0.3f));
                foreach (float z in new[] { 8f, 45f })
                {
                    var fine = Wall(10, Color32.White);
                    if (standIns)
                        fine.Coarse = Wall(1, Color32.White);
                    Place(fine, material, new Vector3(z < 20f ? -1.8f : 1.8f, 1.6f, z));
                }
            });
            var renderer = Moltaren.Engine.Raylib.Rendering.RaylibRenderer.Install(context);
            var frame = RenderWindow.Draw(context, 3, $"stand-ins-{standIns}.png");
            var far = scene!.Camera.WorldToScreenPoint(new Vector3(1.8f, 1.6f, 45f), Screen);
            return (frame, renderer.Triangles, new Vector2(far.X, far.Y));
        });

        var plain = Draw(standIns: false);
        var swapped = Draw(standIns: true);
        Assert.Equal(200 - 2, plain.Triangles - swapped.Triangles);
        var a = plain.Frame.At(plain.Far);
        var b = swapped.Frame.At(swapped.Far);
        Assert.True(Vector3.Distance(a, b) < 3f / 255f, $"fine wall {a * 255f} against its stand-in {b * 255f}");
    }

    [DisplayFact]
    public void Self_lit_spots_shine_through_fog_and_a_rim_light_lifts_a_dark_figure()
    {
        var (frame, ember, plain, rimmed, unrimmed) = m_Window.Run(() =>
        {
            using var context = new EngineContext();
            context.MakeCurrent();
            RenderTestScene? scene = null;
            context.Scenes.LoadNow("glow", _ =>
            {
                scene = RenderTestScene.Build();
                scene.Box.Enabled = false;
                var dark = new Material("Dark", ShaderKind.Lit, new Color(0.15f, 0.15f, 0.2f));
                // Deep in the fog, above the near ones: an ember-red square marked self-lit by its vertex alpha beside an ordinary one.
                var white = new Material("Painted", ShaderKind.Lit);
                Place(Wall(2, new Color32(200, 40, 20, 0)), white, new Vector3(-2.5f, 8f, 75f));
                Place(Wall(2, new Color32(200, 40, 20)), white, new Vector3(2.5f, 8f, 75f));
                // Near: the same dark figure with and without the rim and fill light.
                var rim = new Material("Rimmed", ShaderKind.Lit, new Color(0.15f, 0.15f, 0.2f)) { Rim = new Color(0.4f, 0.45f, 0.6f, 0.8f) };
                Place(Wall(4, Color32.White), rim, new Vector3(-2f, 1.6f, 6f));
                Place(Wall(4, Color32.White), dark, new Vector3(2f, 1.6f, 6f));
            });
            var frame = RenderWindow.Draw(context, 3, "self-lit-and-rim.png");
            var cam = scene!.Camera;
            Vector2 At(Vector3 p)
            {
                var s = cam.WorldToScreenPoint(p, Screen);
                return new Vector2(s.X, s.Y);
            }
            return (frame, At(new Vector3(-2.5f, 8f, 75f)), At(new Vector3(2.5f, 8f, 75f)), At(new Vector3(-2f, 1.6f, 6f)), At(new Vector3(2f, 1.6f, 6f)));
        });

        var glow = frame.At(ember);
        var ordinary = frame.At(plain);
        Assert.True(glow.X > ordinary.X + 0.1f && glow.X > glow.Z + 0.2f, $"self-lit {glow * 255f} against ordinary {ordinary * 255f} in the fog");
        Assert.True(frame.At(rimmed).Length() > frame.At(unrimmed).Length() * 1.2f, $"rim-lit {frame.At(rimmed) * 255f} against unlit {frame.At(unrimmed) * 255f}");
    }
}
