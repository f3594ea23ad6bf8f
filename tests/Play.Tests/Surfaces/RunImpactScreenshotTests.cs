/*
 * Plays the run scene on the shared window's thread, takes one picture before and one after three
 * hitscan shots, and measures how much the screen changed around each hit point. A frame loop
 * advances the game without drawing and a windowed host draws it, both on the same context. The
 * scene has to hold still between the pictures, because they are compared at identical pixels. The
 * largest change per shot goes back to the test thread, where it is asserted.
 */
namespace Moltaren.Play.Tests.Surfaces;

using System.Numerics;
using Corvane;
using Corvane.Content.World;
using Corvane.Content.Zombies;
using Corvane.Equipment;
using Corvane.Items;
using Corvane.Scenes;
using Moltaren.Engine.Core;
using Moltaren.Engine.Hosting;
using Moltaren.Engine.Physics;
using Moltaren.Engine.Raylib.Hosting;
using Moltaren.Engine.Raylib.Rendering;
using Moltaren.Engine.Scenes;
using Moltaren.Engine.Storage;
using Moltaren.Play.Tests.Rendering;

/// <summary>The real run, drawn: the player's pistol fired at the road, a wreck and a zombie, a frame before and a few after.</summary>
[Collection(RenderWindowCollection.Name)]
public sealed class RunImpactScreenshotTests
{
    private const float FrameTime = 1f / 60f;
    private readonly RenderWindow m_Window;

    public RunImpactScreenshotTests(RenderWindow window) => m_Window = window;

    [DisplayFact]
    public void Shots_in_the_run_mark_the_road_the_wreck_and_the_zombie()
    {
        var changes = m_Window.Run(() =>
        {
            using var context = GameBootstrap.CreateContext(5, null, new Log());
            // Kept in memory and set before the scene loads, so the run does not depend on a save
            // left on disk.
            context.Preferences = PreferenceStore.InMemory();
            RaylibRenderer.Install(context);
            var loop = new FrameLoop(context);
            var host = new WindowedHost(context, new WindowOptions());
            host.Open();
            context.Scenes.LoadNow(GameScenes.Run);
            var run = context.Services.Get<RunScene>()!;
            // The player must stay put and nothing new may walk into view, or the pictures would
            // differ without any shot.
            run.Movement.Enabled = false;
            run.Spawner.Stop = true;
            for (int i = 0; i < 30; i++)
                loop.RunFrame(FrameTime, render: false);
            run.Pickups[ItemNames.Pistol].DistancePicupMethod(run.Body);
            var at = run.Player.Transform.Position;
            var wreck = PropModels.WreckedCar(1);
            wreck.Transform.Position = at + new Vector3(2.4f, 0f, 9f);
            wreck.Transform.EulerAngles = new Vector3(0f, 90f, 0f);
            var zombie = SceneObjects.Instantiate(run.ZombieTemplate(ZombieKinds.Walker), at + new Vector3(-1.6f, 0f, 6f), Rotation.Euler(0f, 180f, 0f));
            // Standing still in one pose, so only the hit changes it between the two pictures.
            zombie.GetComponent<EnemyAI>()!.Enabled = false;
            zombie.GetComponent<Moltaren.Engine.Animation.Animator>()!.Enabled = false;
            for (int i = 0; i < 90; i++)
                loop.RunFrame(FrameTime, render: false);

            // Everything so far ran with render: false, so these are the first drawn frames, ahead
            // of the one captured.
            host.Step(FrameTime);
            host.Step(FrameTime);
            var shot = host.Capture(FrameTime)!;
            WindowedHost.WritePng(shot, Path.Combine(RenderWindow.OutputDirectory, "run-impacts-before.png"), context.Log);
            var before = new Frame(shot);

            // Relies on the pistol picked up above being the active item by now; any other kind of
            // item fails the cast.
            var gun = (Gun)run.Player.ActiveEquipmentItem.Val!;
            var eye = run.WorldCamera.Transform.Position;
            // Road, wreck, zombie: the order must match the names used in the assertions.
            Vector3[] aims = [at + new Vector3(-0.3f, 0f, 5f), wreck.Transform.Position + new Vector3(0f, 0.8f, 0f), zombie.Transform.Position + new Vector3(0f, 1.3f, 0f)];
            var marks = new List<Vector3>();
            foreach (var aim in aims)
                marks.Add(gun.DoHitscan(new Ray(eye, Vector3.Normalize(aim - eye))));
            // A fifth of a second on: the puffs still fly, the marks have been drawn.
            for (int i = 0; i < 12; i++)
                host.Step(FrameTime);
            // Twelve steps and the captured frame itself put this picture 13/60 s, about 0.22 s,
            // after the shots.
            shot = host.Capture(FrameTime)!;
            WindowedHost.WritePng(shot, Path.Combine(RenderWindow.OutputDirectory, "run-impacts-after.png"), context.Log);
            var after = new Frame(shot);

            var size = new Vector2(RenderWindow.Width, RenderWindow.Height);
            return marks.Select(m =>
            {
                var p = run.WorldCamera.WorldToScreenPoint(m, size);
                // The strongest of 7 × 7 samples, 3 pixels apart and up to 9 from the hit, so a
                // small mark still counts.
                float most = 0f;
                for (int dy = -9; dy <= 9; dy += 3)
                    for (int dx = -9; dx <= 9; dx += 3)
                    {
                        var q = new Vector2(p.X + dx, p.Y + dy);
                        most = MathF.Max(most, Vector3.Distance(before.At(q), after.At(q)));
                    }
                return most;
            }).ToArray();
        });

        string[] names = ["road", "wreck", "zombie"];
        for (int i = 0; i < names.Length; i++)
            Assert.True(changes[i] > 0.08f, $"the {names[i]} changed by {changes[i]}");
    }
}
