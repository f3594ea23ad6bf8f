namespace Moltaren;

using Corvane;
using Corvane.RoadRun;
using Moltaren.Engine.Core;
using Moltaren.Engine.Hosting;
using Moltaren.Engine.Raylib.Hosting;

/// <summary>Builds the game from the options and runs it in the headless or the windowed host.</summary>
public static class GameLauncher
{
    public const int ExitOk = 0;
    public const int ExitFailure = 1;
    public const int ExitUsage = 2;
    /// <summary>The log of every launch, information included, in the data folder (kept to about 2 MB with its ".1").</summary>
    public const string LogFileName = "moltaren.log";

    public static int Run(LaunchOptions options, Log log)
    {
        RunReplay? replay = null;
        if (options.ReplayPath != null)
        {
            replay = RunReplay.Open(options.ReplayPath, out string problem);
            if (replay == null)
            {
                Console.Error.WriteLine($"Moltaren: {problem}");
                return ExitUsage;
            }
            options = options with { Seed = replay.Header.Seed, Scene = replay.Header.Scene, DataDirectory = replay.DataDirectory };
        }
        using var openReplay = replay;
        // The one read of the machine's entropy, here at the edge like the calendar: from then on
        // the seed is a number like any other, written to the report and to a recording.
        options = options with { Seed = options.Seed ?? LaunchSeed.Fresh() };

        string dataDirectory = options.DataDirectory ?? GameBootstrap.DefaultDataDirectory();
        if (DataFolderCheck.Problem(dataDirectory) is { } unusable)
        {
            Console.Error.WriteLine(options.DataDirectory != null
                ? $"Moltaren: --data-dir '{dataDirectory}' {unusable}."
                : $"Moltaren: the data folder '{dataDirectory}' {unusable}; name another with --data-dir.");
            Console.Error.WriteLine(CommandLine.Usage);
            return ExitUsage;
        }
        using var logFile = new FileLogSink(Path.Combine(dataDirectory, LogFileName));
        log.AddSink(logFile);
        log.Info($"---- launch: seed {options.Seed}, scene {options.Scene ?? "0"}");
        // Exporting a kept run is file work: no window, no scene.
        if (options.ExportRunPath != null)
            return RunFiles.Export(dataDirectory, options.ExportRunPath, log);
        if (!options.Headless && !DisplayCheck.HasDisplay())
        {
            Console.Error.WriteLine(DisplayCheck.NoDisplayMessage);
            return ExitFailure;
        }
        if (!options.Headless)
        {
            // The interface's pictures are painted, and the items' settings and the surfaces read,
            // on threads of their own from before the game's context is made: building the run's
            // player and display waited for them.
            _ = Corvane.Content.Icons.IconLibrary.PreloadInBackground();
            _ = Corvane.Equipment.EquipmentCatalog.WarmUpInBackground();
            _ = Corvane.Surfaces.SurfaceManager.WarmUpInBackground();
        }
        var context = GameBootstrap.CreateContext(options.Seed.Value, dataDirectory, log);
        using var signals = QuitSignals.Install(context);
        // The game knows the date only through this. The day is the player's local calendar day, the one
        // the menu shows: everyone whose calendar reads a date plays that date's road, whatever the
        // machine or its time zone, and a new road comes at the player's own midnight. A session keeps
        // the day it started on, and a replay the day it was recorded on, so the seed never changes under a run.
        var today = replay?.Header.Date ?? DateOnly.FromDateTime(DateTime.Now);
        context.Services.Register(Corvane.Flow.GameCalendar.Fixed(today));
        Corvane.Platform.PlatformServices.Install(context, new Corvane.Platform.PlatformOptions
        {
            GameServices = options.GameServices,
            Adverts = options.Adverts,
            Push = options.Push,
            // The one unique id the game needs, made here so that game code stays deterministic.
            NewToken = () => Guid.NewGuid().ToString("N"),
        });

        // A recorded or replayed session has one frame of input a frame: a watch's pauses and speeds would not be on it.
        Corvane.Ghosts.GhostRace.Of(context).SessionTaped = options.RecordPath != null || replay != null;
        if (options.RacePath != null && !RunFiles.TryRace(context, options.RacePath))
        {
            context.Dispose();
            return ExitUsage;
        }

        if (!TryResolveScene(context, options.Scene ?? (options.RacePath != null ? Corvane.Scenes.GameScenes.Run.ToString(System.Globalization.CultureInfo.InvariantCulture) : null), out int sceneIndex))
        {
            // A replay's scene comes from the file, not from anything the player typed.
            if (replay != null)
                Console.Error.WriteLine($"Moltaren: the recording '{options.ReplayPath}' starts in scene '{options.Scene}', which this game does not have; known: {SceneNames(context)}");
            else
            {
                Console.Error.WriteLine($"Moltaren: --scene '{options.Scene}' is not a scene; known: {SceneNames(context)}");
                Console.Error.WriteLine(CommandLine.Usage);
            }
            context.Dispose();
            return ExitUsage;
        }

        // A run's first moments build what it meets for the first time (a new weapon's sounds and
        // effects, a kind of zombie's copies) and leave their scratch on the heap; steady play makes
        // no garbage, so nothing would hand it back. The result screen, where nobody is playing,
        // gives it back, and the process keeps only what the game holds.
        context.Scenes.SceneLoaded += scene =>
        {
            if (scene.BuildIndex == Corvane.Scenes.GameScenes.Result)
                StartupMemory.Release();
        };

        int frames;
        if (options.Headless)
        {
            using var host = new HeadlessHost(context);
            BackendSetup.InstallHeadless(context);
            // The bot's hands go in front of the devices, and the recording behind both, so a
            // recorded autoplay run holds the bot's keys and replays without it. The bot plays
            // the menus and the shop too, so a session goes from run to run on its own.
            if (options.Autoplay)
                Corvane.Flow.FlowAutoplay.Install(context);
            using var recording = StartRecording(options, context, sceneIndex);
            if (options.RecordPath != null && recording == null)
                return ExitFailure;
            replay?.Install(context);
            context.Scenes.LoadNow(sceneIndex);
            int limit = options.Frames > 0 ? options.Frames : replay != null ? int.MaxValue : LaunchOptions.HeadlessDefaultFrames;
            if (replay != null)
                while (replay.HasNextFrame && host.FramesRun < limit && !context.QuitRequested)
                    host.Step(replay.NextFrameTime);
            else
                host.RunFrames(limit);
            frames = host.FramesRun;
            return Finish(options, context, frames, replay, log);
        }
        else
        {
            // The sounds from before the window opens, the first scene's own first (a start on
            // the road builds the player's at once); then the scratch memory the synthesis used
            // is handed back.
            var firstSounds = sceneIndex == Corvane.Scenes.GameScenes.Run ? Corvane.PlayerAudio.LibrarySounds : null;
            _ = Corvane.Content.Sounds.SoundLibrary.PreloadForStart(firstSounds).ContinueWith(_ => StartupMemory.Release(), TaskScheduler.Default);
            using var host = new WindowedHost(context, new WindowOptions
            {
                Width = options.Width,
                Height = options.Height,
                Fullscreen = options.Fullscreen,
                MaxFrames = options.Frames,
                ScreenshotPath = options.ScreenshotPath,
                // A replay is watched at the speed it was played.
                TargetFrameRate = replay != null ? 60 : 0,
            });
            if (!host.Open())
                return ExitFailure;
            BackendSetup.InstallWindowed(context);
            // After the window's input: the bot's hands go in front of the real devices.
            if (options.Autoplay)
                Corvane.Flow.FlowAutoplay.Install(context);
            using var recording = StartRecording(options, context, sceneIndex);
            if (options.RecordPath != null && recording == null)
                return ExitFailure;
            replay?.Install(context);
            context.Scenes.LoadNow(sceneIndex);
            if (replay != null)
                host.Run(() => replay.HasNextFrame ? replay.NextFrameTime : null);
            else
                host.Run();
            frames = host.FramesRun;
            return Finish(options, context, frames, replay, log);
        }
    }

