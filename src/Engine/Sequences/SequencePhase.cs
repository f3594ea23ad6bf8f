namespace Moltaren.Engine.Sequences;

public enum SequencePhase
{
    /// <summary>After update behaviours: frame, seconds, real-seconds and until waits.</summary>
    Frame,
    /// <summary>After each fixed step's physics: fixed-step waits.</summary>
    FixedStep,
}
