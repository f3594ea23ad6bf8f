namespace Corvane;

public sealed class JumpStateModule
{
    public bool Enabled { get; set; } = true;
    /// <summary>Metres the jump rises at the given gravity.</summary>
    public float JumpHeight { get; set; } = 1f;
    /// <summary>Least seconds between a landing and the next jump.</summary>
    public float JumpTimer { get; set; } = 0.3f;
}
