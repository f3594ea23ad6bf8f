namespace Corvane.RoadRun;

using Moltaren.Engine.Scenes;

/// <summary>
/// A hazard the road placed: it knows which of the road's pools it came from and whether it has
/// gone off (a barrel blown, a water barrel holed, a crate broken), so the road counts it once
/// and takes back only what is whole.
/// </summary>
public sealed class RoadHazard : Behaviour
{
    private ExplosiveBarrel[] m_Barrels = [];
    private WaterBarrel[] m_Water = [];
    private DestructibleObject[] m_Breakables = [];

    /// <summary>The pool this copy belongs to.</summary>
    public int Pool { get; set; }

    protected override void Awake()
    {
        m_Barrels = GetComponentsInChildren<ExplosiveBarrel>(includeInactive: true);
        m_Water = GetComponentsInChildren<WaterBarrel>(includeInactive: true);
        m_Breakables = GetComponentsInChildren<DestructibleObject>(includeInactive: true);
    }

    /// <summary>True once any part has been set off; a hazard whose object is gone went off.</summary>
    public bool WentOff
    {
        get
        {
            if (IsDestroyed)
                return true;
            foreach (var barrel in m_Barrels)
                if (barrel.IsDestroyed || barrel.Exploded)
                    return true;
            foreach (var water in m_Water)
                if (water.IsDestroyed || water.WaterLeaks.Count > 0)
                    return true;
            foreach (var breakable in m_Breakables)
                if (breakable.IsDestroyed || breakable.Destroyed)
                    return true;
            return false;
        }
    }
}
