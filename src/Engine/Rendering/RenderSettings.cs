namespace Moltaren.Engine.Rendering;

using Moltaren.Engine.Core;

/// <summary>A scene's ambient light and distance fog; a new scene starts from the defaults.</summary>
public sealed class RenderSettings
{
    public Color AmbientColor { get; set; } = new(0.35f, 0.37f, 0.42f);
    public bool Fog { get; set; }
    public FogMode FogMode { get; set; } = FogMode.Linear;
    public Color FogColor { get; set; } = new(0.6f, 0.65f, 0.7f);
    public float FogDensity { get; set; } = 0.02f;
    public float FogStart { get; set; } = 10f;
    public float FogEnd { get; set; } = 100f;

    /// <summary>
    /// The sky a camera clearing to <see cref="CameraClearFlags.Skybox"/> shows: the fog's colour
    /// at the horizon (so the ground melts into it), <see cref="SkyGlow"/> in a band just above
    /// it, <see cref="SkyTop"/> overhead; null draws the camera's background colour towards the
    /// fog's instead.
    /// </summary>
    public Color? SkyTop { get; set; }
    /// <summary>The low band above the horizon, where the sun has gone down.</summary>
    public Color SkyGlow { get; set; } = new(0.6f, 0.4f, 0.35f);
    /// <summary>A few high clouds across the sky, in this colour and opacity; clear alpha draws none.</summary>
    public Color Clouds { get; set; } = Color.Clear;

    /// <summary>The settings of the current game's scene.</summary>
    public static RenderSettings Current => EngineContext.Current.GetSystem<RenderSystem>().Settings;

    /// <summary>How much fog covers a point at <paramref name="distance"/> from the eye, 0–1.</summary>
    public float FogAmount(float distance)
    {
        if (!Fog || distance <= 0f)
            return 0f;
        return FogMode switch
        {
            FogMode.Linear => FogEnd <= FogStart ? (distance >= FogEnd ? 1f : 0f) : MathX.InverseLerp(FogStart, FogEnd, distance),
            FogMode.Exponential => 1f - MathF.Exp(-FogDensity * distance),
            _ => 1f - MathF.Exp(-(FogDensity * distance) * (FogDensity * distance)),
        };
    }

    /// <summary>
    /// Beyond this distance fog hides everything (to the eye), so nothing there needs drawing;
    /// infinity without fog.
    /// </summary>
    public float FogCullDistance
    {
        get
        {
            if (!Fog)
                return float.PositiveInfinity;
            return FogMode switch
            {
                FogMode.Linear => MathF.Max(FogEnd, 0f),
                // 99.5 % covered is indistinguishable from the fog colour at 8 bits.
                FogMode.Exponential => FogDensity > 0f ? 5.3f / FogDensity : float.PositiveInfinity,
                _ => FogDensity > 0f ? 2.3f / FogDensity : float.PositiveInfinity,
            };
        }
    }
}
