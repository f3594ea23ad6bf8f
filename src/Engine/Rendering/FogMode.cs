namespace Moltaren.Engine.Rendering;

public enum FogMode
{
    /// <summary>No fog between <see cref="RenderSettings.FogStart"/> and full fog at <see cref="RenderSettings.FogEnd"/>.</summary>
    Linear,
    /// <summary>1 − e^(−density·distance).</summary>
    Exponential,
    /// <summary>1 − e^(−(density·distance)²).</summary>
    ExponentialSquared,
}
