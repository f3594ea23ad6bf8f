/*
 * Tells Sequence.Step when to resume: Kind selects the rule, and the factories fill in the one
 * value that rule needs.
 */
namespace Moltaren.Engine.Sequences;

/// <summary>What a timed sequence yields to say how long it waits.</summary>
public readonly struct Wait
{
    private Wait(WaitKind kind, double seconds = 0, Func<bool>? condition = null, IEnumerator<Wait>? inner = null)
    {
        Kind = kind;
        Duration = seconds;
        Condition = condition;
        Inner = inner;
    }

    public WaitKind Kind { get; }
    public double Duration { get; }
    public Func<bool>? Condition { get; }
    public IEnumerator<Wait>? Inner { get; }

    /// <summary>
    /// Relies on WaitKind.Frame being the enum's zero value; reordering the enum would change what
    /// default means.
    /// </summary>
    public static Wait Frame => default;
    public static Wait FixedStep => new(WaitKind.FixedStep);
    public static Wait Seconds(float seconds) => new(WaitKind.Seconds, seconds);
    public static Wait RealSeconds(float seconds) => new(WaitKind.RealSeconds, seconds);
    public static Wait Until(Func<bool> condition) => new(WaitKind.Until, condition: condition);
    /// <summary>
    /// Stored as a negated Until, so a condition already false lets the sequence run on without
    /// pausing.
    /// </summary>
    public static Wait While(Func<bool> condition) => new(WaitKind.Until, condition: () => !condition());
    public static Wait For(IEnumerator<Wait> sequence) => new(WaitKind.Sequence, inner: sequence);
}
