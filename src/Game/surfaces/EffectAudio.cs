namespace Corvane.Surfaces;

using Moltaren.Engine.Core;
using Moltaren.Engine.Scenes;

/// <summary>
/// Plays a named sound set shared by every instance with that name (the first instance's set
/// wins), from scene-wired events and animation events.
/// </summary>
public class EffectAudio : Behaviour
{
    /// <summary>The sound sets of the running game by effect name.</summary>
    public sealed class Registry
    {
        public Dictionary<string, SoundPlayer> SoundPlayers { get; } = new(StringComparer.Ordinal);
    }

    private string m_EffectName = "";
    private SoundPlayer m_SoundPlayer = new();

    public string EffectName { get => m_EffectName; set => m_EffectName = value ?? ""; }
    public SoundPlayer SoundPlayer { get => m_SoundPlayer; set => m_SoundPlayer = value ?? new SoundPlayer(); }

    private static Dictionary<string, SoundPlayer> SoundPlayers => EngineContext.Current.Services.GetOrAdd<Registry>().SoundPlayers;

    protected override void Awake() => SoundPlayers.TryAdd(m_EffectName, m_SoundPlayer);

    /// <summary>The set this instance plays: the one registered first under its name.</summary>
    public SoundPlayer? Shared => SoundPlayers.TryGetValue(m_EffectName, out var player) ? player : null;

    public void PlayAudio3D(float volume) => Shared?.PlayAtPosition(ItemSelection.Method.RandomExcludeLast, Transform.Position, volume);

    public void PlayAudio2D(float volume) => Shared?.Play2D(ItemSelection.Method.RandomExcludeLast, volume);
}
