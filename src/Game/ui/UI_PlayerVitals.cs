namespace Corvane.UserInterface;

using Moltaren.Engine.Core;
using Moltaren.Engine.Rendering;
using Moltaren.Engine.Scenes;
using Moltaren.Engine.UI;

/// <summary>
/// Health and stamina bars. A big loss leaves a lagging bar at the old value for a moment, which
/// then drains down to the new one, so the player sees how much the hit took.
/// </summary>
public class UI_PlayerVitals : UserInterfaceBehaviour
{
    internal const string MissingImagesWarning = "Player Vitals GUI doesn't have all of the stat images assigned";

    /// <summary>One bar and what belongs to it.</summary>
    public sealed class PlayerStatHUD
    {
        // The per-frame speeds are meant at 60 frames a second; they are scaled by the frame time
        // so the bars move alike at any frame rate.
        private const float ReferenceFrameRate = 60f;

        public Image? m_StatBar;
        public Image? m_StatBarBG;
        public ColorGradient? m_StatColorOverTime;
        public bool m_FastChangeBarEnabled;
        public float m_FastChangeThreshold = 15f;
        public float m_FastChangeBarStay = 1f;
        public float m_FastChangeBarSpeed = 0.1f;
        public Image? m_FastChangeBar;
        public bool m_AnimateStatBarBG;
        public float m_StatBGAnimSpeed = 0.1f;
        public ColorGradient? m_StatBGColorOverTime;
        /// <summary>The value as a number beside the bar, if the layout has one.</summary>
        public Text? m_ValueText;
        /// <summary>Shown while the player is hurt and alive (health only).</summary>
        public SceneObject? HealButtonShow;

        private Value<float>? m_AttachedStatValue;
        private float m_CurrentAnimStatus;
        private float m_NextTimeRestoreFastChangeBar;
        private bool m_FastChangeBarActive;
        private int m_ShownNumber = -1;

        public bool IsAttached => m_AttachedStatValue != null;
        public bool FastChangeBarActive => m_FastChangeBarActive;
        public float FastChangeFill => m_FastChangeBar?.FillAmount ?? 0f;

        internal void Attach(Value<float> value)
        {
            m_AttachedStatValue = value;
            m_FastChangeBarActive = false;
            Show(value.Val, value.Val);
        }

        internal void OnChanged(float value) => Show(value, m_AttachedStatValue?.PrevVal ?? value);

        private void Show(float value, float previous)
        {
            float fill = Math.Clamp(value / 100f, 0f, 1f);
            if (m_StatBar != null)
            {
                m_StatBar.FillAmount = fill;
                if (m_StatColorOverTime != null)
                    m_StatBar.Color = m_StatColorOverTime.Evaluate(fill);
            }
            int number = (int)MathF.Ceiling(Math.Clamp(value, 0f, 100f));
            if (m_ValueText != null && number != m_ShownNumber)
            {
                m_ShownNumber = number;
                m_ValueText.Content = NumberText.Of(number);
            }

            if (m_FastChangeBar == null)
                return;
            if (m_FastChangeBarEnabled && previous - value > m_FastChangeThreshold)
            {
                // A second hit while the first still shows keeps the older, higher mark.
                float mark = Math.Clamp(previous / 100f, 0f, 1f);
                m_FastChangeBar.FillAmount = m_FastChangeBarActive ? MathF.Max(m_FastChangeBar.FillAmount, mark) : mark;
                m_FastChangeBarActive = true;
                m_NextTimeRestoreFastChangeBar = Time.Now + m_FastChangeBarStay;
            }
            else if (!m_FastChangeBarActive || m_FastChangeBar.FillAmount <= fill)
            {
                // Resting (or overtaken by a heal): it hides behind the bar.
                m_FastChangeBar.FillAmount = fill;
                m_FastChangeBarActive = false;
            }
        }

        internal void Update(bool isHealth, float health)
        {
            if (m_AttachedStatValue == null)
                return;
            float value = m_AttachedStatValue.Val;
            if (HealButtonShow != null && isHealth)
            {
                bool wanted = health > 0f && value < 100f;
                if (HealButtonShow.ActiveSelf != wanted)
                    HealButtonShow.SetActive(wanted);
            }
            if (value >= 100f && !m_FastChangeBarActive)
                return;
            float frames = Time.DeltaTime * ReferenceFrameRate;
            if (m_AnimateStatBarBG && m_StatBarBG != null && m_StatBGColorOverTime != null)
            {
                m_CurrentAnimStatus = MathX.MoveTowards(m_CurrentAnimStatus, 1f, m_StatBGAnimSpeed / 100f * frames);
                if (m_CurrentAnimStatus >= 0.99f)
                    m_CurrentAnimStatus = 0f;
                m_StatBarBG.Color = m_StatBGColorOverTime.Evaluate(m_CurrentAnimStatus);
            }
            if (m_FastChangeBarActive && m_FastChangeBar != null && Time.Now > m_NextTimeRestoreFastChangeBar)
            {
                // It drains to the bar, not to zero, and stops there exactly.
                float target = m_StatBar?.FillAmount ?? Math.Clamp(value / 100f, 0f, 1f);
                m_FastChangeBar.FillAmount = MathX.MoveTowards(m_FastChangeBar.FillAmount, target, m_FastChangeBarSpeed / 100f * frames);
                if (m_FastChangeBar.FillAmount <= target)
                {
                    m_FastChangeBar.FillAmount = target;
                    m_FastChangeBarActive = false;
                }
            }
        }
    }

    private PlayerStatHUD m_HealthHUD = new();
    private PlayerStatHUD m_StaminaHUD = new();

    public PlayerStatHUD HealthHUD { get => m_HealthHUD; internal set => m_HealthHUD = value ?? new(); }
    public PlayerStatHUD StaminaHUD { get => m_StaminaHUD; internal set => m_StaminaHUD = value ?? new(); }

    public override void OnPostAttachment()
    {
        if (Player is not { } player)
            return;
        if (Attach(m_HealthHUD, player.Health))
            player.Health.AddChangeListener(m_HealthHUD.OnChanged, this);
        if (Attach(m_StaminaHUD, player.Stamina))
            player.Stamina.AddChangeListener(m_StaminaHUD.OnChanged, this);
    }

    private static bool Attach(PlayerStatHUD hud, Value<float> value)
    {
        if (hud.m_StatBar == null)
        {
            Log.Current.Once(LogLevel.Warning, MissingImagesWarning);
            return false;
        }
        hud.Attach(value);
        return true;
    }

    protected override void Update()
    {
        if (Player is not { } player)
            return;
        float health = player.Health.Val;
        m_HealthHUD.Update(isHealth: true, health);
        m_StaminaHUD.Update(isHealth: false, health);
    }
}
