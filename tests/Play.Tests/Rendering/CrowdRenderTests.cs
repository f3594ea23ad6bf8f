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
    [DisplayFact]
    public void Pieces_under_different_lamps_share_draws_and_each_keeps_its_own_light()
    {
        // Five small crates, each under a red lamp of its own that reaches no other, and a sixth
        // under none: one draw takes four lamps, so the six need two draws, and each lit crate
        // must still show its lamp (a lamp left out of a shared draw would leave its crate dark).
        (Frame Frame, int Draws, Vector2[] Crates) Draw(bool crates) => m_Window.Run(() =>
        {
            using var context = new EngineContext();
            context.MakeCurrent();
            Camera camera = null!;
            var at = new List<Vector3>();
            context.Scenes.LoadNow("lamps", _ =>
            {
                var scene = RenderTestScene.Build();
                scene.Box.Enabled = false;
                camera = scene.Camera;
                if (!crates)
                    return;
                var material = new Material("Crate", ShaderKind.Lit, new Color(0.6f, 0.6f, 0.6f));
                for (int i = 0; i < 6; i++)
                {
                    var p = new Vector3(-5f + i * 2f, 0.5f, 2f);
                    var crate = new SceneObject("Crate");
                    crate.Transform.Position = p;
                    crate.AddComponent(new MeshRenderer { Mesh = Primitives.Box(0.5f), SharedMaterials = [material] });
                    at.Add(p);
                    if (i == 5)
                        continue;
                    var lamp = new SceneObject("Lamp");
                    lamp.Transform.Position = p + new Vector3(0f, 0.7f, -0.4f);
                    var light = lamp.AddComponent<Light>();
                    light.Type = LightType.Point;
                    light.Color = new Color(1f, 0.1f, 0.1f);
                    light.Intensity = 3f;
                    light.Range = 1.4f;
                }
            });
            var renderer = RaylibRenderer.Install(context);
            var frame = RenderWindow.Draw(context, 3, $"lamps-{crates}.png");
            var screen = at.Select(p => camera.WorldToScreenPoint(p, Screen)).Select(p => new Vector2(p.X, p.Y)).ToArray();
            return (frame, renderer.DrawCalls, screen);
        });

        var bare = Draw(crates: false);
        var lit = Draw(crates: true);
        Assert.True(lit.Draws - bare.Draws <= 2, $"{lit.Draws - bare.Draws} draws for six crates under five lamps");
        var dark = lit.Frame.At(lit.Crates[5]);
        for (int i = 0; i < 5; i++)
        {
            var c = lit.Frame.At(lit.Crates[i]);
            Assert.True(c.X > dark.X + 0.1f, $"crate {i} {c * 255f} against the unlit one {dark * 255f}");
        }
    }
}
