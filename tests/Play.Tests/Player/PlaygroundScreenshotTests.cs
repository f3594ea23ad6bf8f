/*
 * Plays the playground scene in the shared render window, captures three moments and checks them
 * by pixels and camera movement. Listeners on the player note when the first blow and the first
 * hard landing happen, and the frame loop takes each picture a few frames later. The work on the
 * engine happens inside the window's Run call; the assertions come after it and use only the
 * copied pixels and numbers in each Shot.
 */
namespace Moltaren.Play.Tests.Player;

using System.Numerics;
using Corvane;
using Corvane.Scenes;
using Corvane.Tools.Playground;
using Moltaren.Engine.Core;
using Moltaren.Engine.Hosting;
using Moltaren.Engine.Raylib.Hosting;
using Moltaren.Engine.Raylib.Rendering;
using Moltaren.Play.Tests.Rendering;

[Collection(RenderWindowCollection.Name)]
public sealed class PlaygroundScreenshotTests
{
    private const float FrameTime = 1f / 60f;
    private readonly RenderWindow m_Window;

    public PlaygroundScreenshotTests(RenderWindow window) => m_Window = window;

    /// <summary>
    /// CameraTilt is in degrees; CameraDrop is in metres and positive when the camera is below its
    /// height at frame 150.
    /// </summary>
    private sealed record Shot(string Name, Frame Frame, float Health, float CameraTilt, float CameraDrop);

    [DisplayFact]
    public void Running_landing_and_hurt_are_seen_on_the_road()
    {
        var shots = m_Window.Run(() =>
        {
            using var context = GameBootstrap.CreateContext(5, null, new Log());
            PlayerTestScene scene = null!;
            context.Scenes.LoadNow(PlayerTestScene.SceneName, _ => scene = PlayerTestScene.Build());
            RaylibRenderer.Install(context);
            // Both drive the same context: the loop advances frames without drawing, and the host
            // draws only those around a picture.
            var loop = new FrameLoop(context);
            var host = new WindowedHost(context, new WindowOptions());
            host.Open();

            int frame = 0, hurtFrame = -1, landFrame = -1;
            // The lambdas capture the loop's own counter, so they record the frame being played;
            // the −1 check keeps only the first event.
            scene.Player.ChangeHealth.AddListener(info => { if (info.Delta < 0f && hurtFrame < 0) hurtFrame = frame; });
            // Landings in the first 60 frames, or at a speed of 3 or less, are ignored.
            scene.Player.FallImpact.AddListener(speed => { if (speed > 3f && frame > 60 && landFrame < 0) landFrame = frame; });
            var camera = scene.View.Transform;
            float restY = 0f;

            var taken = new List<Shot>();
            // Gives up after 2400 frames, 40 seconds of game time.
            for (frame = 0; frame < 60 * 40 && taken.Count < 3; frame++)
            {
                // A first blow at frame 200 is pictured at 205, once the camera has had time to
                // react.
                string? name = frame == 150 ? "running" : hurtFrame >= 0 && frame == hurtFrame + 5 ? "hurt" : landFrame >= 0 && frame == landFrame + 4 ? "landing" : null;
                if (frame == 150)
                    restY = camera.LocalPosition.Y;
                if (name == null)
                {
                    loop.RunFrame(FrameTime, render: false);
                    continue;
                }
                // Drawn twice: the first frame after a gap uploads what it meets for the first time.
                host.Step(FrameTime);
                var shot = host.Capture(FrameTime)!;
                WindowedHost.WritePng(shot, Path.Combine(RenderWindow.OutputDirectory, $"playground-{name}.png"), context.Log);
                var tilt = Rotation.Angle(camera.LocalRotation, System.Numerics.Quaternion.Identity);
                taken.Add(new Shot(name, new Frame(shot), scene.Player.Health.Val, tilt, restY - camera.LocalPosition.Y));
                // Step and Capture each take a frame's time, so the counter rises here and again
                // in the loop header: 150 is followed by 152.
                frame++;
            }
            return taken;
        });

        // Also fails when time ran out before all three moments came, or when they came in another
        // order.
        Assert.Equal(["running", "hurt", "landing"], shots.Select(s => s.Name));
        foreach (var shot in shots)
        {
            var sky = shot.Frame.At(new Vector2(RenderWindow.Width * 0.5f, 4f));
            var glow = shot.Frame.At(new Vector2(RenderWindow.Width * 0.5f, RenderWindow.Height * 0.38f));
            // Beside the centre line, which is painted white.
            var road = shot.Frame.At(new Vector2(RenderWindow.Width * 0.5f - 120f, RenderWindow.Height - 30f));
            // The run's dusk: its cool sky overhead, the warm band lower down, the road darker than the band.
            var top = Corvane.Scenes.Atmosphere.Dusk.SkyTop!.Value;
            // The distance spans all three channels: 0.03 off in each gives about 0.052 and
            // passes, 0.04 gives about 0.069 and fails.
            Assert.True(Vector3.Distance(sky, new Vector3(top.R, top.G, top.B)) < 0.06f, $"{shot.Name}: sky {sky}");
            Assert.True(glow.X > sky.X + 0.15f && glow.X > glow.Z, $"{shot.Name}: low sky {glow} against the top {sky}");
            Assert.True(road.Length() < glow.Length() * 0.6f, $"{shot.Name}: road {road} against the low sky {glow}");
        }
        var hurt = shots.Single(s => s.Name == "hurt");
        Assert.True(hurt.Health < 100f);
        Assert.True(hurt.CameraTilt > 0.2f, $"a blow should jolt the view; tilt {hurt.CameraTilt}°");
        var landing = shots.Single(s => s.Name == "landing");
        Assert.True(landing.CameraDrop > 0.005f, $"a landing should dip the view; dropped {landing.CameraDrop} m");
    }
}
