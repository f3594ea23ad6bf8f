namespace Moltaren.Engine.Physics;

/// <summary>How a force or torque given to a rigid body is applied.</summary>
public enum ForceMode
{
    /// <summary>A continuous force in newtons, spread over the next step and divided by the mass.</summary>
    Force,
    /// <summary>A continuous acceleration over the next step, whatever the mass.</summary>
    Acceleration,
    /// <summary>An instant change of momentum (newton seconds), divided by the mass.</summary>
    Impulse,
    /// <summary>An instant change of velocity, whatever the mass.</summary>
    VelocityChange,
}
