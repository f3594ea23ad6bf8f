namespace Moltaren.Engine.Input.Recording;

/// <summary>
/// What a replay needs besides the input: the seed, the scene the run started in, the window
/// size the pointer positions refer to, and the saved preferences as they were at the start
/// (coins and purchases change what a run hands out).
/// </summary>
public sealed record InputRecordingHeader
{
    public int Seed { get; init; }
    public string Scene { get; init; } = "";
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    /// <summary>The preference file's text at the start of the run; empty when there was none.</summary>
    public string Preferences { get; init; } = "";
    /// <summary>The calendar day the game was told (the day's run is seeded from it); null when it knew none.</summary>
    public DateOnly? Date { get; init; }
}
