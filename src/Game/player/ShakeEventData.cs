namespace Corvane;

using System.Numerics;

/// <summary>A shake announced to everyone who listens: where, how far it reaches and how strong it is.</summary>
public readonly struct ShakeEventData
{
    public ShakeEventData(Vector3 position, float radius, float scale, ShakeType shakeType = ShakeType.Explosion)
    {
        Position = position;
        Radius = radius;
        Scale = scale;
        ShakeType = shakeType;
    }

    /// <summary>World position of the source.</summary>
    public Vector3 Position { get; }
    public float Radius { get; }
    public float Scale { get; }
    public ShakeType ShakeType { get; }
}
