namespace Corvane.Scenes;

using Moltaren.Engine.Core;
using Moltaren.Engine.Rendering;
using Moltaren.Engine.Scenes;

/// <summary>
/// One look of the world: the sun and the sky's fill lights, the fog, the ambient light and the
/// colour a camera clears to. Each look is written once here and put into a scene by
/// <see cref="Apply"/>, after the scene's world camera is made; a scene that needs a variation
/// says only what differs, with <c>with</c>. A look with a <see cref="Night"/> darkens towards it
/// as the run goes on (<see cref="Nightfall"/>); that is only what is drawn, never what is played.
/// </summary>
public sealed record Atmosphere
{
    // Declared before the looks that fall into it: static properties are made in this order.

    /// <summary>Full night, by <see cref="NightMetres"/> into the run: the glow gone, the fog dark and closer, the lamps doing the lighting.</summary>
    private static Atmosphere NightLook { get; } = new()
    {
        Ambient = new Color(0.1f, 0.1f, 0.16f),
        FogColor = new Color(0.07f, 0.07f, 0.11f),
        FogStart = 7f,
        FogEnd = 30f,
        Sun = new AtmosphereLight("Sun", 22f, 200f, new Color(0.6f, 0.5f, 0.6f), 0.05f),
        SkyLights = [new AtmosphereLight("Sky", 60f, 30f, new Color(0.4f, 0.45f, 0.7f), 0.18f)],
        SkyTop = new Color(0.02f, 0.02f, 0.05f),
        SkyGlow = new Color(0.12f, 0.08f, 0.11f),
        Clouds = new Color(0.1f, 0.1f, 0.14f, 0.45f),
        LampStrength = 1.6f,
    };

    /// <summary>The run's dusk: a low warm sun behind the player, a cold sky, and fog just short of the spawn row so zombies come out of it.</summary>
    public static Atmosphere Dusk { get; } = new()
    {
        Ambient = new Color(0.3f, 0.28f, 0.36f),
        FogColor = new Color(0.4f, 0.28f, 0.3f),
        FogStart = 9f,
        FogEnd = 36f,
        Sun = new AtmosphereLight("Sun", 22f, 200f, new Color(1f, 0.7f, 0.52f), 0.9f),
        SkyLights = [new AtmosphereLight("Sky", 60f, 30f, new Color(0.45f, 0.5f, 0.75f), 0.3f)],
        SkyTop = new Color(0.15f, 0.15f, 0.26f),
        SkyGlow = new Color(0.66f, 0.36f, 0.26f),
        Clouds = new Color(0.24f, 0.16f, 0.22f, 0.8f),
        Night = NightLook,
    };

    /// <summary>The menus' backdrop: the same dusk seen from the kerb, the fog pushed back so the road runs far into it.</summary>
    public static Atmosphere Backdrop { get; } = new()
    {
        Ambient = new Color(0.28f, 0.26f, 0.36f),
        FogColor = new Color(0.36f, 0.25f, 0.3f),
        FogStart = 12f,
        FogEnd = 75f,
        Sun = new AtmosphereLight("Sun", 18f, 200f, new Color(1f, 0.68f, 0.5f), 0.85f),
        SkyLights = [new AtmosphereLight("Sky", 60f, 30f, new Color(0.45f, 0.5f, 0.75f), 0.3f)],
        SkyTop = new Color(0.14f, 0.14f, 0.25f),
        SkyGlow = new Color(0.64f, 0.34f, 0.25f),
        Clouds = new Color(0.24f, 0.16f, 0.22f, 0.8f),
    };

    public required Color Ambient { get; init; }
    public FogMode FogMode { get; init; } = FogMode.Linear;
    public required Color FogColor { get; init; }
    public float FogStart { get; init; }
    public float FogEnd { get; init; }
    /// <summary>What a camera shows where nothing is drawn; the fog's colour unless a look says otherwise.</summary>
    public Color? Background { get; init; }
    public required AtmosphereLight Sun { get; init; }
    public IReadOnlyList<AtmosphereLight> SkyLights { get; init; } = [];

    /// <summary>The sky overhead (the view clears to a drawn sky); null clears to the background colour.</summary>
    public Color? SkyTop { get; init; }
    /// <summary>The warm band low in the sky, above the fog.</summary>
    public Color SkyGlow { get; init; } = new(0.6f, 0.4f, 0.35f);
    /// <summary>High clouds' colour and opacity.</summary>
    public Color Clouds { get; init; } = Color.Clear;
    /// <summary>How strongly the street lamps shine, times their own intensity.</summary>
    public float LampStrength { get; init; } = 1f;
    /// <summary>The look at full night, reached <see cref="NightMetres"/> into a run; null: the look never changes.</summary>
    public Atmosphere? Night { get; init; }
    public float NightMetres { get; init; } = 3000f;

    public Color BackgroundColor => Background ?? FogColor;

    /// <summary>
    /// Sets the scene's ambient light and fog, places the sun and the sky lights, and has
    /// <paramref name="camera"/> (the world's view, when the scene has one yet) clear to the
    /// background. Returns the sun.
    /// </summary>
    public Light Apply(Camera? camera = null, List<Light>? skyLights = null)
    {
        var settings = RenderSettings.Current;
        settings.Fog = true;
        settings.FogMode = FogMode;
        Blend(this, 0f, settings);
        var sun = Sun.Place();
        foreach (var sky in SkyLights)
        {
            var light = sky.Place();
            skyLights?.Add(light);
        }
        if (camera != null)
        {
            camera.ClearFlags = SkyTop != null ? CameraClearFlags.Skybox : CameraClearFlags.SolidColor;
            camera.BackgroundColor = BackgroundColor;
        }
        return sun;
    }

    /// <summary>
    /// Writes the look <paramref name="t"/> of the way from this one to <paramref name="other"/>
    /// into <paramref name="settings"/>: ambient, fog and sky (fog distances as this look's,
    /// scaled). Nothing is allocated, so it can run every frame.
    /// </summary>
    public void Blend(Atmosphere other, float t, RenderSettings settings, float fogStart = -1f, float fogEnd = -1f)
    {
        float start = fogStart >= 0f ? fogStart : FogStart;
        float end = fogEnd >= 0f ? fogEnd : FogEnd;
        settings.AmbientColor = Color.Lerp(Ambient, other.Ambient, t);
        settings.FogColor = Color.Lerp(FogColor, other.FogColor, t);
        settings.FogStart = start * MathX.Lerp(1f, other.FogStart / MathF.Max(FogStart, 1e-3f), t);
        settings.FogEnd = end * MathX.Lerp(1f, other.FogEnd / MathF.Max(FogEnd, 1e-3f), t);
        settings.SkyTop = SkyTop is { } top ? Color.Lerp(top, other.SkyTop ?? top, t) : null;
        settings.SkyGlow = Color.Lerp(SkyGlow, other.SkyGlow, t);
        settings.Clouds = Color.Lerp(Clouds, other.Clouds, t);
    }
}
