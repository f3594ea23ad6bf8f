namespace Corvane.RoadRun;

using Moltaren.Engine.Scenes;

/// <summary>Starts one recycling step of the <see cref="RoadSpaw"/> on its own object.</summary>
public sealed class SpawnManager : Behaviour
{
    public RoadSpaw? roadSpawn { get; private set; }

    protected override void Start() => roadSpawn = GetComponent<RoadSpaw>();

    public void SpawnTriggerEnter() => (roadSpawn ?? GetComponent<RoadSpaw>())?.MoveRoads();
}
