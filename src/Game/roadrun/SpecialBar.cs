namespace Corvane;

using Corvane.RoadRun;
using Moltaren.Engine.Scenes;
using Moltaren.Engine.UI;

/// <summary>A bar that fills slowly over the run: full after 25,000 frames.</summary>
public sealed class SpecialBar : Behaviour
{
    public const float FillPerFrame = 0.00004f;

    public Image? image { get; set; }
    public Meters? meters { get; set; }

    /// <summary>How full the bar is, 0 to 1; kept here too, so a run without a bar picture still has the figure.</summary>
    public float Fill { get; private set; }

    protected override void Update()
    {
        Fill = Math.Clamp(Fill + FillPerFrame, 0f, 1f);
        if (image != null)
            image.FillAmount = Math.Clamp(image.FillAmount + FillPerFrame, 0f, 1f);
    }
}
