namespace Corvane.RoadRun;

using System.Numerics;
using Moltaren.Engine.Scenes;

/// <summary>
/// A coin over the road: the player running through it adds it to the saved coins and to the
/// run's tally. It watches the player's distance rather than carrying a trigger, since a tile
/// row holds a hundred and fifty of them and only the few beside the player matter.
/// </summary>
public sealed class RoadCoin : Behaviour
{
    public const int Value = 1;

    public Transform? Player { get; set; }
    public RunTally? Tally { get; set; }
    /// <summary>How close (across the road and along it) the player's body must pass.</summary>
    public float Reach { get; set; } = 1.1f;

    private Moltaren.Engine.Rendering.Renderer[] m_Looks = [];

    public bool Collected { get; private set; }

    protected override void Awake() => m_Looks = GetComponentsInChildren<Moltaren.Engine.Rendering.Renderer>(includeInactive: true);

    /// <summary>Puts the coin at <paramref name="position"/>, there to be taken again (a reused tile lays its coins afresh).</summary>
    public void Lay(Vector3 position)
    {
        Transform.Position = position;
        Show(true);
    }

    /// <summary>Takes the coin off the road without switching its object off, which would cost the frame a rebuild of its parts.</summary>
    public void Hide() => Show(false);

    private void Show(bool shown)
    {
        Collected = !shown;
        foreach (var look in m_Looks)
            look.Enabled = shown;
    }

    protected override void Update()
    {
        if (Collected || Player == null)
            return;
        var d = Player.Position - Transform.Position;
        if (d.X * d.X + d.Z * d.Z > Reach * Reach || MathF.Abs(d.Y) > 2.5f)
            return;
        Hide();
        var preferences = Context.Preferences;
        preferences.SetInt(Meters.CoinsKey, preferences.GetInt(Meters.CoinsKey, 0) + Value);
        Tally?.AddCoin(Value);
    }
}
