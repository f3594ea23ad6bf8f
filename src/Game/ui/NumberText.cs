namespace Corvane.UserInterface;

/// <summary>
/// Whole numbers as text without building a string in the frame: numbers below 10,000 come from
/// a table made once (about 400 kB: a long run's kills and a saved-up purse pass 1,000, and each
/// new figure shown past the table is a string made in the frame), larger ones are formatted only
/// when the number shown changes (callers compare first).
/// </summary>
public static class NumberText
{
    private const int Cached = 10_000;
    private static readonly string[] s_Plain = Enumerable.Range(0, Cached)
        .Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToArray();

    public static string Of(int value) =>
        (uint)value < Cached ? s_Plain[value] : value.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
