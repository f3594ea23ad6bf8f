namespace Moltaren.Engine.Core;

/// <summary>The current game's clock. Inside a fixed step, <see cref="DeltaTime"/> is the fixed step.</summary>
public static class Time
{
    private static Clock C => EngineContext.Current.Clock;

    public static float DeltaTime => C.InFixedStep ? C.FixedDeltaTime : C.DeltaTime;
    public static float UnscaledDeltaTime => C.UnscaledDeltaTime;
    public static float FixedDeltaTime => C.FixedDeltaTime;
    /// <summary>Scaled seconds since the game started; inside a fixed step, the fixed clock.</summary>
    public static float Now => C.InFixedStep ? C.FixedTime : C.Time;
    public static float UnscaledNow => C.UnscaledTime;
    public static double RealNow => C.RealTime;
    public static int FrameCount => C.FrameCount;
    public static bool InFixedStep => C.InFixedStep;

    public static float TimeScale
    {
        get => C.TimeScale;
        set => C.TimeScale = value;
    }
}
