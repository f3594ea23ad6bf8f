namespace Corvane.UserInterface;

/// <summary>
/// Whole numbers as text without building a string in the frame: numbers below 1000 come from a
/// table made once, larger ones are formatted only when the number shown changes (callers
/// compare first).
/// </summary>
public static class NumberText
{
    private const int Cached = 1000;
    private static readonly string[] s_Plain = Enumerable.Range(0, Cached)
        .Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToArray();

    public static string Of(int value) =>
        (uint)value < Cached ? s_Plain[value] : value.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
