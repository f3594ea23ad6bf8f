namespace Corvane.UserInterface;

using System.Numerics;
using Moltaren.Engine.Core;
using Moltaren.Engine.UI;

/// <summary>
/// The run's kills and coins beside their pictures. The figures are read each frame from the run
/// and written only when they change, so a steady frame builds no text. A coin gained chimes and
/// makes its figure jump, so that running through a row of coins is felt, not just counted.
/// </summary>
public class UI_RunStats : UserInterfaceBehaviour
{
    /// <summary>Chimes closer together than this merge into one: a row of coins is a run of notes, not a buzz.</summary>
    public const float ChimeGap = 0.06f;
    public const float PulseSeconds = 0.25f;
    public const float PulseGrowth = 0.35f;

    private int m_ShownKills = -1;
    private int m_ShownCoins = -1;
    private float m_Pulse;
    private float m_LastChime = float.NegativeInfinity;
    private int m_LastCoinTake = -1;

    public Func<int>? Kills { get; set; }
    public Func<int>? Coins { get; set; }
    public Text? KillsText { get; internal set; }
    public Text? CoinsText { get; internal set; }
    /// <summary>The sound of a coin gained, or none; played flat at <see cref="CoinVolume"/>.</summary>
    public string? CoinSound { get; set; } = Content.Sounds.SoundNames.Coin;
    public float CoinVolume { get; set; } = DefaultCoinVolume;
    /// <summary>Under the gunfire: a chime, not an alarm.</summary>
    public const float DefaultCoinVolume = 0.6f;

    /// <summary>How many coin chimes this display has asked for.</summary>
    public int Chimes { get; private set; }

    protected override void Update()
    {
        Show(Kills, KillsText, ref m_ShownKills);
        int before = m_ShownCoins;
        Show(Coins, CoinsText, ref m_ShownCoins);
        // The first showing is the run's starting figure, not a gain.
        if (before >= 0 && m_ShownCoins > before)
            Gained();
        StepPulse();
    }

    private void Gained()
    {
        m_Pulse = PulseSeconds;
        float now = Time.UnscaledNow;
        if (now - m_LastChime < ChimeGap || CoinSound is not { } sound)
            return;
        m_LastChime = now;
        Chimes++;
        // The game's own chime comes in takes, each at its own pitch and level; another sound plays as it is.
        float pitch = SoundVariety.Pitch(SoundVariety.StruckPitch), level = SoundVariety.Level();
        int take = SoundVariety.Take(Content.Sounds.SoundNames.CoinTakes, ref m_LastCoinTake);
        if (sound == Content.Sounds.SoundNames.Coin)
            sound = Content.Sounds.SoundNames.CoinTakeNames[take];
        Flow.FlowSounds.Play(sound, CoinVolume * level, pitch);
    }

    private void StepPulse()
    {
        if (CoinsText == null || m_Pulse <= 0f && CoinsText.RectTransform.Scale == Vector2.One)
            return;
        m_Pulse = MathF.Max(0f, m_Pulse - Time.UnscaledDeltaTime);
        float grow = 1f + PulseGrowth * (m_Pulse / PulseSeconds);
        CoinsText.RectTransform.Scale = new Vector2(grow, grow);
    }

    private static void Show(Func<int>? source, Text? text, ref int shown)
    {
        if (source == null || text == null)
            return;
        int value = Math.Max(0, source());
        if (value == shown)
            return;
        shown = value;
        text.Content = NumberText.Of(value);
    }
}
