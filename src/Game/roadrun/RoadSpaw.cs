namespace Corvane;

using System.Numerics;
using Moltaren.Engine.Core;
using Moltaren.Engine.Scenes;
using Moltaren.Engine.Sequences;

/// <summary>
/// Keeps the road endless with a fixed set of pieces: each recycling step takes the piece
/// furthest behind and puts it <see cref="offset"/> beyond the one furthest ahead, on the road
/// line. A step waits a few seconds first, so the piece leaves only once the player is well past it.
/// </summary>
public sealed class RoadSpaw : Behaviour
{
    public const float StepDelay = 4f;

    public List<SceneObject> roads { get; set; } = new();
    /// <summary>Metres from the piece furthest ahead to a recycled piece.</summary>
    public float offset { get; set; } = 20f;
    /// <summary>Lateral position of the road line.</summary>
    public float newx { get; set; }
    /// <summary>Height of the road line.</summary>
    public float newy { get; set; }
    /// <summary>Where the latest recycled piece went along the road.</summary>
    public float newZ { get; private set; }

    protected override void Start()
    {
        if (roads is { Count: > 0 })
            roads.Sort(static (a, b) => a.Transform.Position.Z.CompareTo(b.Transform.Position.Z));
    }

    /// <summary>Starts one recycling step.</summary>
    public void MoveRoads()
    {
        if (IsActiveAndEnabled)
            StartSequence(C_MoveRoads());
    }

    private IEnumerator<Wait> C_MoveRoads()
    {
        yield return Wait.Seconds(StepDelay);
        if (roads.Count < 2)
        {
            Context.Log.Once(LogLevel.Warning, $"RoadSpaw on '{Name}' needs at least two road pieces to recycle.");
            yield break;
        }
        var piece = roads[0];
        roads.RemoveAt(0);
        newZ = roads[^1].Transform.Position.Z + offset;
        if (piece != null && !piece.IsDestroyed)
        {
            piece.Transform.Position = new Vector3(newx, newy, newZ);
            roads.Add(piece);
        }
    }
}
