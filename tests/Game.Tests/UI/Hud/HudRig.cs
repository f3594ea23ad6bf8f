namespace Moltaren.Game.Tests.UI.Hud;

using Corvane;
using Corvane.UserInterface;
using Moltaren.Engine.Core;
using Moltaren.Engine.Hosting;
using Moltaren.Engine.Scenes;

/// <summary>A headless run-like scene: a game manager, a player with vitals (no regeneration) and the whole player display.</summary>
internal sealed class HudRig : IDisposable
{
    public HudRig(Action<HudRig>? build = null)
    {
        Host = new HeadlessHost(new EngineContext(log: new Log(Log)));
        Host.Context.Scenes.LoadNow("run", _ =>
        {
            new SceneObject("GameManager").AddComponent<GameManager>();
            var root = new SceneObject("Player");
            Player = root.AddComponent<Player>();
            Vitals = root.AddComponent<PlayerVitals>();
            Vitals.HealthStat.RegenEnabled = false;
            Vitals.DamageResistance = new DamageResistance { GenericResistance = 0f };
            Hud = PlayerHud.Build(Player);
            build?.Invoke(this);
        });
        Host.Step();
    }

    public HeadlessHost Host { get; }
    public MemoryLogSink Log { get; } = new();
    public Player Player { get; private set; } = null!;
    public PlayerVitals Vitals { get; private set; } = null!;
    public PlayerHud Hud { get; private set; } = null!;

    public void Hurt(float amount) => Player.ChangeHealth.Try(new DamageInfo(-amount));

    public void Dispose() => Host.Dispose();
}
