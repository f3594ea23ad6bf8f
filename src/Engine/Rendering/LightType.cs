namespace Moltaren.Engine.Rendering;

public enum LightType
{
    /// <summary>Parallel light along the object's forward (the sun); range is ignored.</summary>
    Directional,
    /// <summary>Light from the object's position in all directions, fading to nothing at its range.</summary>
    Point,
    /// <summary>A point light limited to a cone of <see cref="Light.SpotAngle"/> around the object's forward.</summary>
    Spot,
}
