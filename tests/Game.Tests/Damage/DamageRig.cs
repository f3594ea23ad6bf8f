namespace Moltaren.Game.Tests.Damage;

using Corvane;
using Moltaren.Engine.Hosting;
using Moltaren.Engine.Scenes;

/// <summary>A headless game with one player entity carrying the vitals, a damage dealer and one hitbox below it.</summary>
internal sealed class DamageRig : IDisposable
{
    public DamageRig(Action<DamageRig>? build = null)
    {
        Host = new HeadlessHost();
        Host.Context.Scenes.LoadNow("damage", _ =>
        {
            var root = new SceneObject("Player");
            Player = root.AddComponent<Player>();
            Vitals = root.AddComponent<PlayerVitals>();
            Dealer = root.AddComponent<EntityDamageDealer>();
            var part = new SceneObject("Chest", root.Transform);
            Hitbox = part.AddComponent<Hitbox>();
            build?.Invoke(this);
        });
        Host.Step();
    }

    public HeadlessHost Host { get; }
    public Player Player { get; private set; } = null!;
    public PlayerVitals Vitals { get; private set; } = null!;
    public EntityDamageDealer Dealer { get; private set; } = null!;
    public Hitbox Hitbox { get; private set; } = null!;

    /// <summary>Every record the player's ChangeHealth accepted, as its listeners heard it.</summary>
    public List<float> Accepted { get; } = new();

    public void ListenToChanges() => Player.ChangeHealth.AddListener(info => Accepted.Add(info.Delta));

    public void Dispose() => Host.Dispose();
}
