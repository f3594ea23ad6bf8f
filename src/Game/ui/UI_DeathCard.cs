namespace Corvane.UserInterface;

using Moltaren.Engine.Core;
using Moltaren.Engine.UI;

/// <summary>
/// Makes the player's death unmistakable: the screen runs red at once, the game drops into slow
/// motion and eases back to speed, and "YOU FELL" rises over the fall while the screen darkens
/// towards the result. The red gives way as the dark comes (red over black is a muddy blob), so
/// the fall ends in a clean darkness under the caption. Counted on unscaled time, so the slow
/// motion cannot slow the card itself.
/// </summary>
public class UI_DeathCard : UserInterfaceBehaviour
{
    private float m_Since;
    private bool m_ManagesTimeScale;
    private float m_LastScale;

    /// <summary>The red wash over the view: a vignette at the edges and a flat tint over all of it.</summary>
    public Image? Red { get; internal set; }
    public Image? Tint { get; internal set; }
    /// <summary>The darkening screen under the card; the red wash clears as it closes.</summary>
    public Image? Shade { get; internal set; }
    /// <summary>The caption and its detail line, faded in together.</summary>
    public CanvasGroup? Caption { get; internal set; }
    public Text? Detail { get; internal set; }
    /// <summary>What the detail line says at the moment of death (the run's distance), or nothing.</summary>
    public Func<string>? DetailSource { get; set; }

    public float RedSeconds { get; internal set; } = 0.15f;
    public float RedAlpha { get; internal set; } = 0.8f;
    public float TintAlpha { get; internal set; } = 0.22f;
    public float CaptionDelay { get; internal set; } = 0.5f;
    public float CaptionSeconds { get; internal set; } = 0.6f;
    /// <summary>The time scale right after the killing blow; it eases back to 1 over <see cref="SlowSeconds"/>.</summary>
    public float SlowScale { get; internal set; } = 0.3f;
    public float SlowSeconds { get; internal set; } = 1.4f;

    public bool Shown { get; private set; }

    public override void OnPostAttachment()
    {
        Show(0f, 0f);
        Player?.Death.AddListener(OnDeath, this);
        Player?.Respawn.AddListener(OnRespawn, this);
    }

    private void OnDeath()
    {
        if (Shown)
            return;
        Shown = true;
        m_Since = 0f;
        if (Detail != null)
            Detail.Content = DetailSource?.Invoke() ?? "";
        // A paused game stays paused; anything else slows down.
        if (Time.TimeScale > 0f && SlowScale is > 0f and < 1f)
        {
            Time.TimeScale = m_LastScale = SlowScale;
            m_ManagesTimeScale = true;
        }
    }

    private void OnRespawn()
    {
        Shown = false;
        ReleaseTimeScale();
        Show(0f, 0f);
    }

    protected override void Update()
    {
        if (!Shown)
            return;
        m_Since += Time.UnscaledDeltaTime;
        float clear = 1f - (Shade?.Color.A ?? 0f);
        Show(Ramp(m_Since, 0f, RedSeconds) * clear * clear, Ramp(m_Since, CaptionDelay, CaptionSeconds));
        StepTimeScale();
    }

    protected override void OnDisable() => ReleaseTimeScale();

    /// <summary>0 before <paramref name="start"/>, rising to 1 over <paramref name="seconds"/>.</summary>
    public static float Ramp(float time, float start, float seconds) =>
        seconds <= 0f ? (time >= start ? 1f : 0f) : Math.Clamp((time - start) / seconds, 0f, 1f);

    /// <summary>The time scale <paramref name="time"/> unscaled seconds after death: slow at first, back to 1 at the end.</summary>
    public static float ScaleAt(float time, float slowScale, float seconds)
    {
        float t = Ramp(time, 0f, seconds);
        return slowScale + (1f - slowScale) * t * t;
    }

    private void StepTimeScale()
    {
        if (!m_ManagesTimeScale)
            return;
        float now = Time.TimeScale;
        // Paused meanwhile: wait. Set by someone else (the pause menu's resume, a scene load): theirs.
        if (now == 0f)
            return;
        if (now != m_LastScale)
        {
            m_ManagesTimeScale = false;
            return;
        }
        float scale = ScaleAt(m_Since, SlowScale, SlowSeconds);
        Time.TimeScale = m_LastScale = scale;
        if (scale >= 1f)
            m_ManagesTimeScale = false;
    }

    private void ReleaseTimeScale()
    {
        if (m_ManagesTimeScale && Time.TimeScale == m_LastScale)
            Time.TimeScale = 1f;
        m_ManagesTimeScale = false;
    }

    private void Show(float red, float caption)
    {
        if (Red != null)
            Red.Color = Red.Color.WithAlpha(red * RedAlpha);
        if (Tint != null)
            Tint.Color = Tint.Color.WithAlpha(red * TintAlpha);
        if (Caption != null)
            Caption.Alpha = caption;
    }
}
