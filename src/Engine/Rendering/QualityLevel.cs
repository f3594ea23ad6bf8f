namespace Moltaren.Engine.Rendering;

/// <summary>What one graphics quality level changes in the renderer.</summary>
public sealed record QualityLevel(
    string Name,
    /// <summary>Share of each particle system's particles that are emitted.</summary>
    float ParticleFraction,
    /// <summary>Fraction of the window's resolution the world is drawn at before post-processing scales it up.</summary>
    float RenderScale,
    bool DepthOfField,
    /// <summary>The most point and spot lights one draw takes, besides directional lights.</summary>
    int MaxLocalLights,
    /// <summary>Whether the sky shows its high clouds.</summary>
    bool SkyClouds = true);
