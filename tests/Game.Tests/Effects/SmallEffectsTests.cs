/*
 * Covers two small groups of scene components: the frame time label, and the pair that keeps
 * objects on the water or hides them at the start. The label tests compare its text with the frame
 * time the host was given, with the standard number format, and with itself once the rate is
 * steady. The component is caught in a local while the scene is built, and frames are then run
 * before anything is read.
 */
namespace Moltaren.Game.Tests.Effects;

using System.Numerics;
using Moltaren.Engine.Core;
using Moltaren.Engine.Hosting;
using Moltaren.Engine.Scenes;
using Moltaren.Engine.Tests;
using Moltaren.Engine.UI;

public sealed class SmallEffectsTests
{
    [Fact]
    public void The_frame_time_label_follows_real_time_even_while_paused()
    {
        using var host = new HeadlessHost();
        FPSDisplay display = null!;
        host.Context.Scenes.LoadNow("t", _ => display = new SceneObject("FPS").AddComponent<FPSDisplay>());
        // Scaled time now stands still, so a label fed by it could not show the 16.7 ms that real
        // frames of a sixtieth of a second take.
        Time.TimeScale = 0f;
        host.RunFrames(120);
        Assert.Equal(1000f / 60f, display.deltaTime * 1000f, 1);
        Assert.Equal("16.7 ms (60 fps)", display.Text);
        var label = Assert.Single(host.Context.GetSystem<UISystem>().Labels);
        Assert.Equal((14, 0f, 0f), (label.FontSize, label.Rect.X, label.Rect.Y));
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 144f)]
    [InlineData(0.05f)]
    [InlineData(0.33f)]
    public void The_label_reads_like_the_standard_format_at_any_frame_rate(float frameTime)
    {
        using var host = new HeadlessHost(frameTime: frameTime);
        FPSDisplay display = null!;
        host.Context.Scenes.LoadNow("t", _ => display = new SceneObject("FPS").AddComponent<FPSDisplay>());
        for (int i = 0; i < 60; i++)
        {
            host.Step();
            float dt = display.deltaTime;
            // The expected text is built from the label's own deltaTime on each frame, so values
            // on the way to a steady rate are compared too. A deltaTime of 0.05 must read 50.0 ms
            // (20 fps).
            Assert.Equal(string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0:0.0} ms ({1:0.} fps)", dt * 1000f, 1f / dt), display.Text);
        }
    }

    [Fact]
    public void A_steady_frame_rate_redraws_the_label_without_new_strings()
    {
        using var host = new HeadlessHost();
        FPSDisplay display = null!;
        host.Context.Scenes.LoadNow("t", _ => display = new SceneObject("FPS").AddComponent<FPSDisplay>());
        // These frames let the text settle first, so the measurement covers redraws of an
        // unchanged label.
        host.RunFrames(200);
        var text = display.Text;
        Assert.Equal(0, Allocations.PerRound(() => host.RunFrames(30)));
        Assert.Same(text, display.Text);
    }

    [Fact]
    public void Floating_objects_stay_on_the_water_and_listed_objects_start_hidden()
    {
        using var host = new HeadlessHost();
        SceneObject buoy = null!, sign = null!;
        host.Context.Scenes.LoadNow("t", _ =>
        {
            buoy = new SceneObject("Buoy");
            buoy.Transform.Position = new Vector3(3f, -2f, 5f);
            buoy.AddComponent(new WaterFloat { WaterHeight = 0.5f });
            sign = new SceneObject("Sign");
            var hider = new SceneObject("Hider").AddComponent<DisableAtStartBehaviour>();
            hider.Objects.Add(sign);
            // An empty entry in the list must be passed over without stopping the start.
            hider.Objects.Add(null);
        });
        host.RunFrames(2);
        // The buoy began at -2 and is lifted to the water height of 0.5, with x and z left alone.
        Assert.Equal(new Vector3(3f, 0.5f, 5f), buoy.Transform.Position);
        // Above the surface nothing may pull it down: the water height acts as a floor, not as a
        // fixed level.
        buoy.Transform.Position = new Vector3(3f, 4f, 5f);
        host.Step();
        Assert.Equal(4f, buoy.Transform.Position.Y);
        Assert.False(sign.ActiveSelf);
    }
}
