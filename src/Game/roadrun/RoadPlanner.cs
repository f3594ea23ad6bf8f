namespace Corvane.RoadRun;

using System.Numerics;
using Corvane.Content.World;
using Moltaren.Engine.Core;
using Moltaren.Engine.Scenes;

/// <summary>
/// The run's road beside the ground tiles: its plan (from the ground spawner's seed), the
/// landmarks (one of each kind, moved to where the plan puts it), the hazards (kept in pools
/// by kind, a whole one taken back as its tile leaves, a used one left where it went off), and
/// the run's report of the stretches passed and the hazards set off.
/// </summary>
public sealed class RoadPlanner : Behaviour
{
    /// <summary>Where a hazard or a landmark waits while it is off the road: far under it.</summary>
    public static readonly Vector3 Parked = new(0f, -60f, 0f);

    private RoadPlan? m_Plan;
    private Stack<RoadHazard>[] m_Pools = [];
    private readonly List<RoadHazard> m_Live = new(64);
    private SceneObject?[] m_Landmarks = [];
    private int m_LoggedOrdinal = -1;

    public GroundSpawner? Ground { get; set; }
    public RoadStretch[] Kinds { get; set; } = RoadStretches.All;
    public RoadPlanSettings Settings { get; set; } = new();
    /// <summary>One template per hazard piece: explosive barrel, water barrel, crate, loot crate, wreck with barrels.</summary>
    public Template[] HazardPieces { get; set; } = [];
    /// <summary>Copies of each piece made when the run loads, by piece; a piece not listed gets none ready.</summary>
    public int[] HazardsReady { get; set; } = [];
    public Transform? Player { get; set; }
    public RunTally? Tally { get; set; }

    /// <summary>Hazards set off in this run.</summary>
    public int HazardsSetOff { get; private set; }

    public RoadPlan Plan => m_Plan ??= new RoadPlan(Ground?.EnsureSeed() ?? RunRandom.Road.NextUInt(), Kinds, Settings);

    protected override void Awake()
    {
        RoadStretches.Prepare();
        m_Pools = new Stack<RoadHazard>[HazardPieces.Length];
        for (int i = 0; i < m_Pools.Length; i++)
        {
            int ready = i < HazardsReady.Length ? HazardsReady[i] : 0;
            m_Pools[i] = new Stack<RoadHazard>(ready * 2 + 4);
            for (int n = 0; n < ready; n++)
                m_Pools[i].Push(Make(i));
        }
        m_Landmarks = new SceneObject?[Landmarks.Count];
        for (int i = 0; i < m_Landmarks.Length; i++)
        {
            var landmark = Landmarks.Build(i);
            landmark.Transform.Position = Parked + new Vector3(40f * i, 0f, 0f);
            m_Landmarks[i] = landmark;
        }
    }

    private RoadHazard Make(int piece)
    {
        var copy = SceneObjects.Instantiate(HazardPieces[piece], Parked + new Vector3(-40f - 3f * piece, 0f, 0f), Quaternion.Identity);
        var hazard = copy.GetComponent<RoadHazard>() ?? copy.AddComponent<RoadHazard>();
        hazard.Pool = piece;
        return hazard;
    }

    /// <summary>A whole copy of hazard piece <paramref name="piece"/>, standing at <paramref name="position"/> and counted from now.</summary>
    public RoadHazard? Take(int piece, Vector3 position, float yaw)
    {
        if (piece < 0 || piece >= m_Pools.Length)
            return null;
        var hazard = m_Pools[piece].Count > 0 ? m_Pools[piece].Pop() : Make(piece);
        hazard.Transform.Position = position;
        hazard.Transform.Rotation = Rotation.Euler(0f, yaw, 0f);
        m_Live.Add(hazard);
        return hazard;
    }

    /// <summary>
    /// Takes back a hazard whose tile has left the road: a whole one waits for the next tile; what
    /// is left of a used one (a wreck whose barrels went up) goes, the player being past it.
    /// </summary>
    public void Give(RoadHazard hazard)
    {
        int live = m_Live.IndexOf(hazard);
        if (live >= 0)
        {
            m_Live.RemoveAt(live);
            // Counted here when it went off this very frame, before the count's own look.
            if (hazard.WentOff)
                CountSetOff();
        }
        if (hazard.IsDestroyed)
            return;
        if (hazard.WentOff)
        {
            SceneObjects.Destroy(hazard.SceneObject);
            return;
        }
        hazard.Transform.Position = Parked + new Vector3(-40f - 3f * hazard.Pool, 0f, 0f);
        m_Pools[hazard.Pool].Push(hazard);
    }

    /// <summary>Puts landmark <paramref name="kind"/> on the tile that starts at <paramref name="tileStart"/>.</summary>
    public void PlaceLandmark(in RoadPlan.Landmark landmark, Vector3 tileStart, float turn)
    {
        if (landmark.Kind < 0 || landmark.Kind >= m_Landmarks.Length || m_Landmarks[landmark.Kind] is not { IsDestroyed: false } obj)
            return;
        var (x, yaw) = Landmarks.Place(landmark.Kind, landmark.Side, turn);
        obj.Transform.Position = tileStart + new Vector3(x, 0f, Plan.TileLength / 2f);
        obj.Transform.Rotation = Rotation.Euler(0f, yaw, 0f);
    }

    public SceneObject? LandmarkObject(int kind) => kind >= 0 && kind < m_Landmarks.Length ? m_Landmarks[kind] : null;

    protected override void Update()
    {
        for (int i = m_Live.Count - 1; i >= 0; i--)
        {
            if (!m_Live[i].WentOff)
                continue;
            CountSetOff();
            m_Live.RemoveAt(i);
        }
        if (Player != null)
            LogStretches(Player.Position.Z);
    }

    private void CountSetOff()
    {
        HazardsSetOff++;
        if (Tally != null)
            Tally.Run.Hazards = HazardsSetOff;
    }

    /// <summary>Adds to the report each stretch the player has reached since the last frame, in order.</summary>
    private void LogStretches(float z)
    {
        var plan = Plan;
        var here = plan.StretchAt(plan.TileAt(z));
        if (m_LoggedOrdinal < 0)
        {
            Log(here);
            return;
        }
        while (m_LoggedOrdinal < here.Ordinal)
            Log(plan.StretchNumber(m_LoggedOrdinal + 1));
    }

    private void Log(RoadPlan.Stretch stretch)
    {
        m_LoggedOrdinal = stretch.Ordinal;
        Tally?.Run.Stretches.Add(stretch.Kind.Name);
    }
}
