namespace Corvane.UserInterface;

using System.Numerics;

/// <summary>A push for an interface spring, spread over <see cref="Distribution"/> physics steps (at least 1).</summary>
public readonly record struct UI_SpringForce
{
    public UI_SpringForce(Vector2 force, int distribution)
    {
        Force = force;
        Distribution = Math.Max(1, distribution);
    }

    public Vector2 Force { get; }
    public int Distribution { get; }
}
