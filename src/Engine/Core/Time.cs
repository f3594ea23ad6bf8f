namespace Moltaren.Engine.Core;

/// <summary>The current game's clock. Inside a fixed step, <see cref="DeltaTime"/> is the fixed step.</summary>
public static class Time
{
    private static Clock C => EngineContext.Current.Clock;

    // One look-up of the ambient clock per read: it is a thread-local, and these are read in every update.
    public static float DeltaTime
    {
        get
        {
            var clock = C;
            return clock.InFixedStep ? clock.FixedDeltaTime : clock.DeltaTime;
        }
    }

    public static float UnscaledDeltaTime => C.UnscaledDeltaTime;
    public static float FixedDeltaTime => C.FixedDeltaTime;
    /// <summary>Scaled seconds since the game started; inside a fixed step, the fixed clock.</summary>
    public static float Now
    {
        get
        {
            var clock = C;
            return clock.InFixedStep ? clock.FixedTime : clock.Time;
        }
    }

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
