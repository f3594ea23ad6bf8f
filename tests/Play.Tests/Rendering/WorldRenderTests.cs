namespace Moltaren.Play.Tests.Rendering;

using System.Numerics;
using Moltaren.Engine.Core;
using Moltaren.Engine.Raylib.Rendering;

[Collection(RenderWindowCollection.Name)]
public sealed class WorldRenderTests
{
    private static readonly Vector2 Screen = new(RenderWindow.Width, RenderWindow.Height);
    private readonly RenderWindow m_Window;

    public WorldRenderTests(RenderWindow window) => m_Window = window;

    private static Vector3 Rgb(Moltaren.Engine.Rendering.Color c) => new(c.R, c.G, c.B);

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

        var fog = Rgb(RenderTestScene.FogColor);
        Assert.True(Vector3.Distance(frame.At(horizon), fog) < 0.06f, $"horizon {frame.At(horizon)} should be the fog colour {fog}");
        Assert.True(Vector3.Distance(frame.At(sky), Rgb(RenderTestScene.SkyColor)) < 0.08f, $"sky {frame.At(sky)}");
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
            context.Scenes.LoadNow("render", _ => RenderTestScene.Build().Volume.Profile!.ColorGrading.Saturation = -100f);
            return RenderWindow.Draw(context, 3, "saturation-0.png");
        });

        Assert.True(frame.MaxChroma() <= 2f / 255f, $"largest channel difference {frame.MaxChroma() * 255f}");
    }
}
