namespace Corvane.RoadRun;

using Corvane.Scenes;
using Moltaren.Engine.Core;
using Moltaren.Engine.Rendering;
using Moltaren.Engine.Scenes;

/// <summary>
/// A street lamp's light: as strong as the night asks (<see cref="Nightfall.LampStrength"/>, 1
/// where night does not fall), and for a failing lamp a flicker: mostly lit, now and then
/// buzzing dim for a moment. The flicker follows the clock, not a random stream, so it draws
/// nothing the road or the zombies depend on.
/// </summary>
public sealed class StreetLights : Behaviour
{
    private Nightfall? m_Night;

    public Light? Spotlight { get; set; }
    /// <summary>The lamp's intensity at dusk.</summary>
    public float BaseIntensity { get; set; } = 1f;
    public bool Flicker { get; set; }

    protected override void Start() => m_Night = Context.Services.Get<Nightfall>();

    protected override void Update()
    {
        if (Spotlight == null)
            return;
        // Whether the lamp is lit at all is the road's business (a dark stretch switches it off).
        float strength = (m_Night?.LampStrength ?? 1f) * (Flicker ? FlickerAt(Time.Now + Transform.Position.Z * 0.37f) : 1f);
        Spotlight.Intensity = BaseIntensity * strength;
    }

    /// <summary>A failing lamp's brightness at <paramref name="time"/> seconds, 0.15–1: lit, with short dim buzzes every few seconds.</summary>
    public static float FlickerAt(float time)
    {
        // Two slow waves out of step; where both crest together the lamp buzzes.
        float a = MathF.Sin(time * 1.3f) * MathF.Sin(time * 0.71f + 1.7f);
        if (a < 0.55f)
            return 1f;
        float buzz = MathF.Sin(time * 47f) * 0.5f + 0.5f;
        return 0.15f + 0.85f * buzz * buzz;
    }
}
