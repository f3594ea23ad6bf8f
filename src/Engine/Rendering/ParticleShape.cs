namespace Moltaren.Engine.Rendering;

public enum ParticleShape
{
    /// <summary>From the system's position, in a cone of <see cref="ParticleSystem.ConeAngle"/> around its forward.</summary>
    Cone,
    /// <summary>From inside a sphere of <see cref="ParticleSystem.ShapeRadius"/>, outwards.</summary>
    Sphere,
    /// <summary>From the system's position, straight along its forward.</summary>
    Point,
}
