namespace Corvane;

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

    public bool Collected { get; private set; }

    protected override void Update()
    {
        if (Collected || Player == null)
            return;
        var d = Player.Position - Transform.Position;
        if (d.X * d.X + d.Z * d.Z > Reach * Reach || MathF.Abs(d.Y) > 2.5f)
            return;
        Collected = true;
        var preferences = Context.Preferences;
        preferences.SetInt(Meters.CoinsKey, preferences.GetInt(Meters.CoinsKey, 0) + Value);
        Tally?.AddCoin(Value);
        SceneObject.SetActive(false);
    }
}
