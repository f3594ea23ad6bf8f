namespace Corvane;

/// <summary>How the player's stamina drains while running, what a jump costs and how fast it comes back.</summary>
public sealed class StaminaSettings
{
    /// <summary>Set when the vitals are created; the first frame clamps it into 0..100.</summary>
    public float InitialValue = 10000f;
    /// <summary>Units per second while running; negative drains.</summary>
    public float DepletionSpeed = -5f;
    public float JumpStaminaTake = 10f;
    /// <summary>Kept with the settings for displays; the vitals refill without a pause.</summary>
    public float RegenPause = 10f;
    public float RegenSpeed = 100f;
}
