namespace Corvane.RoadRun;

/// <summary>
/// The texts of whole-metre figures ("412 M", "63M"), made once and shared, so a display that
/// changes every few frames does not make a new string each time: the whole table of a suffix is
/// made the first time it is asked for. Figures beyond the table are made as they come: runs
/// that long are rare.
/// </summary>
public static class MetreLabels
{
    public const int Cached = 6000;

    private static readonly Dictionary<string, string[]> s_Tables = new(StringComparer.Ordinal);
    private static readonly Lock s_Lock = new();

    public static string Get(int value, string suffix)
    {
        if ((uint)value >= Cached)
            return value.ToString(System.Globalization.CultureInfo.InvariantCulture) + suffix;
        string[] table;
        lock (s_Lock)
        {
            if (!s_Tables.TryGetValue(suffix, out table!))
            {
                table = new string[Cached];
                for (int i = 0; i < Cached; i++)
                    table[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture) + suffix;
                s_Tables[suffix] = table;
            }
        }
        return table[value];
    }
}
