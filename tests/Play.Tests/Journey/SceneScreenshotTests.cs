namespace Moltaren.Play.Tests.Journey;

using System.Numerics;
using Corvane;
using Corvane.Platform;
using Corvane.RoadRun;
using Corvane.Scenes;
using Moltaren.Engine.Core;
using Moltaren.Engine.Input;
using Moltaren.Engine.Raylib.Hosting;
using Moltaren.Engine.Raylib.Rendering;
using Moltaren.Engine.Raylib.UI;
using Moltaren.Play.Tests.Rendering;
using Xunit.Abstractions;

/// <summary>
/// Each of the game's four scenes drawn in the window as the game opens it (the run with the bot
/// at the wheel), kept in render-output/scene-*.png: the picture is not blank, and the parts its
/// layout promises are where they should be.
/// </summary>
[Collection(RenderWindowCollection.Name)]
public sealed class SceneScreenshotTests
{
    private readonly RenderWindow m_Window;
    private readonly ITestOutputHelper m_Output;

    public SceneScreenshotTests(RenderWindow window, ITestOutputHelper output)
    {
        m_Window = window;
        m_Output = output;
    }

    [DisplayTheory]
    [InlineData(GameScenes.Welcome, 40)]
    [InlineData(GameScenes.MainMenu, 90)]
    [InlineData(GameScenes.Run, 300)]
    [InlineData(GameScenes.Result, 40)]
    public void Every_scene_draws_a_full_picture_with_its_parts_in_place(int scene, int frames)
    {
        var frame = m_Window.Run(() => Draw(scene, frames));
        var whole = frame.Region(0, 0, RenderWindow.Width, RenderWindow.Height);
        m_Output.WriteLine($"scene {scene}: mean {whole.Mean}, spread {whole.Spread}");
        // Not blank: neither one flat colour nor black.
        Assert.True(whole.Spread > 0.04f, $"scene {scene} is nearly flat: spread {whole.Spread}");
        Assert.True(whole.Mean.Length() > 0.05f, $"scene {scene} is nearly black: {whole.Mean}");

        switch (scene)
        {
            case GameScenes.Welcome:
                // The title in its red.
                Assert.True(frame.MaxChroma() > 0.4f);
                break;
            case GameScenes.MainMenu:
            {
                // The menu's column on the left is darker than the road beside it; Play is lit in the accent.
                var column = frame.Region(0, 150, 470, 700);
                var road = frame.Region(480, 150, RenderWindow.Width, 700);
                Assert.True(Lum(column.Mean) < Lum(road.Mean) + 0.02f, $"column {column.Mean} road {road.Mean}");
                var play = frame.At(new Vector2(300, 198));
                Assert.True(play.X > play.Y + 0.25f, $"Play {play}");
                break;
            }
            case GameScenes.Run:
            {
                // Sky above, the road below: the asphalt's lines and cracks vary, the sky between the HUD and the
                // held item is smooth along a row (its colour changes from the horizon up, and clouds hang higher).
                var sky = frame.Region(460, 250, 840, 262);
                var ground = frame.Region(300, 470, 800, 630);
                Assert.True(ground.Spread > sky.Spread * 2f, $"sky {sky.Spread} ground {ground.Spread}");
                // The distance is written top left, bright on its dark panel.
                var label = frame.Region(40, 28, 300, 72);
                Assert.True(label.Spread > 0.1f, $"distance label {label.Spread}");
                // Under it the best line (or the news that replaced it) is never left empty.
                var news = frame.Region(40, 78, 300, 100);
                Assert.True(news.Spread > 0.05f, $"best line {news.Spread}");
                break;
            }
            case GameScenes.Result:
            {
                // The card in the middle under "YOU FELL" in the title red, the road's dusk around it.
                var title = frame.Region(440, 90, 840, 150);
                Assert.True(title.Mean.X > title.Mean.Z + 0.05f && title.Spread > 0.05f, $"title {title.Mean} {title.Spread}");
                var tiles = frame.Region(230, 200, 1050, 350);
                Assert.True(tiles.Spread > 0.03f, $"figures {tiles.Spread}");
                // Under the tiles: the best distance on the left, the coins owned on the right, both written.
                var best = frame.Region(240, 366, 630, 398);
                var balance = frame.Region(810, 366, 1050, 398);
                Assert.True(best.Spread > 0.05f, $"best line {best.Spread}");
                Assert.True(balance.Spread > 0.05f, $"balance line {balance.Spread}");
                break;
            }
        }
    }

    private static float Lum(Vector3 c) => (c.X + c.Y + c.Z) / 3f;

    private static Frame Draw(int scene, int frames)
    {
        string folder = Directory.CreateTempSubdirectory("moltaren-scene-shot-").FullName;
        try
        {
            using var context = GameBootstrap.CreateContext(7, folder, new Log());
            // No advert may cover the result screen in its first second.
            PlatformServices.Install(context, new PlatformOptions { AdvertLoadSeconds = 60f });
            RaylibRenderer.Install(context);
            RaylibUI.Install(context);
            context.GetSystem<InputSystem>().Scripted.SetScreenSize(RenderWindow.Width, RenderWindow.Height);
            if (scene == GameScenes.Run)
                AutoplayInput.Install(context);
            context.Preferences.SetInt(Corvane.Flow.SavedKeys.TempMeters, 812);
            context.Preferences.SetInt(Corvane.Flow.SavedKeys.TempKilled, 23);
            var host = new WindowedHost(context, new WindowOptions());
            host.Open();
            context.Scenes.LoadNow(scene);
            for (int i = 0; i < frames - 1; i++)
                host.Step(1.0 / 60.0);
            var shot = host.Capture(1.0 / 60.0)!;
            WindowedHost.WritePng(shot, Path.Combine(RenderWindow.OutputDirectory, $"scene-{scene}.png"), context.Log);
            var frame = new Frame(shot);
            host.Dispose();
            return frame;
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }
}
