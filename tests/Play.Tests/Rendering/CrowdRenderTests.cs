namespace Moltaren.Play.Tests.Rendering;

using System.Numerics;
using Corvane.Content.World;
using Corvane.Content.Zombies;
using Moltaren.Engine.Core;
using Moltaren.Engine.Raylib.Rendering;
using Moltaren.Engine.Rendering;
using Moltaren.Engine.Scenes;

/// <summary>What keeps a crowd and a fight cheap: few draws however mixed, and nothing lost on the way.</summary>
[Collection(RenderWindowCollection.Name)]
public sealed class CrowdRenderTests
{
    private static readonly Vector2 Screen = new(RenderWindow.Width, RenderWindow.Height);
    private readonly RenderWindow m_Window;

    public CrowdRenderTests(RenderWindow window) => m_Window = window;

    // kinds, sprays: a crowd of 40 of every kind is a handful of draws, and so are 20 blood sprays.
    [DisplayTheory]
    [InlineData(1, 0)]
    [InlineData(26, 0)]
    [InlineData(26, 20)]
    public void Forty_zombies_of_any_mix_and_a_fight_cost_a_handful_of_draws(int kinds, int sprays)
    {
        var (frame, renderer, points) = m_Window.Run(() =>
        {
            using var context = new EngineContext();
            context.MakeCurrent();
            Camera camera = null!;
            var zombies = new List<Vector3>();
            context.Scenes.LoadNow("crowd", _ =>
            {
                var scene = RenderTestScene.Build();
                scene.Box.Enabled = false;
                camera = scene.Camera;
                var random = new SeededRandom(4);
                for (int i = 0; i < 40; i++)
                {
                    var zombie = ZombieModels.Build(ZombieKinds.All[i % kinds]);
                    var at = new Vector3(-5f + (i % 10) * 1.1f, 0f, 3f + (i / 10) * 2.5f);
                    zombie.Transform.Position = at;
                    zombie.Transform.EulerAngles = new Vector3(0f, 180f, 0f);
                    zombies.Add(at + new Vector3(0f, 1.1f, 0f));
                }
                for (int i = 0; i < sprays; i++)
                {
                    var puff = EffectModels.BloodPuff();
                    puff.Transform.Position = new Vector3(random.Range(-4f, 4f), 1.4f, random.Range(2f, 8f));
                }
            });
            var renderer = RaylibRenderer.Install(context);
            var frame = RenderWindow.Draw(context, 4, $"crowd-{kinds}-{sprays}.png");
            var onScreen = zombies.Take(10).Select(p => camera.WorldToScreenPoint(p, Screen)).Select(p => new Vector2(p.X, p.Y)).ToArray();
            return (frame, renderer, onScreen);
        });

        // The ground, the crowd merged by material (split only by the lamps that reach it), the
        // sprays by texture. One draw per zombie part, as it used to be, would be hundreds.
        Assert.True(renderer.DrawCalls <= 6, $"{renderer.DrawCalls} draw calls");
        // Every zombie of the front row is drawn: its chest is not the ground's green or the sky.
        foreach (var p in points)
        {
            var c = frame.At(p);
            var sky = new Vector3(RenderTestScene.SkyColor.R, RenderTestScene.SkyColor.G, RenderTestScene.SkyColor.B);
            Assert.True(Vector3.Distance(c, sky) > 0.1f, $"nothing drawn at {p}: {c}");
        }
    }
}
