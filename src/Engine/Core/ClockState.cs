namespace Moltaren.Engine.Core;

/// <summary>The game's time at one moment: what <see cref="Clock.Restore"/> puts back.</summary>
public readonly record struct ClockState(
    float Time,
    float UnscaledTime,
    float FixedTime,
    float FixedAccumulator,
    int FrameCount,
    float TimeScale,
    float DeltaTime,
    float UnscaledDeltaTime);
