namespace Corvane.RoadRun;

using Moltaren.Engine.Core;
using Moltaren.Engine.Scenes;

/// <summary>Builds the navigation surface when the run starts (the first one listed).</summary>
public sealed class StartMash : Behaviour
{
    public List<NavMashRender> NewNavMesh { get; set; } = new();

    protected override void Start()
    {
        if (NewNavMesh.Count == 0 || NewNavMesh[0] == null)
        {
            Context.Log.Once(LogLevel.Error, $"StartMash on '{Name}' has no navigation surface to build.");
            return;
        }
        NewNavMesh[0].NavMesh();
    }
}
