namespace Corvane.RoadRun;

/// <summary>
/// The texts of whole-number figures (metres mostly, also kills and coins), made once and shared, so a display that
/// changes every few frames does not make a new string each time: the whole table of a suffix is
/// made the first time it is asked for. Figures beyond the table are made as they come: runs
/// that long are rare.
/// </summary>
public static class MetreLabels
{
    public const int Cached = 6000;
    /// <summary>How the game writes a distance everywhere: "412 m".</summary>
    public const string Unit = " m";

    public const string BestPrefix = "BEST ";

    private static readonly Dictionary<(string Prefix, string Suffix), string[]> s_Tables = new();
    private static readonly Lock s_Lock = new();

    /// <summary>"412 m".</summary>
    public static string Of(int metres) => Get(metres, Unit);

    /// <summary>"BEST 412 m", the run's best line.</summary>
    public static string Best(int metres) => Get(metres, Unit, BestPrefix);

    public static string Get(int value, string suffix, string prefix = "")
    {
        if ((uint)value >= Cached)
            return prefix + value.ToString(System.Globalization.CultureInfo.InvariantCulture) + suffix;
        string[] table;
        var key = (prefix, suffix);
        lock (s_Lock)
        {
            if (!s_Tables.TryGetValue(key, out table!))
            {
                table = new string[Cached];
                for (int i = 0; i < Cached; i++)
                    table[i] = prefix + i.ToString(System.Globalization.CultureInfo.InvariantCulture) + suffix;
                s_Tables[key] = table;
            }
        }
        return table[value];
    }
}
