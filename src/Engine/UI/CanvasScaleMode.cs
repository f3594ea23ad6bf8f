namespace Moltaren.Engine.UI;

public enum CanvasScaleMode
{
    /// <summary>One canvas unit is one window pixel (times <see cref="Canvas.ConstantScale"/>).</summary>
    ConstantPixelSize,
    /// <summary>The canvas keeps its reference resolution's proportions by scaling with the window.</summary>
    ScaleWithScreenSize,
}
