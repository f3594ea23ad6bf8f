namespace Corvane.RoadRun;

using Moltaren.Engine.Core;
using Moltaren.Engine.Rendering;
using Moltaren.Engine.Scenes;

/// <summary>A failing street lamp: its light buzzes between dim and bright every frame.</summary>
public sealed class StreetLights : Behaviour
{
    public Light? Spotlight { get; set; }

    protected override void Update()
    {
        if (Spotlight == null)
            return;
        Spotlight.Enabled = true;
        Spotlight.Intensity = Rand.Range(1, 4);
    }
}
