namespace Moltaren.Engine.Sequences;

public enum WaitKind : byte
{
    /// <summary>Resume in the next frame's sequence phase.</summary>
    Frame,
    /// <summary>Resume once this many seconds of scaled game time have passed.</summary>
    Seconds,
    /// <summary>Resume once this many real seconds have passed, whatever the time scale.</summary>
    RealSeconds,
    /// <summary>Resume right after the next fixed step's physics.</summary>
    FixedStep,
    /// <summary>Resume in the first frame in which the condition holds.</summary>
    Until,
    /// <summary>Run another sequence to its end first.</summary>
    Sequence,
}
