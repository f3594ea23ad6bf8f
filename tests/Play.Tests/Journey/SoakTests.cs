namespace Moltaren.Play.Tests.Journey;

using Corvane.Scenes;
using Moltaren.Engine.Input;
using Moltaren.Engine.Physics;
using Xunit.Abstractions;

/// <summary>
/// Runs back to back, headless: the bot plays until it falls, the result screen pays, "Run again",
/// and so on for a stretch of simulated time. Nothing may throw or log an error, what is alive on
/// the result screen must be the same after every run, and the managed heap must stay flat.
/// The stretch is <see cref="SoakMinutesVariable"/> simulated minutes (a few by default; 30 for the long soak).
/// </summary>
public class SoakTests
{
    public const string SoakMinutesVariable = "MOLTAREN_SOAK_MINUTES";
    private const float DefaultMinutes = 4f;
    /// <summary>Growth of the collected heap from the second run to the last that is still "flat": caches settle in the first run, and the collector keeps some slack.</summary>
    private const long HeapSlackBytes = 24L << 20;

    private readonly ITestOutputHelper m_Output;

    public SoakTests(ITestOutputHelper output) => m_Output = output;

    [Fact]
    public void Runs_back_to_back_leave_nothing_behind()
    {
        float minutes = float.TryParse(Environment.GetEnvironmentVariable(SoakMinutesVariable), System.Globalization.CultureInfo.InvariantCulture, out float m) && m > 0f ? m : DefaultMinutes;
        int budget = (int)(minutes * 60f * Journey.FramesPerSecond);
        // Long enough for the road's zombies to have their chance, short enough for several runs in the CI form.
        float runCap = Math.Clamp(minutes * 60f / 4f, 45f, 240f);

        var log = new ErrorLogSink();
        using var game = new Journey(seed: 11, sink: log);
        game.Launch();
        game.Choose("Play", KeyCode.UpArrow, framesAfter: 1);
        game.Until(() => game.SceneIndex == GameScenes.Run, 600, "the first run");

        var snapshots = new List<SoakSnapshot>();
        int start = game.Host.FramesRun;
        while (game.Host.FramesRun - start < budget || snapshots.Count < 3)
        {
            var end = game.PlayUntilDeath(runCap);
            game.Seconds(2f);
            snapshots.Add(Snapshot(game, snapshots.Count + 1, end));
            m_Output.WriteLine(snapshots[^1].ToString());
            game.Choose("Run again", KeyCode.UpArrow, framesAfter: 1);
            game.Until(() => game.SceneIndex == GameScenes.Run, 120, $"run {snapshots.Count + 1}");
        }

        Assert.Empty(log.Errors);
        // The first run fills the process-wide caches (meshes, sounds, icons); from the second on, every result screen holds the same.
        var settled = snapshots[1];
        Assert.All(snapshots.Skip(2), s => Assert.Equal(
            (settled.Objects, settled.Behaviours, settled.Bodies),
            (s.Objects, s.Behaviours, s.Bodies)));
        long growth = snapshots[^1].ManagedBytes - settled.ManagedBytes;
        Assert.True(growth < HeapSlackBytes, $"the heap grew by {growth >> 20} MB from run 2 to run {snapshots.Count}");
    }

    private static SoakSnapshot Snapshot(Journey game, int run, RunEnd end)
    {
        var objects = game.Context.Objects;
        return new SoakSnapshot(run, end.Frames, end.Figures.Distance, end.FellToZombies,
            objects.All.Count, objects.BehaviourCount, game.Context.GetSystem<PhysicsSystem>().BodyCount,
            GC.GetTotalMemory(forceFullCollection: true));
    }
}
