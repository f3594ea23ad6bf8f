namespace Corvane.RoadRun;

using System.Numerics;
using Moltaren.Engine.Core;
using Moltaren.Engine.Scenes;
using Moltaren.Engine.Sequences;

/// <summary>
/// Recycles a list of scene objects the way the road is recycled: while the list holds seven
/// entries or fewer, the entry furthest behind goes ahead of the one furthest in front, at a
/// random lateral spot, ten seconds after the step starts. One step runs at a time.
/// </summary>
public sealed class EnemySpawn : Behaviour
{
    public const int MaxEntriesToRecycle = 7;
    public const float StepDelay = 10f;

    private Sequence? m_Step;

    public List<SceneObject> Enemies { get; set; } = new();
    public float offset { get; set; } = 20f;
    /// <summary>Lateral range of a recycled entry, both ends included.</summary>
    public float MinX { get; set; } = -31.62f;
    public float MaxX { get; set; } = -8.38f;
    public float newx { get; private set; }
    public float newy { get; private set; }
    public float newZ { get; private set; }

    protected override void Start()
    {
        if (Enemies is { Count: > 0 })
            Enemies.Sort(static (a, b) => a.Transform.Position.Z.CompareTo(b.Transform.Position.Z));
    }

    protected override void Update()
    {
        if (Enemies.Count <= MaxEntriesToRecycle)
            MoveRoads();
    }

    /// <summary>Starts one recycling step, unless one is already waiting.</summary>
    public void MoveRoads()
    {
        if (m_Step is { IsRunning: true } || !IsActiveAndEnabled)
            return;
        m_Step = StartSequence(C_MoveRoads());
    }

    private IEnumerator<Wait> C_MoveRoads()
    {
        yield return Wait.Seconds(StepDelay);
        if (Enemies.Count < 2)
        {
            Context.Log.Once(LogLevel.Warning, $"EnemySpawn on '{Name}' needs at least two entries to recycle.");
            yield break;
        }
        var entry = Enemies[0];
        Enemies.RemoveAt(0);
        newZ = Enemies[^1].Transform.Position.Z + offset;
        newx = Rand.Range(MinX, MaxX);
        newy = 0f;
        if (entry != null && !entry.IsDestroyed)
        {
            entry.Transform.Position = new Vector3(newx, newy, newZ);
            Enemies.Add(entry);
        }
    }
}
