/*
 * Drives the intensity, range and colour of a set of lights from one weight that runs from 0 to 1.
 * Awake collects the lights and switches them off; Play and Stop only set flags and the weight,
 * and Update does the rest each frame. It builds the frame's values from the base settings, adds
 * pulse and noise, moves the weight, then writes to the lights. That order matters, because a
 * finished pulse starts the fade-out which the weight step then carries on.
 */
namespace Corvane;

using Moltaren.Engine.Core;
using Moltaren.Engine.Rendering;
using Moltaren.Engine.Scenes;

/// <summary>
/// Fades, pulses and flickers every light on this object and below it (a flashlight, a fire, a
/// muzzle flash). Callers scale the result with <see cref="IntensityMultiplier"/>.
/// </summary>
public class LightEffect : Behaviour
{
    public enum PlayMode
    {
        Once = 0,
        Loop = 1,
    }

    /// <summary>
    /// Amplitudes are relative to the base value: Intensity 1 with IntensityAmplitude 2 peaks at 1
    /// + 1 * 2 = 3.
    /// </summary>
    public sealed class PulseSettings
    {
        public bool Enabled { get; set; }
        public PlayMode Mode { get; set; }
        public float Duration { get; set; }
        public Color Color { get; set; } = Color.Clear;
        public float IntensityAmplitude { get; set; }
        public float RangeAmplitude { get; set; }
        public float ColorWeight { get; set; }
    }

    public sealed class NoiseSettings
    {
        public bool Enabled { get; set; }
        public float Intensity { get; set; } = 0.05f;
        public float Speed { get; set; } = 1f;
    }

    private bool m_IsPlaying;
    private bool m_LightsEnabled;
    private float m_Weight;
    private bool m_FadingIn;
    private bool m_FadingOut;
    private Light[] m_Lights = Array.Empty<Light>();
    /// <summary>
    /// Stays true while the pulse is disabled, so such an effect plays until Stop is called.
    /// </summary>
    private bool m_PulseActive;
    private float m_PulseTimer;

    public float IntensityMultiplier { get; set; } = 1f;
    public bool PlayOnAwake { get; internal set; }
    public float Intensity { get; internal set; } = 1f;
    public float Range { get; internal set; } = 1f;
    public Color Color { get; internal set; } = Color.Yellow;
    public float FadeInTime { get; internal set; } = 0.5f;
    public float FadeOutTime { get; internal set; } = 0.5f;
    public PulseSettings Pulse { get; internal set; } = new();
    public NoiseSettings Noise { get; internal set; } = new();

    public bool IsPlaying => m_IsPlaying;

    protected override void Awake()
    {
        m_Lights = GetComponentsInChildren<Light>(includeInactive: true);
        EnableLights(false);
        // Resets any multiplier set before Awake, so callers must set theirs afterwards.
        IntensityMultiplier = 1f;
        if (PlayOnAwake && !m_IsPlaying)
            Play(true);
    }

    public void Play(bool fadeIn)
    {
        if (m_IsPlaying)
            return;
        m_IsPlaying = true;
        m_PulseActive = true;
        m_PulseTimer = 0f;
        m_FadingIn = fadeIn;
        // A fade-out still pending from a quick stop would otherwise win once the fade-in ends.
        m_FadingOut = false;
        m_Weight = fadeIn ? 0f : 1f;
    }

    /// <summary>
    /// With a fade, Update lowers the weight and then disables the lights. Without one, they go
    /// dark here but stay enabled at zero intensity.
    /// </summary>
    public void Stop(bool fadeOut)
    {
        m_IsPlaying = false;
        m_PulseActive = false;
        m_FadingOut = fadeOut;
        // Likewise a pending fade-in must not bring a stopped light back up.
        m_FadingIn = false;
        if (!fadeOut)
        {
            m_Weight = 0f;
            if (m_LightsEnabled)
                foreach (var light in m_Lights)
                    if (light)
                        light.Intensity = 0f;
        }
    }

    protected override void Update()
    {
        if (m_Lights.Length == 0)
            return;
        float dt = Time.DeltaTime;
        float intensity = Intensity;
        float range = Range;
        var color = Color;

        if (m_IsPlaying && Pulse.Enabled && m_PulseActive)
        {
            float t = m_PulseTimer / MathF.Max(Pulse.Duration, 0.001f);
            // A sine shifted by a quarter turn, mapped to 0..1: t = 0 gives 0, t = 0.5 gives 1 and
            // t = 1 gives 0, so a pulse begins and ends on the base values.
            float w = (MathF.Sin((2f * t - 0.5f) * MathF.PI) + 1f) * 0.5f;
            color = Color.Lerp(Color, Pulse.Color, w * Pulse.ColorWeight);
            intensity += Intensity * w * Pulse.IntensityAmplitude;
            range += Range * w * Pulse.RangeAmplitude;
            m_PulseTimer += dt;
            if (m_PulseTimer > Pulse.Duration)
            {
                m_PulseTimer = 0f;
                if (Pulse.Mode == PlayMode.Once)
                    m_PulseActive = false;
            }
        }

        // Only a finished Once pulse gets here. A fade-in still running completes first, since the
        // step below tests it before the fade-out.
        if (m_IsPlaying && !m_PulseActive)
        {
            m_IsPlaying = false;
            m_FadingOut = true;
        }

        if (m_LightsEnabled && Noise.Enabled)
        {
            float n = Perlin.Noise(Time.Now * Noise.Speed, 0f) * Noise.Intensity;
            intensity += Intensity * n;
            range += Range * n;
        }

        if (m_FadingIn)
        {
            // A fade time of zero means at once (and no division by zero).
            m_Weight = FadeInTime > 0f ? MathX.MoveTowards(m_Weight, 1f, dt / FadeInTime) : 1f;
            if (m_Weight >= 1f)
                m_FadingIn = false;
        }
        else if (m_FadingOut)
        {
            // The step is a share of the fade time: dt 0.1 with FadeOutTime 0.5 takes 0.2 off the
            // weight.
            m_Weight = FadeOutTime > 0f ? MathX.MoveTowards(m_Weight, 0f, dt / FadeOutTime) : 0f;
            if (m_Weight <= 0f)
            {
                EnableLights(false);
                foreach (var light in m_Lights)
                    if (light)
                        light.Intensity = 0f;
                m_FadingOut = false;
            }
        }

        // Runs after the weight step, so the lights come on with this frame's weight already
        // applied below.
        if (!m_LightsEnabled && m_IsPlaying)
            EnableLights(true);
        if (m_LightsEnabled)
            foreach (var light in m_Lights)
            {
                if (!light)
                    continue;
                // The weight scales intensity only; range and colour are written unfaded.
                light.Intensity = IntensityMultiplier * intensity * m_Weight;
                light.Range = range;
                light.Color = color;
            }
    }

    private void EnableLights(bool enable)
    {
        foreach (var light in m_Lights)
            if (light)
                light.Enabled = enable;
        m_LightsEnabled = enable && m_Lights.Length > 0;
    }
}
