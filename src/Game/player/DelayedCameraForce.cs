namespace Corvane;

/// <summary>A rotation kick for the camera that plays <see cref="Delay"/> seconds after it is queued.</summary>
public sealed class DelayedCameraForce
{
    public DelayedCameraForce()
    {
    }

    public DelayedCameraForce(float delay, SpringForce force)
    {
        Delay = delay;
        Force = force;
    }

    public float Delay;
    /// <summary>Applied to the camera's rotation force spring, in degrees.</summary>
    public SpringForce Force = new();

    public DelayedCameraForce Clone() => new(Delay, new SpringForce(Force.Force, Force.Distribution));
}
