namespace Corvane;

using System.Globalization;
using Moltaren.Engine.Rendering;

public static class ColorUtils
{
    /// <summary>"#RRGGBB" in upper-case hexadecimal; alpha is left out (message texts colour words with it).</summary>
    public static string ColorToHex(Color color) => ColorToHex(color.ToColor32());

    public static string ColorToHex(Color32 color) =>
        string.Create(CultureInfo.InvariantCulture, $"#{color.R:X2}{color.G:X2}{color.B:X2}");
}
