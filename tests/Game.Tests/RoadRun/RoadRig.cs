namespace Moltaren.Game.Tests.RoadRun;

using Corvane;
using Moltaren.Engine.Core;
using Moltaren.Engine.Hosting;
using Moltaren.Engine.Physics;
using Moltaren.Engine.Scenes;
using Moltaren.Engine.Storage;

/// <summary>A headless game with in-memory preferences and one scene built by the test.</summary>
internal sealed class RoadRig : IDisposable
{
    public RoadRig(Action<RoadRig> build, int seed = 0)
    {
        Host = new HeadlessHost(GameBootstrap.CreateContext(seed, null, new Log(Logged)));
        Host.Context.Preferences = PreferenceStore.InMemory();
        Host.Context.Scenes.LoadNow("road", _ => build(this));
        Host.Step();
    }

    public HeadlessHost Host { get; }
    public MemoryLogSink Logged { get; } = new();
    public PreferenceStore Preferences => Host.Context.Preferences;

    /// <summary>An object standing for the player's body in hand-outs.</summary>
    public static BoxCollider Body() => new SceneObject("Body").AddComponent(new BoxCollider());

    public void Seconds(float seconds) => Host.RunFrames((int)MathF.Ceiling(seconds * 60f));

    public void Dispose() => Host.Dispose();
}
