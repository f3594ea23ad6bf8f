namespace Corvane.RoadRun;

using System.Numerics;
using Moltaren.Engine.Core;
using Moltaren.Engine.Scenes;

/// <summary>
/// Keeps the road endless with a fixed set of pieces: each recycling step takes the piece
/// furthest behind and puts it <see cref="offset"/> beyond the one furthest ahead, on the road
/// line. A step waits a few seconds first, and then, with <see cref="player"/> set, until the piece
/// ends a whole piece (<see cref="offset"/>) behind the player: a marker is touched by the
/// front of the body before its centre crosses it, and a player who stops there, or is shoved
/// back, must not lose the piece under its feet.
/// </summary>
public sealed class RoadSpaw : Behaviour
{
    public const float StepDelay = 4f;

    private readonly Queue<float> m_Due = new(8);

    public List<SceneObject> roads { get; set; } = new();
    /// <summary>Metres from the piece furthest ahead to a recycled piece.</summary>
    public float offset { get; set; } = 20f;
    /// <summary>Lateral position of the road line.</summary>
    public float newx { get; set; }
    /// <summary>Height of the road line.</summary>
    public float newy { get; set; }
    /// <summary>Whose road this is; null recycles on time alone.</summary>
    public Transform? player { get; set; }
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
            m_Due.Enqueue(Time.Now + StepDelay);
    }

    /// <summary>Recycling steps started and not yet done.</summary>
    public int PendingSteps => m_Due.Count;

    protected override void Update()
    {
        float now = Time.Now;
        while (m_Due.Count > 0 && m_Due.Peek() <= now && BehindPlayer())
        {
            m_Due.Dequeue();
            Recycle();
        }
    }

    /// <summary>True when the piece furthest behind ends far enough behind the player to be taken.</summary>
    private bool BehindPlayer()
    {
        if (player == null || roads.Count == 0 || roads[0] == null || roads[0].IsDestroyed)
            return true;
        float end = roads[0].Transform.Position.Z + offset / 2f;
        return end + offset <= player.Position.Z;
    }

    private void Recycle()
    {
        if (roads.Count < 2)
        {
            Context.Log.Once(LogLevel.Warning, $"RoadSpaw on '{Name}' needs at least two road pieces to recycle.");
            return;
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
