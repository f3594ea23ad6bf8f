namespace Corvane.Tools.RoadAt;

using System.Globalization;
using Corvane.Scenes;
using Moltaren.Engine.Scenes;

/// <summary>
/// The run started further along the road, to look at what a run meets there: `road-1200` is the
/// run of the same seed as `--scene 2`, its player put down at 1,200 m on the very road a run
/// from the start would reach. The road ahead is the same; what the distance drives (the pace of
/// the zombies, the hand-outs due by then) starts as it would be there.
/// </summary>
public static class RoadAtScene
{
    public const string Prefix = "road-";
    /// <summary>Where these runs keep their best distance, apart from the player's.</summary>
    public const string BestKey = "RoadAt.Meters";

    /// <summary>The distances offered, in metres: every 100 m to 5 km.</summary>
    public static readonly int[] Distances = [.. Enumerable.Range(1, 50).Select(i => i * 100)];

    [ToolScene(7)]
    public static IEnumerable<SceneDefinition> Definitions =>
        Distances.Select(d => new SceneDefinition(Prefix + d.ToString(CultureInfo.InvariantCulture), _ => Build(d)));

    public static RunScene Build(float metres)
    {
        Flow.DailyRun.Begin(Moltaren.Engine.Core.EngineContext.Current);
        var run = RunScene.Build(new RunLayout { StartAt = metres });
        // A look further on is no record: the player's own best distance stays as it was.
        run.Meters.BestKey = BestKey;
        return run;
    }
}
