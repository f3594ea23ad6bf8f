namespace Moltaren.Game.Tests.RoadRun;

using Corvane;
using Moltaren.Engine.Physics;

/// <summary>A pickup that only counts what it was asked to give; <see cref="Accepts"/> false plays a hand-out that failed.</summary>
internal sealed class CountingPickup : IDistancePickup
{
    public int Given { get; private set; }
    public bool Accepts { get; set; } = true;

    public bool DistancePicupMethod(Collider collider)
    {
        Given++;
        return Accepts;
    }
}
