/*
 * Checks that bullet impacts leave visible marks, by comparing a frame drawn before the firing
 * range shoots with one drawn after it has stopped. The work runs inside the shared window's Run,
 * which hands back one Mark per surface, and the assertions follow outside it. Each mark is found
 * by projecting the newest pooled decal to the screen and letting Strongest search the pixels
 * around that point.
 */
namespace Moltaren.Play.Tests.Surfaces;

using System.Numerics;
using Corvane;
using Corvane.Surfaces;
using Corvane.Tools.Surfaces;
using Moltaren.Engine.Core;
using Moltaren.Engine.Hosting;
using Moltaren.Engine.Raylib.Hosting;
using Moltaren.Engine.Raylib.Rendering;
using Moltaren.Engine.Rendering;
using Moltaren.Engine.Scenes;
using Moltaren.Play.Tests.Rendering;

[Collection(RenderWindowCollection.Name)]
public sealed class ImpactScreenshotTests
{
    private const float FrameTime = 1f / 60f;
    private readonly RenderWindow m_Window;

    public ImpactScreenshotTests(RenderWindow window) => m_Window = window;

    /// <summary>
    /// Holds plain values only, so the marks can still be read after the context they came from has
    /// been disposed.
    /// </summary>
    private sealed record Mark(string Surface, float Change, Vector3 After, Vector2 Screen);

    /// <summary>The largest change between the two frames near a point, and the colour after it there: a decal is a few pixels wide, its projected centre a pixel or two off.</summary>
    private static (float Change, Vector3 After) Strongest(Frame before, Frame after, Vector2 point)
    {
        (float Change, Vector3 After) best = (0f, after.At(point));
        // Seven offsets each way, 49 samples in steps of 3 pixels. Only a strictly larger change
        // replaces the best, so where nothing changed the result is 0 with the colour at the point
        // itself.
        for (int dy = -9; dy <= 9; dy += 3)
            for (int dx = -9; dx <= 9; dx += 3)
            {
                var at = point + new Vector2(dx, dy);
                float change = Vector3.Distance(before.At(at), after.At(at));
                if (change > best.Change)
                    best = (change, after.At(at));
            }
        return best;
    }

    [DisplayFact]
    public void Bullet_holes_stay_on_asphalt_metal_wood_and_the_zombie()
    {
        var marks = m_Window.Run(() =>
        {
            using var context = GameBootstrap.CreateContext(5, null, new Log());
            context.Scenes.LoadNow(ImpactScene.Name, ImpactScene.Build);
            RaylibRenderer.Install(context);
            var loop = new FrameLoop(context);
            var host = new WindowedHost(context, new WindowOptions());
            host.Open();

            // The first frame, before the range fires: the clean surfaces. Drawn twice, as the
            // first frame uploads everything it meets.
            host.Step(FrameTime);
            var before = new Frame(host.Capture(FrameTime)!);
            // 160 frames are about 2.7 seconds of game time, run without drawing because only the
            // resulting state matters.
            for (int i = 0; i < 160; i++)
                loop.RunFrame(FrameTime, render: false);
            // Stop firing and let the last puffs settle; the decals stay for five seconds.
            SceneObjects.FindObjectOfType<ImpactRange>()!.Enabled = false;
            // One second, well inside the five that a decal lasts, so the newest marks are still
            // there for the second picture.
            for (int i = 0; i < 60; i++)
                loop.RunFrame(FrameTime, render: false);
            host.Step(FrameTime);
            var shot = host.Capture(FrameTime)!;
            WindowedHost.WritePng(shot, Path.Combine(RenderWindow.OutputDirectory, "impacts.png"), context.Log);
            var after = new Frame(shot);

            var manager = SurfaceManager.Instance!;
            var camera = SceneObjects.FindObjectOfType<Camera>()!;
            var found = new List<Mark>();
            foreach (var name in new[] { "Asphalt", "Metal", "Wood", "Flesh" })
            {
                var surface = manager.Surfaces.Single(s => s.Name == name);
                var pool = manager.GetPool(surface, SurfaceEffects.BulletHit)!;
                // The last object in use is taken as the latest hit. If a surface was never hit
                // the list is empty and this index throws, which fails the test.
                var newest = pool.InUseObjects[^1];
                var p = camera.WorldToScreenPoint(newest.Transform.Position, new Vector2(RenderWindow.Width, RenderWindow.Height));
                var screen = new Vector2(p.X, p.Y);
                var (change, colour) = Strongest(before, after, screen);
                found.Add(new Mark(name, change, colour, screen));
            }
            return found;
        });

        // The change is a distance over three colour channels: 0.05 in each gives about 0.087 and
        // passes.
        foreach (var mark in marks.Where(m => m.Surface != "Flesh"))
            Assert.True(mark.Change > 0.08f, $"{mark.Surface} at {mark.Screen}: changed by {mark.Change}");
        // Flesh is judged by its colour rather than by the change: red must be over twice green,
        // so 0.3 against 0.1 passes and 0.3 against 0.2 does not.
        var flesh = marks.Single(m => m.Surface == "Flesh");
        Assert.True(flesh.After.X > flesh.After.Y * 2f && flesh.After.X > 0.15f, $"blood at {flesh.Screen}: {flesh.After}");
    }
}
