/*
 * Normalises the direction once, at construction, so GetPoint works in real distance: direction
 * (0, 0, 5) with distance 2 gives the point 2 units along Z.
 */
namespace Moltaren.Engine.Physics;

using System.Numerics;
using Moltaren.Engine.Core;

/// <summary>A half-line from an origin along a direction (kept normalised).</summary>
public readonly struct Ray
{
    public Ray(Vector3 origin, Vector3 direction)
    {
        Origin = origin;
        Direction = MathX.NormalizedOrZero(direction);
    }

    public Vector3 Origin { get; }
    public Vector3 Direction { get; }

    public Vector3 GetPoint(float distance) => Origin + Direction * distance;

    public override string ToString() => $"Ray({Origin}, {Direction})";
}
