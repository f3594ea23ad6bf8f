namespace Corvane.RoadRun;

using Moltaren.Engine.Rendering;
using Moltaren.Engine.Scenes;

/// <summary>Hides its object's mesh when the run starts: for markers and volumes that only need to be seen while building the scene.</summary>
public sealed class DisableRenderer : Behaviour
{
    protected override void Start()
    {
        var renderer = GetComponent<Renderer>();
        if (renderer != null)
            renderer.Enabled = false;
    }
}
