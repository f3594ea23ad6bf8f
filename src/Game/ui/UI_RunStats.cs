namespace Corvane.UserInterface;

using System.Numerics;
using Moltaren.Engine.Core;
using Moltaren.Engine.Rendering;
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

    /// <summary>How long a kill's flourish on the counter lasts, how much it grows it, and its colour at the start.</summary>
    public const float KillFlourishSeconds = 0.4f;
    public const float KillFlourishGrowth = 0.7f;
    public static readonly Color KillFlourishColor = new(1f, 0.32f, 0.18f);

    private int m_ShownKills = -1;
    private int m_ShownConfirmed = -1;
    private float m_KillFlourish;
    private Color m_KillsColor = Color.White;
    private int m_ShownCoins = -1;
    private float m_Pulse;
    private float m_LastChime = float.NegativeInfinity;
    private int m_LastCoinTake = -1;

    public Func<int>? Kills { get; set; }
    public Func<int>? Coins { get; set; }
    /// <summary>Zombies that have dropped: each new one is confirmed by a sound and a flourish on the kill counter.</summary>
    public Func<int>? Confirmed { get; set; }
    /// <summary>The sound of a confirmed kill, or none.</summary>
    public string? KillSound { get; set; } = Content.Sounds.SoundNames.KillConfirm;
    public float KillVolume { get; set; } = 0.8f;
    /// <summary>How many kills this display has confirmed.</summary>
    public int KillFlourishes { get; private set; }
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
        if (Confirmed != null)
        {
            int confirmed = Confirmed();
            if (m_ShownConfirmed >= 0 && confirmed > m_ShownConfirmed)
                KillConfirmed();
            m_ShownConfirmed = confirmed;
        }
        Show(Kills, KillsText, ref m_ShownKills);
        int before = m_ShownCoins;
        Show(Coins, CoinsText, ref m_ShownCoins);
        // The first showing is the run's starting figure, not a gain.
        if (before >= 0 && m_ShownCoins > before)
            Gained();
        StepPulse();
        StepKillFlourish();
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

    private void KillConfirmed()
    {
        KillFlourishes++;
        if (m_KillFlourish <= 0f && KillsText != null)
            m_KillsColor = KillsText.Color;
        m_KillFlourish = KillFlourishSeconds;
        if (KillSound is { } sound)
            Flow.FlowSounds.Play(sound, KillVolume);
    }

    /// <summary>The kill counter jumps, tips a little and flares red, settling back over the flourish.</summary>
    private void StepKillFlourish()
    {
        if (KillsText == null || m_KillFlourish <= 0f)
            return;
        m_KillFlourish = MathF.Max(0f, m_KillFlourish - Time.UnscaledDeltaTime);
        float t = m_KillFlourish / KillFlourishSeconds;
        // Out fast, back slow: the jump is the news, the settle is not.
        float k = t * t;
        var rect = KillsText.RectTransform;
        rect.Scale = new Vector2(1f + KillFlourishGrowth * k);
        rect.Rotation = 8f * k * MathF.Sin(t * MathF.PI * 3f);
        KillsText.Color = Color.Lerp(m_KillsColor, KillFlourishColor, k);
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
