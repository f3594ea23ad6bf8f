namespace Moltaren.Engine.Core;

public enum LogLevel
{
    /// <summary>What the game did, for whoever reads the log file.</summary>
    Info,
    /// <summary>A one-line message meant for the player at the terminal (an achievement, say).</summary>
    Notice,
    Warning,
    Error,
}