    private static RunRecording? StartRecording(LaunchOptions options, EngineContext context, int sceneIndex)
    {
        if (options.RecordPath == null)
            return null;
        var recording = RunRecording.Start(options.RecordPath, context, sceneIndex, options, out string problem);
        if (recording == null)
            Console.Error.WriteLine($"Moltaren: {problem}");
        return recording;
    }

    /// <summary>Settles the replay's verdict and writes the report; a replay that went another way fails the run.</summary>
    private static int Finish(LaunchOptions options, EngineContext context, int frames, RunReplay? replay, Log log)
    {
        bool faithful = replay?.Finish(context) ?? true;
        // From the process's start to the end of the last frame: with --frames 1, the start-up time.
        context.Report["wallSeconds"] = Math.Round((DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime).TotalSeconds, 3);
        // A report asked for and not written is a failed run: a script reading it would otherwise read nothing, or an old one.
        if (options.ReportPath != null && !RunReport.TryWrite(options.ReportPath, RunReport.Build(context, frames, options.Seed.GetValueOrDefault()), log))
            return ExitFailure;
        if (faithful)
            return ExitOk;
        Console.Error.WriteLine($"Moltaren: {replay!.Problem}");
        return ExitFailure;
    }

    private static bool TryResolveScene(EngineContext context, string? scene, out int index)
    {
        index = 0;
        if (scene == null)
            return true;
        if (string.Equals(scene, Corvane.Flow.DailyRun.SceneName, StringComparison.OrdinalIgnoreCase))
        {
            // The day's run at once, as the menu's "Daily run" starts it.
            index = Corvane.Scenes.GameScenes.Run;
            return Corvane.Flow.DailyRun.Choose(context);
        }
        if (int.TryParse(scene, out index))
            return context.Scenes.IsValidIndex(index);
        index = context.Scenes.IndexOf(scene);
        return index >= 0;
    }

    private static string SceneNames(EngineContext context) =>
        string.Join(", ", context.Scenes.BuildList.Select((s, i) => $"{i} {s.Name}")) + ", " + Corvane.Flow.DailyRun.SceneName;
}
