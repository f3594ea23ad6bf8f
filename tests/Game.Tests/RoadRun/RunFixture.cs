namespace Moltaren.Game.Tests.RoadRun;

using System.Numerics;
using Corvane;
using Corvane.Content.Zombies;
using Corvane.Scenes;
using Moltaren.Engine.Core;
using Moltaren.Engine.Hosting;
using Moltaren.Engine.Scenes;
using Moltaren.Engine.Storage;

/// <summary>
/// The real run scene, headless. With <c>still</c> the player neither runs nor steers and the
/// spawners stay quiet, so a test places its own zombies where it wants them.
/// </summary>
internal sealed class RunFixture : IDisposable
{
    /// <param name="startAt">Metres along the road the run starts at, as the road-N scenes start it.</param>
    public RunFixture(bool still = true, bool autoplay = false, int seed = 0, float startAt = 0f)
    {
        var context = GameBootstrap.CreateContext(seed, null, new Log(Logged));
        context.Preferences = PreferenceStore.InMemory();
        if (autoplay)
            Corvane.RoadRun.AutoplayInput.Install(context);
        Host = new HeadlessHost(context);
        if (startAt > 0f)
            context.Scenes.LoadNow("road-at", _ => Corvane.Tools.RoadAt.RoadAtScene.Build(startAt));
        else
            context.Scenes.LoadNow(GameScenes.Run);
        Scene = context.Services.Get<RunScene>()!;
        if (still)
        {
            Scene.Movement.Enabled = false;
            Scene.Input.Enabled = false;
            Scene.Spawner.Stop = true;
        }
        Host.Step();
    }

    public HeadlessHost Host { get; }
    public RunScene Scene { get; }
    public MemoryLogSink Logged { get; } = new();
    public Player Player => Scene.Player;

    public SceneObject Spawn(ZombieKind kind, Vector3 position)
    {
        var zombie = SceneObjects.Instantiate(Scene.ZombieTemplate(kind), position, Rotation.Euler(0f, 180f, 0f));
        Host.Step();
        return zombie;
    }

    /// <summary>Puts the player at <paramref name="z"/> along the road and lets the distance catch up.</summary>
    public void MovePlayer(Vector3 position)
    {
        Player.Transform.Position = position;
        Host.Step();
    }

    public void Seconds(float seconds) => Host.RunFrames((int)MathF.Ceiling(seconds * 60f));

    public void Dispose() => Host.Dispose();
}
