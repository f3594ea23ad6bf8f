namespace Corvane.Scenes;

using Moltaren.Engine.Scenes;

/// <summary>
/// The game's own scenes, the first four of the build list: the flow (welcome, menu, run,
/// result), which keep their indices. The tools come after them (<see cref="Tools.ToolScenes"/>),
/// reached by name with --scene.
/// </summary>
public static class GameScenes
{
    public const int Welcome = 0;
    public const int MainMenu = 1;
    public const int Run = 2;
    public const int Result = 3;

    /// <summary>The run, started from the day's seed and keeping the day's best when it is the daily run.</summary>
    private static void BuildRun(Scene scene)
    {
        var day = Flow.DailyRun.Begin(Moltaren.Engine.Core.EngineContext.Current);
        var run = RunScene.Build();
        if (day is { } date)
            run.Meters.BestKey = Flow.DailyRun.BestKeyFor(date);
        Ghosts.GhostScene.Attach(run, Moltaren.Engine.Core.EngineContext.Current);
    }

    public static IReadOnlyList<SceneDefinition> BuildList() =>
    [
        new SceneDefinition("Welcome", WelcomeScene.Build),
        new SceneDefinition("MainMenu", MainMenuScene.Build),
        new SceneDefinition("Run", BuildRun),
        new SceneDefinition("Result", ResultScene.Build),
    ];
}
