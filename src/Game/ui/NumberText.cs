namespace Corvane.UserInterface;

/// <summary>
/// Whole numbers as text without building a string each frame: small numbers come from a table
/// made once, larger ones are formatted only when the number shown changes (callers compare first).
/// </summary>
public static class NumberText
{
    private const int Cached = 1000;
    private static readonly string?[] s_Plain = new string?[Cached];

    public static string Of(int value)
    {
        if ((uint)value < Cached)
            return s_Plain[value] ??= value.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return value.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
