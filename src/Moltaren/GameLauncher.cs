namespace Moltaren;

using Corvane;
using Moltaren.Engine.Core;
using Moltaren.Engine.Hosting;
using Moltaren.Engine.Raylib.Hosting;

/// <summary>Builds the game from the options and runs it in the headless or the windowed host.</summary>
public static class GameLauncher
{
    public const int ExitOk = 0;
    public const int ExitFailure = 1;
    public const int ExitUsage = 2;

    public static int Run(LaunchOptions options, Log log)
    {
        string dataDirectory = options.DataDirectory ?? GameBootstrap.DefaultDataDirectory();
        var context = GameBootstrap.CreateContext(options.Seed, dataDirectory, log);
        Corvane.Platform.PlatformServices.Install(context, new Corvane.Platform.PlatformOptions
        {
            GameServices = options.GameServices,
            Adverts = options.Adverts,
            Push = options.Push,
            // The one unique id the game needs, made here so that game code stays deterministic.
            NewToken = () => Guid.NewGuid().ToString("N"),
        });

        if (!TryResolveScene(context, options.Scene, out int sceneIndex))
        {
            Console.Error.WriteLine($"Moltaren: --scene '{options.Scene}' is not a scene; known: {SceneNames(context)}");
            Console.Error.WriteLine(CommandLine.Usage);
            context.Dispose();
            return ExitUsage;
        }

        int frames;
        if (options.Headless)
        {
            using var host = new HeadlessHost(context);
            BackendSetup.InstallHeadless(context);
            context.Scenes.LoadNow(sceneIndex);
            host.RunFrames(options.Frames > 0 ? options.Frames : LaunchOptions.HeadlessDefaultFrames);
            frames = host.FramesRun;
            WriteReport(options, context, frames, log);
        }
        else
        {
            using var host = new WindowedHost(context, new WindowOptions
            {
                Width = options.Width,
                Height = options.Height,
                Fullscreen = options.Fullscreen,
                MaxFrames = options.Frames,
                ScreenshotPath = options.ScreenshotPath,
            });
            if (!host.Open())
                return ExitFailure;
            BackendSetup.InstallWindowed(context);
            // Synthesising every sound takes a couple of seconds: do it while the first scene runs.
            _ = Corvane.Content.Sounds.SoundLibrary.PreloadInBackground();
            context.Scenes.LoadNow(sceneIndex);
            host.Run();
            frames = host.FramesRun;
            WriteReport(options, context, frames, log);
        }
        return ExitOk;
    }

    private static void WriteReport(LaunchOptions options, EngineContext context, int frames, Log log)
    {
        if (options.ReportPath != null)
            RunReport.TryWrite(options.ReportPath, RunReport.Build(context, frames, options.Seed), log);
    }

    private static bool TryResolveScene(EngineContext context, string? scene, out int index)
    {
        index = 0;
        if (scene == null)
            return true;
        if (int.TryParse(scene, out index))
            return context.Scenes.IsValidIndex(index);
        index = context.Scenes.IndexOf(scene);
        return index >= 0;
    }

    private static string SceneNames(EngineContext context) =>
        string.Join(", ", context.Scenes.BuildList.Select((s, i) => $"{i} {s.Name}"));
}
