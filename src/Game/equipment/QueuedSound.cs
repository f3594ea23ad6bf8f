namespace Corvane.Equipment;

/// <summary>A delayed sound waiting in the handler's queue until <see cref="PlayTime"/>; a value, so queuing one allocates nothing.</summary>
public struct QueuedSound
{
    public QueuedSound(DelayedSound delayedSound, float playTime)
    {
        DelayedSound = delayedSound;
        PlayTime = playTime;
    }

    public DelayedSound DelayedSound { get; set; }
    public float PlayTime { get; set; }
}
