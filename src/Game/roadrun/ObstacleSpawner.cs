/*
 * Start puts initamount times SpawnAmount obstacles into the scene, each through Place, which
 * picks a template at random and sets it by the reference point. From then on Update copies newZ
 * into lastSpawnZ on each frame, as long as a RoadSpaw was found on the same object.
 */
namespace Corvane.RoadRun;

using System.Numerics;
using Moltaren.Engine.Core;
using Moltaren.Engine.Scenes;

/// <summary>Places obstacles once, when the run starts, next to the road recycler's front.</summary>
public sealed class ObstacleSpawner : Behaviour
{
    public int initamount { get; set; } = 1;
    public int spawnInterval { get; set; } = 1;
    public int SpawnAmount { get; set; } = 1;
    public float lastSpawnZ { get; private set; } = 120f;
    /// <summary>The reference point obstacles are placed by.</summary>
    public Transform? Oldtransform { get; set; }
    public List<Template> obstacles { get; set; } = new();
    public RoadSpaw? roadSpaw { get; private set; }

    protected override void Start()
    {
        roadSpaw = GetComponent<RoadSpaw>();
        for (int batch = 0; batch < initamount; batch++)
            for (int i = 0; i < SpawnAmount; i++)
                Place();
    }

    protected override void Update()
    {
        if (roadSpaw != null)
            lastSpawnZ = roadSpaw.newZ;
    }

    private void Place()
    {
        lastSpawnZ += spawnInterval;
        // Drawn ahead of the check below, so a call that places nothing still uses up one number
        // of the shared road sequence.
        int where = RunRandom.Road.Range(0, 4);
        if (obstacles.Count == 0 || Oldtransform == null)
        {
            Context.Log.Once(LogLevel.Warning, $"ObstacleSpawner on '{Name}' has no obstacles or no reference point.");
            return;
        }
        var template = obstacles[RunRandom.Road.Range(0, obstacles.Count)];
        var at = Oldtransform.Position;
        // One draw in four uses lastSpawnZ, 121 for the first obstacle with the defaults (120 +
        // 1); the other three keep the reference point's z.
        var position = new Vector3(at.X, at.Y - 2f, where == 0 ? lastSpawnZ : at.Z);
        var copy = SceneObjects.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        // The template's own rotation stands.
        copy.Transform.Position = position;
    }
}
