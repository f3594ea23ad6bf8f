namespace Corvane.Flow;

using Moltaren.Engine.Rendering;

/// <summary>
/// The crosshair colours on offer. Every one stands out against the dusk road for the common
/// kinds of colour blindness: none of them relies on telling red from green.
/// </summary>
public static class CrosshairColours
{
    public static readonly string[] Names = ["White", "Yellow", "Cyan", "Magenta", "Orange"];

    public static readonly Color[] Colors =
    [
        new(1f, 1f, 1f), new(1f, 0.92f, 0.2f), new(0.25f, 0.95f, 1f), new(1f, 0.3f, 0.95f), new(1f, 0.6f, 0.1f),
    ];

    public static Color Get(int index) => Colors[Math.Clamp(index, 0, Colors.Length - 1)];
}
