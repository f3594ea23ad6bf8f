namespace Corvane;

/// <summary>A delayed camera force waiting for its game time.</summary>
public readonly struct QueuedCameraForce
{
    public QueuedCameraForce(DelayedCameraForce delayedForce, float playTime)
    {
        DelayedForce = delayedForce;
        PlayTime = playTime;
    }

    public DelayedCameraForce DelayedForce { get; }
    public float PlayTime { get; }
}
