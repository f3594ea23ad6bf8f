namespace Corvane.Flow;

/// <summary>
/// Today's date (the player's local calendar day) as the game may know it. The game never reads the machine's clock itself:
/// the executable registers one of these in <c>EngineContext.Services</c>, a test registers a
/// fixed day. Without one the game has no notion of a day, and offers no daily run.
/// </summary>
public sealed class GameCalendar
{
    private readonly Func<DateOnly> m_Today;

    public GameCalendar(Func<DateOnly> today) => m_Today = today;

    public DateOnly Today => m_Today();

    public static GameCalendar Fixed(DateOnly day) => new(() => day);
}
