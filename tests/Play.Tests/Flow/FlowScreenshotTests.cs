namespace Moltaren.Play.Tests.Flow;

using System.Numerics;
using Corvane;
using Corvane.Flow;
using Corvane.Platform;
using Corvane.Scenes;
using Moltaren.Engine.Core;
using Moltaren.Engine.Input;
using Moltaren.Engine.Raylib.Hosting;
using Moltaren.Engine.Raylib.Rendering;
using Moltaren.Engine.Raylib.UI;
using Moltaren.Play.Tests.Rendering;

/// <summary>
/// Plays the menus as a person would, from the keyboard, and keeps a picture of every screen in
/// render-output/flow-*.png: the welcome sting, the menu, the shop, the settings, the
/// leaderboard, the achievements, the rewarded advert, the loading bar, the pause menu, the
/// result and the result's own advert.
/// </summary>
[Collection(RenderWindowCollection.Name)]
public sealed class FlowScreenshotTests
{
    private readonly RenderWindow m_Window;

    public FlowScreenshotTests(RenderWindow window) => m_Window = window;

    [DisplayFact]
    public void Every_screen_of_the_flow_is_drawn_where_its_layout_puts_it()
    {
        var shots = m_Window.Run(() =>
        {
            string folder = Directory.CreateTempSubdirectory("moltaren-flow-shots-").FullName;
            using var context = GameBootstrap.CreateContext(3, folder, new Log());
            PlatformServices.Install(context, new PlatformOptions { AdvertLoadSeconds = 0.1f, AdvertSeconds = 4f });
            RaylibRenderer.Install(context);
            RaylibUI.Install(context);
            var keys = context.GetSystem<InputSystem>().Scripted.SetScreenSize(RenderWindow.Width, RenderWindow.Height);
            var host = new WindowedHost(context, new WindowOptions());
            host.Open();
            var taken = new Dictionary<string, Frame>();

            void Run(int frames)
            {
                for (int i = 0; i < frames; i++)
                    host.Step(1.0 / 60.0);
            }
            void Tap(KeyCode key, int after = 3)
            {
                keys.Tap(key);
                Run(after);
            }
            void Shot(string name)
            {
                // The first frame after a change uploads what it meets for the first time.
                Run(1);
                var picture = host.Capture(1.0 / 60.0)!;
                WindowedHost.WritePng(picture, Path.Combine(RenderWindow.OutputDirectory, $"flow-{name}.png"), context.Log);
                taken[name] = new Frame(picture);
            }

            context.Preferences.SetInt(SavedKeys.Coins, 60);
            context.Preferences.SetInt(SavedKeys.Meters, 1834);
            context.Scenes.LoadNow(GameScenes.Welcome);
            Run(30);
            Shot("welcome");
            Run(120);
            // The sign-in of the menu unlocks the welcome achievement; a couple of old runs fill the board.
            PlatformServices.Current.GameServices.ReportScore(183, GameServiceIds.Leaderboard);
            PlatformServices.Current.GameServices.ReportScore(96, GameServiceIds.Leaderboard);
            Run(240);
            Shot("menu");

            Tap(KeyCode.DownArrow);
            Tap(KeyCode.Return);
            Tap(KeyCode.Return);                 // the pistol: 60 coins are enough
            Tap(KeyCode.DownArrow);
            Tap(KeyCode.DownArrow);
            Tap(KeyCode.Return);                 // the axe: not enough
            Shot("shop");
            Tap(KeyCode.Escape);

            Tap(KeyCode.DownArrow);
            Tap(KeyCode.Return);
            Tap(KeyCode.DownArrow);
            Tap(KeyCode.LeftArrow);              // music a step quieter
            Shot("settings");
            for (int i = 0; i < 9; i++)
                Tap(KeyCode.DownArrow);
            Tap(KeyCode.Return);                 // Controls…
            Tap(KeyCode.Return);                 // steer left: waits for a key
            Tap(KeyCode.Space);                  // … which jump has too
            Shot("controls");
            Tap(KeyCode.Escape);
            Tap(KeyCode.Escape);

            Tap(KeyCode.DownArrow);
            Tap(KeyCode.Return);
            Shot("leaderboard");
            Tap(KeyCode.Escape);
            Tap(KeyCode.DownArrow);
            Tap(KeyCode.Return);
            Shot("achievements");
            Tap(KeyCode.Escape);

            Tap(KeyCode.DownArrow);
            Tap(KeyCode.Return);
            Run(40);
            Shot("advert");
            Tap(KeyCode.Escape);                 // skipped: no coins

            for (int i = 0; i < 5; i++)
                Tap(KeyCode.UpArrow);
            Tap(KeyCode.Return, after: 12);
            Shot("loading");
            Run(60);

            Tap(KeyCode.Escape);
            Shot("pause");
            Tap(KeyCode.Escape);

            // The player falls: the death loads the result scene.
            context.Preferences.SetInt(SavedKeys.TempMeters, 1500);
            context.Preferences.SetInt(SavedKeys.TempKilled, 30);
            context.Scenes.LoadScene(GameScenes.Result);
            Run(20);
            Shot("result");
            Run(60);
            Shot("result-advert");
            Run(300);
            Shot("result-banner");

            host.Dispose();
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
            return taken;
        });

        string[] expected = ["welcome", "menu", "shop", "settings", "controls", "leaderboard", "achievements", "advert", "loading", "pause", "result", "result-advert", "result-banner"];
        Assert.Equal(expected.Order(), shots.Keys.Order());

        static bool Near(Vector3 c, Vector3 want, float tolerance = 0.09f) => Vector3.Distance(c, want) < tolerance;
        var accent = new Vector3(0.78f, 0.24f, 0.13f);
        // The focused line is the accent red: Play on the menu, the pistol card in the shop.
        Assert.True(Near(shots["menu"].At(new Vector2(300, 198)), accent, 0.15f), $"menu: Play {shots["menu"].At(new Vector2(300, 198))}");
        // The title is drawn in the title red on the welcome band.
        Assert.True(shots["welcome"].MaxChroma() > 0.4f);
        // The advert covers the whole screen with its own near-black.
        foreach (var advert in new[] { "advert", "result-advert" })
            Assert.True(shots[advert].At(new Vector2(40, 40)).Length() < 0.06f, $"{advert}: corner {shots[advert].At(new Vector2(40, 40))}");
        // The result's banner sits at the bottom right, light on the dark road.
        Assert.True(shots["result-banner"].At(new Vector2(1100, 690)).X > 0.8f, $"banner {shots["result-banner"].At(new Vector2(1100, 690))}");
        Assert.True(shots["result"].At(new Vector2(1100, 690)).X < 0.6f);
        // The services screens draw their card over a darkened menu.
        foreach (var screen in new[] { "leaderboard", "achievements" })
            Assert.True(Near(shots[screen].At(new Vector2(640, 43)), new Vector3(0.86f, 0.28f, 0.15f), 0.15f), $"{screen}: card top {shots[screen].At(new Vector2(640, 43))}");
        // Steering left on Space clashes with jumping: the jump line says so in the warning colour
        // (reddish where the bindings are otherwise gold), a line without a clash does not.
        float Reddest(Frame f, float y)
        {
            float best = 0f;
            for (float x = 700; x < 1090; x += 2)
                best = MathF.Max(best, f.At(new Vector2(x, y)) is var c ? c.X - c.Y : 0f);
            return best;
        }
        Assert.True(Reddest(shots["controls"], 126 + 5 * 46 + 21) > 0.2f, $"jump: {Reddest(shots["controls"], 126 + 5 * 46 + 21)}");
        Assert.True(Reddest(shots["controls"], 126 + 1 * 46 + 21) < 0.15f, $"steer right: {Reddest(shots["controls"], 126 + 46 + 21)}");
        // The loading bar has filled part of the way in the accent colour, the pause menu shows its card.
        Assert.True(Near(shots["loading"].At(new Vector2(350, 409)), new Vector3(0.86f, 0.28f, 0.15f), 0.15f), $"loading {shots["loading"].At(new Vector2(350, 409))}");
        Assert.True(Near(shots["pause"].At(new Vector2(640, 250)), accent, 0.15f), $"pause: Resume {shots["pause"].At(new Vector2(640, 250))}");
    }
}
