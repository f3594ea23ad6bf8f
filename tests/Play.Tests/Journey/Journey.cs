namespace Moltaren.Play.Tests.Journey;

using Corvane;
using Corvane.Flow;
using Corvane.Platform;
using Corvane.RoadRun;
using Corvane.Scenes;
using Moltaren.Engine.Core;
using Moltaren.Engine.Hosting;
using Moltaren.Engine.Input;
using Moltaren.Engine.Scenes;
using Moltaren.Engine.Storage;

/// <summary>
/// The whole game, headless, as a player meets it: launched on a data folder of its own, driven
/// from the keyboard through the scripted backend (arrows, Enter, Esc), with the autoplay bot's
/// hands in front of it for the runs. Everything is counted in frames of 1/60 s.
/// </summary>
public sealed class Journey : IDisposable
{
    public const int FramesPerSecond = 60;

    private readonly bool m_OwnsFolder;

    /// <param name="today">The date the executable would give the game; null leaves the game without a calendar (no daily run).</param>
    /// <param name="botPlaysMenus">The bot plays the menus too, as `--autoplay` does; the test's keys then only watch.</param>
    public Journey(int seed = 1, string? folder = null, ILogSink? sink = null, DateOnly? today = null, bool botPlaysMenus = false)
    {
        m_OwnsFolder = folder == null;
        Folder = folder ?? Directory.CreateTempSubdirectory("moltaren-journey-").FullName;
        Seed = seed;
        var context = GameBootstrap.CreateContext(seed, Folder, new Log(sink ?? Logged));
        PlatformServices.Install(context, new PlatformOptions { AdvertLoadSeconds = 0.1f, AdvertSeconds = 1f });
        if (today is { } day)
            context.Services.Register(GameCalendar.Fixed(day));
        Today = today;
        Host = new HeadlessHost(context);
        Keys = context.GetSystem<InputSystem>().Scripted.SetScreenSize(1280, 720);
        // As the executable does with --autoplay: the bot's hands sit in front of the keyboard,
        // whose keys still come through, and act only while a run's player is there to drive.
        Bot = AutoplayInput.Install(context);
        if (botPlaysMenus)
            MenuBot = FlowAutoplay.Install(context);
    }

    public string Folder { get; }
    public int Seed { get; }
    public DateOnly? Today { get; }
    /// <summary>What the game logged, unless another sink was given.</summary>
    public MemoryLogSink Logged { get; } = new();
    public HeadlessHost Host { get; }
    public ScriptedInputBackend Keys { get; }
    public AutoplayInput Bot { get; }
    /// <summary>The bot between runs, when it plays the menus.</summary>
    public FlowAutoplay? MenuBot { get; }
    public EngineContext Context => Host.Context;
    public PreferenceStore Prefs => Context.Preferences;
    public SavedState Saved => SavedState.Of(Prefs);
    public int SceneIndex => Context.Scenes.ActiveScene?.BuildIndex ?? -1;
    public RunScene? Run => SceneIndex == GameScenes.Run ? Context.Services.Get<RunScene>() : null;

    public T Find<T>() where T : Component =>
        SceneObjects.FindObjectOfType<T>(includeInactive: true) ?? throw new InvalidOperationException($"No {typeof(T).Name} in scene {SceneIndex}.");

    public void Frames(int frames) => Host.RunFrames(frames);

    public void Seconds(float seconds) => Host.RunFrames((int)MathF.Ceiling(seconds * FramesPerSecond));

    /// <summary>Runs frames until <paramref name="condition"/> holds; fails the test with <paramref name="what"/> if it never does.</summary>
    public int Until(Func<bool> condition, int maxFrames, string what)
    {
        int start = Host.FramesRun;
        Assert.True(Host.RunUntil(condition, maxFrames), $"{what}: not within {maxFrames} frames (scene {SceneIndex})");
        return Host.FramesRun - start;
    }

    /// <summary>A key pressed for one frame, then a few frames for the menus to answer.</summary>
    public void Tap(KeyCode key, int framesAfter = 3)
    {
        Keys.Tap(key);
        Host.RunFrames(framesAfter);
    }

    public void Tap(KeyCode key, int times, int framesAfter)
    {
        for (int i = 0; i < times; i++)
            Tap(key, framesAfter);
    }

    /// <summary>The focused line of the open menu page, by its label.</summary>
    public string Focused()
    {
        var page = Find<MenuNavigator>().OpenPage;
        Assert.NotNull(page);
        return page!.FocusIndex >= 0 && page.FocusIndex < page.Items.Count ? page.Items[page.FocusIndex].Label?.Content ?? "" : "";
    }

    /// <summary>Moves the focus down (or up) the open page until the line whose label starts with <paramref name="label"/>, as a player reading the menu would.</summary>
    public void FocusOn(string label, KeyCode direction = KeyCode.DownArrow)
    {
        // An advert covering the screen takes the keys until it ends, as it does for a player.
        Until(() => !(Corvane.Platform.PlatformOverlay.Current?.HoldsInput ?? false), 10 * FramesPerSecond, "the menus, free of adverts");
        for (int i = 0; i < 20 && !Focused().StartsWith(label, StringComparison.Ordinal); i++)
            Tap(direction);
        Assert.StartsWith(label, Focused());
    }

    /// <summary>Focuses a line and presses Enter on it.</summary>
    public void Choose(string label, KeyCode direction = KeyCode.DownArrow, int framesAfter = 3)
    {
        FocusOn(label, direction);
        Tap(KeyCode.Return, framesAfter);
    }

    /// <summary>The game launched: the welcome sting, then the menu on its own.</summary>
    public void Launch()
    {
        Context.Scenes.LoadNow(GameScenes.Welcome);
        Until(() => SceneIndex == GameScenes.MainMenu, 4 * FramesPerSecond, "the menu after the welcome");
        Frames(3);
    }

    /// <summary>
    /// The bot plays the run until the player falls and the result screen follows. A bot that
    /// outlasts <paramref name="maxSeconds"/> is felled by one blow through the hub, as a zombie's
    /// would land, so a test never waits on the balance of the day.
    /// </summary>
    public RunEnd PlayUntilDeath(float maxSeconds)
    {
        Assert.Equal(GameScenes.Run, SceneIndex);
        var run = Run!;
        int farthest = 0;
        int start = Host.FramesRun;
        bool fell = Host.RunUntil(() =>
        {
            farthest = Math.Max(farthest, run.Meters.GetMeters);
            return run.Player.Health.Val <= 0f;
        }, (int)(maxSeconds * FramesPerSecond));
        if (!fell)
            run.Player.ChangeHealth.Try(new DamageInfo(-10000f));
        int frames = Host.FramesRun - start;
        Until(() => SceneIndex == GameScenes.Result, 10 * FramesPerSecond, "the result after the fall");
        Frames(3);
        // The frame of the fall still moves the player and counts its metre; the tally kept it.
        farthest = Math.Max(farthest, run.Tally.Run.Distance);
        return new RunEnd(fell, frames, farthest, run.Tally.Run);
    }

    /// <summary>The game closed (its preferences written) and started again on the same folder.</summary>
    public Journey Relaunch(DateOnly? today = null)
    {
        Host.Dispose();
        return new Journey(Seed + 1, Folder, today: today ?? Today);
    }

    public void Dispose()
    {
        Host.Dispose();
        if (m_OwnsFolder)
            try { Directory.Delete(Folder, recursive: true); } catch (IOException) { }
    }
}
