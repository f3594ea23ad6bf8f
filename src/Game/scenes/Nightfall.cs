namespace Corvane.Scenes;

using Moltaren.Engine.Core;
using Moltaren.Engine.Rendering;
using Moltaren.Engine.Scenes;

/// <summary>
/// Night falling with the distance run: from the look's dusk at the start to its
/// <see cref="Atmosphere.Night"/> by <see cref="Atmosphere.NightMetres"/> (fast at first, then
/// settling), the sky, fog, ambient light, the sun and sky lights and the street lamps' strength
/// all following. Only what is drawn changes: nothing that plays reads it, so a seed, the daily
/// run and replays go exactly as before.
/// </summary>
public sealed class Nightfall : Behaviour
{
    private float m_Applied = -1f;
    private float m_FogStart = -1f, m_FogEnd = -1f;
    private float[] m_SkyIntensity = [];

    public required Atmosphere Look { get; init; }
    public required Transform Player { get; init; }
    public Light? Sun { get; init; }
    public IReadOnlyList<Light> SkyLights { get; init; } = [];

    /// <summary>How far into the night, 0 (dusk) to 1.</summary>
    public float Darkness { get; private set; }

    /// <summary>What the street lamps' own intensity is multiplied by now.</summary>
    public float LampStrength => MathX.Lerp(Look.LampStrength, Look.Night?.LampStrength ?? Look.LampStrength, Darkness);

    /// <summary>How far into the night a run is at <paramref name="metres"/>: 0 at the start, 1 from <paramref name="nightMetres"/> on.</summary>
    public static float DarknessAt(float metres, float nightMetres)
    {
        float x = MathX.Clamp01(metres / MathF.Max(nightMetres, 1f));
        return x * (2f - x);
    }

    protected override void Start()
    {
        m_SkyIntensity = new float[SkyLights.Count];
        for (int i = 0; i < SkyLights.Count; i++)
            m_SkyIntensity[i] = SkyLights[i].Intensity;
    }

    protected override void LateUpdate()
    {
        var night = Look.Night;
        if (night == null || Player.SceneObject.IsDestroyed)
            return;
        var settings = RenderSettings.Current;
        // The fog as the scene left it after every Start (the quality's far plane may have pulled it in).
        if (m_FogEnd < 0f)
        {
            m_FogStart = settings.FogStart;
            m_FogEnd = settings.FogEnd;
        }
        Darkness = DarknessAt(Player.Position.Z, Look.NightMetres);
        if (MathF.Abs(Darkness - m_Applied) < 1e-4f)
            return;
        m_Applied = Darkness;
        Look.Blend(night, Darkness, settings, m_FogStart, m_FogEnd);
        if (Sun != null)
        {
            Sun.Intensity = MathX.Lerp(Look.Sun.Intensity, night.Sun.Intensity, Darkness);
            Sun.Color = Color.Lerp(Look.Sun.Color, night.Sun.Color, Darkness);
        }
        for (int i = 0; i < SkyLights.Count && i < night.SkyLights.Count; i++)
            SkyLights[i].Intensity = MathX.Lerp(m_SkyIntensity[i], night.SkyLights[i].Intensity, Darkness);
    }
}
