namespace Corvane.Flow;

/// <summary>"0%" to "100%" in whole numbers, made once, so the loading bar's text allocates nothing and never depends on the machine's culture.</summary>
public static class PercentText
{
    private static readonly string[] s_Texts = Enumerable.Range(0, 101)
        .Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture) + "%").ToArray();

    /// <summary>A fraction 0..1 as a whole percentage, rounded to nearest and clamped.</summary>
    public static string Of(float fraction)
    {
        if (!float.IsFinite(fraction))
            fraction = 0f;
        return s_Texts[(int)MathF.Round(Math.Clamp(fraction, 0f, 1f) * 100f)];
    }
}
