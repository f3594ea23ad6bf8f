/*
 * Plays a short run in a real window, lets it end, then pictures the leaderboard and the run being
 * watched from it. All the window's work happens inside one call to the shared window's Run, which
 * hands back two frames whose pixels are checked afterwards. The order matters: a run has to
 * finish before the board has a line to watch, and the line has to be watched before the run can
 * be sped up.
 */
namespace Moltaren.Play.Tests.Ghosts;

using System.Numerics;
using Corvane;
using Corvane.Ghosts;
using Corvane.Platform;
using Corvane.RoadRun;
using Corvane.Scenes;
using Moltaren.Engine.Core;
using Moltaren.Engine.Input;
using Moltaren.Engine.Raylib.Hosting;
using Moltaren.Engine.Raylib.Rendering;
using Moltaren.Engine.Raylib.UI;
using Moltaren.Play.Tests.Rendering;

/// <summary>
/// The watch in the window, kept in render-output/watch-*.png: the leaderboard with its line to
/// watch lit, and the watched run under its banner at ×2.
/// </summary>
[Collection(RenderWindowCollection.Name)]
public sealed class WatchScreenshotTests
{
    private readonly RenderWindow m_Window;

    public WatchScreenshotTests(RenderWindow window) => m_Window = window;

    [DisplayFact]
    public void The_leaderboard_lights_the_line_to_watch_and_the_watched_run_wears_its_banner()
    {
        var (board, watching) = m_Window.Run(() =>
        {
            string folder = Directory.CreateTempSubdirectory("moltaren-watch-shots-").FullName;
            try
            {
                // Declared inside the try, so the context is disposed before the finally block
                // deletes the folder it was given.
                using var context = GameBootstrap.CreateContext(7, folder, new Log());
                // The steps below add up to at most about 1350, some 22 seconds of game time, well
                // short of these 60.
                PlatformServices.Install(context, new PlatformOptions { AdvertLoadSeconds = 60f });
                RaylibRenderer.Install(context);
                RaylibUI.Install(context);
                context.GetSystem<InputSystem>().Scripted.SetScreenSize(RenderWindow.Width, RenderWindow.Height);
                AutoplayInput.Install(context);
                var host = new WindowedHost(context, new WindowOptions());
                host.Open();
                context.Scenes.LoadNow(GameScenes.MainMenu);
                Steps(host, 30);
                context.Scenes.LoadScene(GameScenes.Run);
                Steps(host, 360);
                // A blow far beyond any ordinary health ends the run now, rather than whenever the
                // bot happens to fall.
                context.Services.Get<RunScene>()!.Player.ChangeHealth.Try(new DamageInfo(-10000f));
                for (int i = 0; i < 600 && context.Scenes.ActiveScene?.BuildIndex != GameScenes.Result; i++)
                    host.Step(1.0 / 60.0);
                Steps(host, 60);
                context.Scenes.LoadScene(GameScenes.MainMenu);
                Steps(host, 30);

                var overlay = PlatformOverlay.Current!;
                overlay.Open(ServiceScreen.Leaderboard);
                var boardShot = Shot(host, "watch-board", context);
                // Watching starts from the focused line; the 240 steps after it give the run's
                // scene four seconds to load and get going.
                overlay.WatchLine(overlay.BoardFocus);
                Steps(host, 240);
                // One press takes the watch from ×1 to ×2, the speed the banner is pictured at.
                GhostRace.Of(context).Watching!.Faster();
                Steps(host, 30);
                var runShot = Shot(host, "watch-run", context);
                host.Dispose();
                return (boardShot, runShot);
            }
            finally
            {
                // A file still held open must not turn a finished test into a failure, so the
                // folder may be left behind.
                try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
            }
        });
        // The first line's watch cell is lit in the accent colour, right of its score.
        var cell = board.At(new Vector2(290 + 520 + 8, 40 + 150 + 5));
        // The pixel read is (818, 195). A grey one has equal components and fails, so plain text
        // or background there does not pass for the accent.
        Assert.True(cell.X > cell.Y + 0.3f, $"watch cell {cell}");
        // The banner under the next-weapon card: bright letters on the fog.
        var banner = watching.Region(480, 100, 800, 160);
        Assert.True(banner.Spread > 0.08f, $"banner {banner.Spread}");
    }

    private static void Steps(WindowedHost host, int frames)
    {
        for (int i = 0; i < frames; i++)
            host.Step(1.0 / 60.0);
    }

    private static Frame Shot(WindowedHost host, string name, EngineContext context)
    {
        var shot = host.Capture(1.0 / 60.0)!;
        WindowedHost.WritePng(shot, Path.Combine(RenderWindow.OutputDirectory, name + ".png"), context.Log);
        return new Frame(shot);
    }
}
