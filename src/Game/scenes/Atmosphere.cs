namespace Corvane.Scenes;

using Moltaren.Engine.Rendering;
using Moltaren.Engine.Scenes;

/// <summary>
/// One look of the world: the sun and the sky's fill lights, the fog, the ambient light and the
/// colour a camera clears to. Each look is written once here and put into a scene by
/// <see cref="Apply"/>, after the scene's world camera is made; a scene that needs a variation
/// says only what differs, with <c>with</c>.
/// </summary>
public sealed record Atmosphere
{
    /// <summary>The run's dusk: a low warm sun behind the player, a cold sky, and fog just short of the spawn row so zombies come out of it.</summary>
    public static Atmosphere Dusk { get; } = new()
    {
        Ambient = new Color(0.3f, 0.28f, 0.36f),
        FogColor = new Color(0.36f, 0.27f, 0.3f),
        FogStart = 9f,
        FogEnd = 36f,
        Sun = new AtmosphereLight("Sun", 22f, 200f, new Color(1f, 0.7f, 0.52f), 0.9f),
        SkyLights = [new AtmosphereLight("Sky", 60f, 30f, new Color(0.45f, 0.5f, 0.75f), 0.3f)],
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

    public Color BackgroundColor => Background ?? FogColor;

    /// <summary>
    /// Sets the scene's ambient light and fog, places the sun and the sky lights, and has
    /// <paramref name="camera"/> (the world's view, when the scene has one yet) clear to the
    /// background. Returns the sun.
    /// </summary>
    public Light Apply(Camera? camera = null)
    {
        var settings = RenderSettings.Current;
        settings.AmbientColor = Ambient;
        settings.Fog = true;
        settings.FogMode = FogMode;
        settings.FogColor = FogColor;
        settings.FogStart = FogStart;
        settings.FogEnd = FogEnd;
        var sun = Sun.Place();
        foreach (var sky in SkyLights)
            sky.Place();
        if (camera != null)
        {
            camera.ClearFlags = CameraClearFlags.SolidColor;
            camera.BackgroundColor = BackgroundColor;
        }
        return sun;
    }
}
